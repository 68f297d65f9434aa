/*
 * Runs the update check from HYKBManager.Init to its end against a loopback server that answers,
 * fails, floods, stays silent or is absent. StoreRig supplies the engine and overlay, and
 * RunUntilSettled ticks it in real time until the overlay closes or the prompt opens. The tests
 * then compare the manager's outcome, the overlay state and the finish events, and one of them
 * reads back the form the server received.
 */
using System.Web;

namespace TinKnight.Game.Tests.Store;

/// <summary>The whole check against a real HTTP server on the loopback address, one case per way the service can answer.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class UpdateCheckServerTests
{
    /// <summary>
    /// Kept short because a silent server uses up the whole timeout.
    /// </summary>
    private const float TimeoutSeconds = 2f;

    private static string Reply(string force, string version) =>
        $"{{\"code\":\"100\",\"result\":{{\"msg\":\"ok\",\"download_url\":\"\",\"force_update\":\"{force}\",\"tiptxt\":\"\",\"last_client_version\":\"{version}\"}}}}";

    /// <summary>
    /// Kind of answer, then the expected LastOutcome. Each failure still has to let the player into
    /// the game.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "forced", "prompt" },
        { "optional", "prompt" },
        { "none", "none" },
        { "http500", "failed" },
        { "malformed", "parse" },
        { "10MB", "failed" },
        { "silent", "failed" },
        { "closed", "failed" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryAnswerEndsTheOverlayOrPromptsInTime(string kind, string outcome)
    {
        using var log = new LogLines();
        // "closed" takes the last arm and has no server; a using over null does nothing.
        using var server = kind switch
        {
            "forced" => new LoopbackUpdateServer(LoopbackUpdateServer.Mode.Reply, body: Reply("1", "1.0.7")),
            "optional" => new LoopbackUpdateServer(LoopbackUpdateServer.Mode.Reply, body: Reply("2", "1.0.9")),
            "none" => new LoopbackUpdateServer(LoopbackUpdateServer.Mode.Reply, body: Reply("2", "1.0.6")),
            "http500" => new LoopbackUpdateServer(LoopbackUpdateServer.Mode.Reply, 500, Reply("1", "1.0.9")),
            "malformed" => new LoopbackUpdateServer(LoopbackUpdateServer.Mode.Reply, body: "{\"code\":\"100\",\"result\":"),
            "10MB" => new LoopbackUpdateServer(LoopbackUpdateServer.Mode.Flood),
            "silent" => new LoopbackUpdateServer(LoopbackUpdateServer.Mode.Silent),
            _ => null,
        };
        // Build 6 decides the cases: 1.0.7 and 1.0.9 are newer and prompt, while 1.0.6 is not, so
        // "none" enters the game although its force_update is 2.
        using var rig = new StoreRig(curVersion: 6);
        // Set after the rig is built, because the rig's constructor loads the build settings anew.
        BuildSettings.Current.hykb.timeoutSeconds = TimeoutSeconds;
        rig.Manager.checkUpdateUrl = server?.Url ?? $"http://127.0.0.1:{LoopbackUpdateServer.ClosedPort()}/hykb/gave/api/ApiGameActionV2.php";

        rig.Manager.Init();
        // The loop may run 2 s longer than the assertion below allows, so a late settling is
        // reported with its measured time.
        var took = rig.RunUntilSettled(TimeSpan.FromSeconds(TimeoutSeconds + 3));

        Assert.True(took < TimeSpan.FromSeconds(TimeoutSeconds + 1), $"{kind}: settled after {took.TotalSeconds:0.00} s");
        Assert.Equal(outcome, rig.Manager.LastOutcome);
        if (outcome == "prompt")
        {
            Assert.True(rig.PromptShown);
            // Only an optional update can be declined.
            Assert.Equal(kind == "optional", rig.CancelShown);
            Assert.Equal(0, rig.FinishEvents);
        }
        else
        {
            Assert.False(rig.OverlayShown);
            Assert.Equal(1, rig.FinishEvents);
        }
        // The signing key must not reach the log on any of these paths, the failing ones included.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(BuildSettings.Current.hykb.signKey));
    }

    [Theory]
    [InlineData(EGameType.TinKnight, "131520")]
    [InlineData(EGameType.KoiPond, "")]
    public void TheServiceReceivesTheSignedFormInOrder(EGameType game, string gameId)
    {
        // A force_update of -1 prompts nothing, so the overlay closes and the rig settles soon
        // after the reply.
        using var server = new LoopbackUpdateServer(LoopbackUpdateServer.Mode.Reply, body: Reply("-1", "1.0.1"));
        using var rig = new StoreRig(gameType: game);
        rig.Manager.checkUpdateUrl = server.Url;
        rig.Manager.Init();
        rig.RunUntilSettled(TimeSpan.FromSeconds(6));

        var form = Assert.Single(server.Forms);
        // Kept as an ordered array because the position of the fields is checked as well as their
        // values.
        var fields = form.Split('&').Select(p => p.Split('=')).Select(kv => (HttpUtility.UrlDecode(kv[0]), HttpUtility.UrlDecode(kv[1]))).ToArray();
        Assert.Equal(new[] { "gameid", "ac", "ts", "token" }, fields.Select(f => f.Item1));
        Assert.Equal(gameId, fields[0].Item2);
        Assert.Equal("readgameversion", fields[1].Item2);
        // The token is recomputed from the timestamp that was sent, not from the present clock, so
        // the match is exact however long the request took.
        Assert.Equal(UpdateCheckRequest.Token(gameId, BuildSettings.Current.hykb.signKey, fields[2].Item2), fields[3].Item2);
        // Allows the request to have been stamped up to 30 s before this line runs.
        Assert.InRange(long.Parse(fields[2].Item2), long.Parse(UpdateCheckRequest.Timestamp(DateTime.Now)) - 30, long.Parse(UpdateCheckRequest.Timestamp(DateTime.Now)));
        Assert.Equal("none", rig.Manager.LastOutcome);
    }
}
