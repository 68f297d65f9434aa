/*
 * Exercises the local analytics through the file it leaves in the rig's data directory: no file
 * may exist before consent, and afterwards every call adds one JSON object on its own line.
 * Consent is the stored Key_Show_Privacy setting, so a test writes it before it starts a manager
 * or the service. The events are then read back from disk and compared by type, field and order.
 */
using System.Text.Json;

namespace TinKnight.Game.Tests.Ads;

[Collection(GlobalLogStateCollection.Name)]
public class AnalyticsTests
{
    private static string EventsFile(AdRig rig) => Path.Combine(rig.DataDir, LocalAnalytics.FileName);

    /// <summary>
    /// Each line is parsed on its own, so a record broken over two lines throws here. Clone
    /// detaches the element from its JsonDocument, which goes out of scope.
    /// </summary>
    private static List<JsonElement> Events(AdRig rig)
        => File.ReadAllLines(EventsFile(rig)).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Nothing_is_written_before_consent_and_events_are_json_lines_after_it()
    {
        using var rig = new AdRig();
        // Refused or not yet asked: the service does not start, whoever asks, and records nothing.
        var service = LocalAnalytics.Of(rig.Ctx);
        Assert.False(service.Start(null, null));
        service.Record("level_start", ("level", "1"));
        var m = rig.Manager(umeng: true, privacy: null);
        m.InitSDKManager();
        rig.Ctx.RunFrames(2);
        Assert.Empty(m.Transform.Children);
        Assert.False(File.Exists(EventsFile(rig)));

        // The stored 1 opens the gate. A second manager is built to go through the start again
        // with the setting in place.
        Util.Settings.SetInt(UConst.Key_Show_Privacy, 1);
        var consented = rig.Manager(umeng: true);
        consented.InitSDKManager();
        rig.Ctx.RunFrames(1);
        var umeng = Singleton<UmengSDK>.Instance;
        Assert.Equal("UMengSDK", umeng.GameObject.Name);
        umeng.StartLevel("1");
        umeng.FailLevel("1");
        umeng.Event("hint", "1-1");
        umeng.Event("shop", new Dictionary<string, string> { ["item"] = "soup \"hot\"" });

        var events = Events(rig);
        // The start itself writes session_start at index 0, so the four calls above are at 1 to 4.
        // A lone level_start also proves that the one recorded before consent was dropped, not
        // kept for later.
        Assert.Equal(["session_start", "level_start", "level_fail", "event", "event"], events.Select(e => e.GetProperty("type").GetString()));
        Assert.Equal("1", events[1].GetProperty("level").GetString());
        Assert.Equal("1-1", events[3].GetProperty("label").GetString());
        Assert.Equal("soup \"hot\"", events[4].GetProperty("attributes").GetProperty("item").GetString());
        Assert.All(events, e => Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _)));
        // The session object of the service survives scene loads.
        Assert.NotNull(Component.FindObjectOfType<UmengManager>());
    }

    [Fact]
    public void A_full_file_moves_aside_instead_of_growing_without_bound()
    {
        using var rig = new AdRig();
        Util.Settings.SetInt(UConst.Key_Show_Privacy, 1);
        // With the newline the file is 9 bytes short of RotateBytes, too little for another event.
        // The new file must hold session_start, so the move has to come before the write.
        File.WriteAllText(EventsFile(rig), new string('x', (int)LocalAnalytics.RotateBytes - 10) + "\n");
        var service = LocalAnalytics.Of(rig.Ctx);
        Assert.True(service.Start(null, "TapTap"));

        Assert.True(new FileInfo(Path.Combine(rig.DataDir, LocalAnalytics.OldFileName)).Length >= LocalAnalytics.RotateBytes - 10);
        var events = Events(rig);
        Assert.Single(events);
        Assert.Equal("TapTap", events[0].GetProperty("channel").GetString());
    }
}
