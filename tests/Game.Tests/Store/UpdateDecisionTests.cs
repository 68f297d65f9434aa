/*
 * Checks the update check's parts without a server: timestamp, token, form, build number, reply
 * parsing, and the choice between prompting and entering the game. The decision tests hand a
 * ready-made reply to CheckUpdate on a StoreRig, then read LastOutcome, the overlay and the finish
 * events. The rule running through them is that a prompt keeps the overlay up with no finish
 * event, while entering the game hides it and raises exactly one. The later tests press the
 * prompt's buttons or start the check through Init and the trigger.
 */
namespace TinKnight.Game.Tests.Store;

/// <summary>The signed request's pieces and the decision taken on a reply.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class UpdateDecisionTests
{
    /// <summary>
    /// The dates are local but the expected texts are fixed, so the result must follow the clock
    /// reading and not the machine's time zone. Halves go to the even second: 0.5 s gives 0 and 1.5
    /// s gives 2. Times before the start are negative.
    /// </summary>
    [Theory]
    [InlineData(2020, 9, 13, 20, 26, 40, 0, "1600000000")] // on a UTC+8 clock this is the Unix time
    [InlineData(1970, 1, 1, 8, 0, 0, 0, "0")]
    [InlineData(1970, 1, 1, 8, 0, 0, 500, "0")] // half a second rounds to the even neighbour
    [InlineData(1970, 1, 1, 8, 0, 1, 500, "2")]
    [InlineData(1970, 1, 1, 7, 59, 59, 0, "-1")]
    public void TimestampCountsFromEightOClockOnNewYearsDay1970(int y, int mo, int d, int h, int mi, int s, int ms, string expected)
        => Assert.Equal(expected, UpdateCheckRequest.Timestamp(new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Local)));

    /// <summary>
    /// Id, key and timestamp are fixed so the hash can be compared as a constant.
    /// </summary>
    [Theory]
    [InlineData("131520", "7b9cb7a4ff2c001f6a3c8997d81b87db")]
    [InlineData("", "4239d05c6d7bbd78f92d5acfbcdfb9be")] // a title without an id still signs, over the empty id
    public void TokenIsTheLowercaseMd5OfThePattern(string gameId, string expected)
    {
        Assert.Equal(expected, UpdateCheckRequest.Token(gameId, "Tk7hQxP9mWc2LzRb", "1600000000"));
        var form = UpdateCheckRequest.Form(gameId, "Tk7hQxP9mWc2LzRb", "1600000000");
        Assert.Equal(new[] { "gameid", "ac", "ts", "token" }, form.Select(f => f.Key));
        // The form's last value must equal the token computed separately from the same three
        // inputs.
        Assert.Equal(new[] { gameId, "readgameversion", "1600000000", expected }, form.Select(f => f.Value));
    }

    /// <summary>
    /// Reads the text after the last dot. Anything that is not a number, null included, counts as
    /// build 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("1.0.7", 7)]
    [InlineData("2", 2)] // no dot: the whole text is the build number
    [InlineData("1.0.x", 0)]
    [InlineData("1.0.", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void BuildNumberIsTheLastPiece(string? version, int expected) => Assert.Equal(expected, UpdateCheckRequest.BuildNumber(version));

    [Theory]
    [InlineData(EGameType.TinKnight, "131520")]
    [InlineData(EGameType.SnowPenguin, "128463")]
    [InlineData(EGameType.KoiPond, "")]
    [InlineData(EGameType.None, "")]
    public void GameIdsComeFromTheBuildSettings(EGameType game, string expected)
    {
        // Not used by name: building the rig loads the build settings that the ids are read from.
        using var rig = new StoreRig();
        Assert.Equal(expected, HYKBManager.GetHYKBGameId(game));
    }

    /// <summary>
    /// A prompt needs code 100, a force_update of 1 or 2, and a build number above curVersion. So
    /// 1.0.7 prompts at version 6 but not at 7, and "1.0.beta" reads as 0, which is not above 0.
    /// Only force_update 2 shows the cancel button.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, int, string, bool> Replies => new()
    {
        // code, force_update, tiptxt, last_client_version, curVersion → outcome, cancel button shown
        { "100", "1", "", "1.0.7", 6, "prompt", false },
        { "100", "1", "", "1.0.7", 7, "none", false },
        { "100", "2", "Try the new bosses!", "1.0.7", 6, "prompt", true },
        { "100", "-1", "", "1.0.9", 6, "none", false },
        { "100", "2", "", "2", 1, "prompt", true },
        { "101", "1", "", "1.0.9", 6, "none", false },
        { "100", null, "", "1.0.9", 6, "none", false },
        { "100", "1", "", null, 6, "none", false },
        { "100", "1", "", "1.0.beta", 0, "none", false },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void TheReplyDecidesBetweenPromptAndGame(string code, string? force, string? tip, string? version, int curVersion, string outcome, bool cancelShown)
    {
        using var rig = new StoreRig(curVersion);
        // The decision is taken within this call, so no frame has to run before the checks.
        rig.Manager.CheckUpdate(new CheckUpdateData { code = code, result = new() { force_update = force, tiptxt = tip, last_client_version = version } });
        Assert.Equal(outcome, rig.Manager.LastOutcome);
        if (outcome == "prompt")
        {
            Assert.True(rig.PromptShown);
            Assert.Equal(0, rig.FinishEvents);
            Assert.Equal(cancelShown, rig.CancelShown);
            // A null or empty tip is replaced by the built-in text.
            Assert.Equal(string.IsNullOrEmpty(tip) ? StoreTexts.UpdateTip : tip, rig.Panel.tipText!.text);
        }
        else
        {
            Assert.False(rig.OverlayShown);
            Assert.Equal(1, rig.FinishEvents);
        }
    }

    [Fact]
    public void OkOfAForcedUpdateOpensTheStorePageAndTheOverlayStays()
    {
        using var rig = new StoreRig(6);
        rig.Manager.CheckUpdate(new CheckUpdateData { code = "100", result = new() { force_update = "1", tiptxt = "", last_client_version = "1.0.7" } });
        rig.Panel.okBtn!.OnClick.Invoke();
        // A second press must open the page again, since the player may come back without having
        // updated.
        rig.Panel.okBtn!.OnClick.Invoke();
        // A few more frames show that nothing closes the prompt later on.
        rig.Frames(3);
        Assert.Equal(new[] { "https://www.3839.com/a/131520.htm", "https://www.3839.com/a/131520.htm" }, rig.Platform.Opened);
        Assert.True(rig.PromptShown);
        Assert.Equal(0, rig.FinishEvents);
    }

    [Fact]
    public void CancelOfAnOptionalUpdateEntersTheGameOnce()
    {
        using var rig = new StoreRig(6);
        rig.Manager.CheckUpdate(new CheckUpdateData { code = "100", result = new() { force_update = "2", last_client_version = "1.0.7" } });
        rig.Panel.cancelBtn!.OnClick.Invoke();
        // The overlay is already hidden by the cancel button; hiding it again must not raise a
        // second finish event.
        rig.Manager.HideUIRoot();
        Assert.False(rig.OverlayShown);
        Assert.Equal(1, rig.FinishEvents);
        Assert.Empty(rig.Platform.Opened);
    }

    /// <summary>
    /// An empty outcome means the check never ran. The overlay then stays as it was and no finish
    /// event comes.
    /// </summary>
    [Theory]
    [InlineData(EChannelType.GooglePlay, "")]
    [InlineData(EChannelType.AppleStore, "")]
    [InlineData(EChannelType.HYKB, "no host")] // the desktop build names no service host
    [InlineData(EChannelType.None, "no host")]
    public void TheTriggerSkipsTheAppStoresAndAnUnsetHostEntersTheGame(EChannelType channel, string outcome)
    {
        using var log = new LogLines();
        using var rig = new StoreRig(channel: channel);
        // The test does not call Init itself; the trigger component has to start the check during
        // the following frames.
        new GameObject("Trigger").AddComponent<HYKBManagerTrigger>();
        rig.Frames(2);
        Assert.Equal(outcome, rig.Manager.LastOutcome);
        // A non-empty outcome goes with a hidden overlay, an empty one with a visible overlay.
        Assert.Equal(outcome.Length > 0, !rig.OverlayShown);
        Assert.Equal(outcome.Length > 0 ? 1 : 0, rig.FinishEvents);
    }

    [Fact]
    public void WithoutNetworkTheCheckIsSkipped()
    {
        using var log = new LogLines();
        using var rig = new StoreRig();
        rig.Platform.InternetReachability = NetworkReachability.NotReachable;
        // A host is set so that the missing network, not a missing host, is what ends the check.
        BuildSettings.Current.hykb.host = "http://127.0.0.1:9";
        rig.Manager.Init();
        Assert.Equal("no network", rig.Manager.LastOutcome);
        Assert.False(rig.OverlayShown);
        Assert.True(log.Has(LogLevel.Info, "当前设备无网络，直接进游戏"));
    }

    /// <summary>
    /// Empty text, an array, cut-off JSON and an HTML page all give null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"code\": \"100\"")]
    [InlineData("<html>oops</html>")]
    public void ABodyThatIsNoJsonObjectIsNotRead(string body) => Assert.Null(CheckUpdateData.Parse(body));

    [Fact]
    public void RepliesAreReadWithNumbersAsText()
    {
        // The numeric code 100 is read as the text "100", and the unknown field "extra" is
        // ignored.
        var d = CheckUpdateData.Parse("{\"code\":100,\"result\":{\"force_update\":\"1\",\"last_client_version\":\"1.0.7\",\"tiptxt\":\"\",\"extra\":[1]}}")!;
        Assert.Equal("100", d.code);
        Assert.Equal("1", d.result!.force_update);
        // A reply without a result is still read; only its result is null.
        Assert.Null(CheckUpdateData.Parse("{\"code\":\"100\"}")!.result);
    }
}
