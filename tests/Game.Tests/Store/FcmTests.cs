/*
 * Drives an HYKBFcm component against three back ends: a recording fake, a scripted Android bridge
 * and the desktop LocalHykbFcmService. Started and StandIn plug a service in through
 * serviceFactory, run one frame and then call CallFcm. Tests go on to raise status codes through
 * the captured listener, advance frames or call the service directly. Outcomes are read from
 * _toasts, _quit, the settings and the log. xUnit creates a new instance for each test, so these
 * fields start fresh.
 */
namespace TinKnight.Game.Tests.Store;

/// <summary>Minor protection: the configuration handed to the service, the reactions to each status code, and the desktop stand-in's rules.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class FcmTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly EngineContext _ctx;
    private readonly List<string> _toasts = new();
    private bool _quit;

    /// <summary>
    /// The context is made current before anything is installed, because later code reaches it
    /// through statics such as Util.Settings and BuildSettings.Current. Toasts and quit requests
    /// are redirected into fields, so a test can observe them without a window or a real exit.
    /// </summary>
    public FcmTests()
    {
        _ctx = new EngineContext(new EngineOptions { DataDir = _dir.Path, Headless = true, Language = "en" });
        _ctx.MakeCurrent();
        TinKnight.Engine.Platform.Install(_ctx, new StoreFakePlatform(_dir.Path));
        BuildSettings.Load(_ctx, null);
        Toast.Install(_ctx, new RecordingToast(_toasts));
        QuitRequest.Install(_ctx, () => _quit = true);
    }

    public void Dispose() => _dir.Dispose();

    private sealed class RecordingToast(List<string> into) : IToast { public void Show(string text) => into.Add(text); }

    /// <summary>Records what the component asks of the service.</summary>
    private sealed class FakeService : IHykbFcmService
    {
        /// <summary>
        /// Stays null until InitSDK is called, which is how a test tells that the service was never
        /// started.
        /// </summary>
        public HykbFcmSDKConfig? Config;
        public HYKBFcm.HykbFcmListenerProxy? Listener;
        /// <summary>
        /// HasLaunchActivity is the answer FinishActivities gives, and it decides whether code 1000
        /// ends the game.
        /// </summary>
        public bool Debug, HasLaunchActivity = true;
        public int Destroyed;
        public void InitSDK(HykbFcmSDKConfig config, HYKBFcm.HykbFcmListenerProxy listener) { Config = config; Listener = listener; }
        public void SetDebug(bool on) => Debug = on;
        public void Destroy() => Destroyed++;
        public bool FinishActivities() => HasLaunchActivity;
    }

    /// <summary>
    /// The tuple copies made when it is returned, so the number covers factory calls up to that
    /// point only.
    /// </summary>
    private (HYKBFcm fcm, FakeService service, int made) Started(bool open = true, bool call = true)
    {
        var fake = new FakeService();
        int made = 0;
        var fcm = new GameObject("HYKBFcm").AddComponent<HYKBFcm>();
        // Both fields are set before the first frame, since the component's start-up depends on
        // OpenFcm: with it off, the holiday list is still null afterwards.
        fcm.OpenFcm = open;
        fcm.serviceFactory = () => { made++; return fake; };
        Frames(1);
        if (call) fcm.CallFcm();
        return (fcm, fake, made);
    }

    /// <summary>
    /// Simulated time at 30 frames a second, so Frames(30 * 11) is eleven seconds however fast the
    /// test runs.
    /// </summary>
    private void Frames(int n) { for (int i = 0; i < n; i++) _ctx.Tick(1.0 / 30); }

    [Fact]
    public void TheServiceGetsTheCalendarsAndTheConfiguration()
    {
        var (_, service, _) = Started();
        var c = service.Config!;
        Assert.Equal(new[] { "2020-06-25", "2020-06-26", "2020-06-27", "2020-10-01", "2020-10-02", "2020-10-03", "2020-10-04", "2020-10-05", "2020-10-06", "2020-10-07", "2020-10-08" }, c.holidayList);
        Assert.Equal(new[] { "2020-06-28", "2020-09-27", "2020-10-10" }, c.workdayList);
        // The hours of play are numbers, but the night bounds travel as text without a leading
        // zero.
        Assert.Equal((1.5f, 1.5f, "22", "8"), (c.normalPlayTime, c.holidayPlayTime, c.nightStartTime, c.nightEndTime));
        Assert.Equal(BuildSettings.Current.fcm.defaultPassword, c.defaultPassword);
        Assert.Equal("support@tamselgame.com", c.contact);
        Assert.True(service.Debug);
        Assert.NotNull(service.Listener);
    }

    [Fact]
    public void SwitchedOffNothingRuns()
    {
        // CallFcm is still made here. With OpenFcm off it must not reach InitSDK, and destroying
        // the component must not release a service that was never started.
        var (fcm, service, _) = Started(open: false);
        Assert.Null(fcm.holidayList);
        Assert.Null(service.Config);
        EngineObject.DestroyImmediate(fcm.GameObject);
        Assert.Equal(0, service.Destroyed);
    }

    [Fact]
    public void DestroyedBeforeTheCallNothingIsCalledAfterItTheServiceIsReleasedOnce()
    {
        using var log = new LogLines();
        // This half has to come first: the log is shared by both halves, and the second one writes
        // the very line whose absence is checked here.
        var (early, unused, _) = Started(call: false);
        EngineObject.DestroyImmediate(early.GameObject);
        Assert.Equal(0, unused.Destroyed);
        Assert.False(log.Has(LogLevel.Info, "destroy : 游戏对象被销毁了"));

        var (fcm, service, _) = Started();
        fcm.CallFcm(); // a second call does not start a second service
        EngineObject.DestroyImmediate(fcm.GameObject);
        // Two calls to CallFcm, yet one release on destruction.
        Assert.Equal(1, service.Destroyed);
        Assert.True(log.Has(LogLevel.Info, "destroy : 游戏对象被销毁了"));
    }

    /// <summary>
    /// Code 1000 is the only one listed that quits, and only when FinishActivities returns true.
    /// The 1001 to 1003 rows each raise a toast, and the unlisted 999 leaves nothing but the
    /// general log line.
    /// </summary>
    [Theory]
    [InlineData(1000, true, "", true, "launchobject 不为空")]
    [InlineData(1000, false, "", false, "launchobject 为空")]
    [InlineData(1001, true, "Young-people mode is off", false, null)]
    [InlineData(1002, true, "Young-people mode is on", false, null)]
    [InlineData(1003, true, "This game has set no contact for password recovery", false, null)]
    [InlineData(999, true, "", false, null)]
    public void EachStatusCodeHasItsReaction(int code, bool launchActivity, string toast, bool quits, string? logLine)
    {
        using var log = new LogLines();
        var (_, service, _) = Started();
        // Set before the code is raised, because the reaction asks the service at that moment.
        service.HasLaunchActivity = launchActivity;
        service.Listener!.onFcm(code, "from the service");
        // Compares the whole list, so an extra or repeated toast fails as well.
        Assert.Equal(toast.Length > 0 ? new[] { toast } : Array.Empty<string>(), _toasts);
        Assert.Equal(quits, _quit);
        Assert.True(log.Has(LogLevel.Info, $"code = {code},msg = from the service"));
        if (logLine != null) Assert.True(log.Has(LogLevel.Info, logLine));
    }

    [Fact]
    public void OnAndroidTheStoreSdkIsConfiguredThroughTheBridge()
    {
        var bridge = new FcmFakeAndroid();
        // Installed before the component exists, and no serviceFactory is set, so the component's
        // own choice of service has to lead to the bridge.
        AndroidPlatform.Install(_ctx, bridge);
        var fcm = new GameObject("HYKBFcm").AddComponent<HYKBFcm>();
        Frames(1);
        fcm.CallFcm();
        var calls = string.Join("\n", bridge.Calls);
        Assert.Contains("new com.m3839.fcm.sdk.HykbFcmSDKConfig$Builder", calls);
        string[] chain = ["setNormalPlayTime('1.5')", "setHolidayPlayTime('1.5')", "setNightStartTime('22')", "setNightEndTime('8')", "setDefaultPassword(", "setContact('support@tamselgame.com')", "setHolidayList(", "setWorkdayList(", "build()"];
        // Starts below zero so that a match at index 0 would count. Each step must then be found
        // further on than the one before, which fixes the order of the builder calls and puts
        // build() last.
        int at = -1;
        foreach (var step in chain) { int i = calls.IndexOf(step, StringComparison.Ordinal); Assert.True(i > at, step); at = i; }
        // Eleven holidays and three workdays, one add call each. The filter relies on every date
        // starting with "20".
        Assert.Equal(11 + 3, bridge.Calls.Count(c => c.Contains(".add('20")));
        // The first two arguments are the bridge's tokens for the results of getActivity and
        // build, and the third is the listener's type name as ToString prints it.
        Assert.Contains("sdk.initSDK('activity', 'config', 'HYKBFcm+HykbFcmListenerProxy')", calls);
        Assert.Contains("sdk.setDebug('True')", calls);
        Assert.DoesNotContain(BuildSettings.Current.fcm.defaultPassword, string.Join("\n", bridge.Logged));
    }

    /// <summary>
    /// Stands in for Java objects with plain strings such as "sdk", "builder" and "list". A
    /// recorded call therefore reads as target.method('argument'), which is the text the test
    /// searches.
    /// </summary>
    private sealed class FcmFakeAndroid : IAndroidBridge
    {
        public List<string> Calls { get; } = new();
        public List<string> Logged { get; } = new();
        public bool HasClass(string className) => true;
        /// <summary>
        /// Records no arguments, unlike Call. Only getInstance yields an object.
        /// </summary>
        public object? CallStatic(string className, string method, params object?[] args) { Calls.Add($"{className}.{method}"); return method == "getInstance" ? "sdk" : null; }
        public object? GetStatic(string className, string field) => field == "instance" ? "glue" : null;
        public object NewObject(string className) { Calls.Add("new " + className); return className.EndsWith("Builder") ? "builder" : "list"; }
        public object? Call(object target, string method, params object?[] args)
        {
            Calls.Add($"{target}.{method}({string.Join(", ", args.Select(a => $"'{a}'"))})");
            // Runs the posted action at once on the calling thread, so the calls made inside it
            // are recorded before this one returns.
            if (method == "runOnUIThread") ((Action)args[0]!)();
            // The order of the arms matters: "build" is matched before the general builder arm, so
            // build() gives "config" while each setter returns the builder for chaining.
            return method switch { "getActivity" => "activity", "build" => "config", "add" => true, _ when target is "builder" => "builder", _ => null };
        }
    }

    /// <summary>
    /// Starts the component on the desktop service with a clock frozen at now. Frames add to the
    /// time played but do not move the time of day.
    /// </summary>
    private LocalHykbFcmService StandIn(DateTime now, bool minor, string contact = "support@tamselgame.com")
    {
        // Written before CallFcm, which is when the configuration is handed over.
        BuildSettings.Current.fcm.contact = contact;
        var fcm = new GameObject("HYKBFcm").AddComponent<HYKBFcm>();
        LocalHykbFcmService? s = null;
        fcm.serviceFactory = () =>
        {
            s = LocalHykbFcmService.Create(_ctx);
            s.Minor = minor;
            s.Clock = () => now;
            return s;
        };
        Frames(1);
        fcm.CallFcm();
        // The factory fills s during CallFcm, so the non-null assertion depends on that call
        // having started the service.
        return s!;
    }

    /// <summary>
    /// The window wraps midnight, with its start included and its end excluded: 22:00 and 7:59 are
    /// stopped, 8:00 is not. The 23:30 row is inside the window but belongs to an adult.
    /// </summary>
    [Theory]
    [InlineData(22, 0, true, LocalHykbFcmService.StopReason.Night)]
    [InlineData(7, 59, true, LocalHykbFcmService.StopReason.Night)]
    [InlineData(8, 0, true, LocalHykbFcmService.StopReason.None)]
    [InlineData(23, 30, false, LocalHykbFcmService.StopReason.None)] // adults are never stopped
    public void TheStandInKeepsMinorsOutOfTheNightWindow(int hour, int minute, bool minor, LocalHykbFcmService.StopReason expected)
    {
        var s = StandIn(new DateTime(2020, 9, 1, hour, minute, 0), minor);
        Frames(2);
        Assert.Equal(expected, s.Stopped);
        Assert.Equal(expected != LocalHykbFcmService.StopReason.None, s.Notice != null);
        if (s.Notice == null) return;
        Assert.False(_quit); // the notice is read first
        // Quitting hangs on the notice's button, so the flag must change only with this press.
        s.Notice.button!.OnClick.Invoke();
        Assert.True(_quit);
    }

    [Fact]
    public void TheDailyAllowanceIsCountedInTheSettingsAndEndsPlay()
    {
        // Mid-afternoon is outside the night window, so only the allowance can stop play.
        var day = new DateTime(2020, 9, 1, 15, 0, 0); // a Tuesday
        Util.Settings.SetString(LocalHykbFcmService.KeyPlayDate, "2020-09-01");
        // Seeds 5400 - 12 = 5388 seconds already played, leaving twelve. It is stored before the
        // service starts so that the count continues from it.
        Util.Settings.SetFloat(LocalHykbFcmService.KeyPlaySeconds, 1.5f * 3600 - 12);
        var s = StandIn(day, minor: true);
        // Eleven seconds bring the count to about 5399, just under the limit. The save due after
        // ten seconds wrote about 5398, which satisfies the 5397.5 checked below.
        Frames(30 * 11);
        Assert.Equal(LocalHykbFcmService.StopReason.None, s.Stopped);
        Assert.True(Util.Settings.GetFloat(LocalHykbFcmService.KeyPlaySeconds) >= 1.5f * 3600 - 2.5f, "saved every ten seconds");
        // Thirteen seconds in all give about 5401, past the 5400 allowed.
        Frames(30 * 2);
        Assert.Equal(LocalHykbFcmService.StopReason.Limit, s.Stopped);
        Assert.Contains("1.5 hours", s.Notice!.message);

        // Yesterday's count does not carry over.
        var next = StandIn(day.AddDays(1), minor: true);
        // The stored date no longer matches the clock's, so counting restarts: three frames make
        // about 0.1 second.
        Frames(3);
        Assert.Equal(LocalHykbFcmService.StopReason.None, next.Stopped);
        Assert.True(next.PlayedToday < 1);
    }

    [Fact]
    public void HolidaysAndMakeUpWorkdaysChooseTheAllowance()
    {
        var s = StandIn(new DateTime(2020, 9, 1, 12, 0, 0), minor: false);
        // Replaces the build's configuration with allowances of 1 and 3 hours, far enough apart to
        // show which one was chosen. The listener is null, and the contact is filled in because an
        // empty one is reported.
        s.InitSDK(new HykbFcmSDKConfig { normalPlayTime = 1, holidayPlayTime = 3, nightStartTime = "22", nightEndTime = "8", contact = "x", holidayList = ["2020-10-01"], workdayList = ["2020-09-27"] }, null!);
        // A Thursday, so only the holiday list can give it three hours.
        Assert.Equal(3, s.AllowanceHours(new DateTime(2020, 10, 1)));
        Assert.Equal(1, s.AllowanceHours(new DateTime(2020, 9, 27))); // a Sunday made a workday
        Assert.Equal(3, s.AllowanceHours(new DateTime(2020, 9, 26))); // Saturday
        // A plain Monday in neither list gets the normal allowance.
        Assert.Equal(1, s.AllowanceHours(new DateTime(2020, 9, 28)));
    }

    [Fact]
    public void YoungPeopleModeNeedsThePasswordAndReportsItsSwitches()
    {
        using var log = new LogLines();
        // An adult at 23:00 is not stopped at first, so the Night result further down can come
        // only from switching the mode on.
        var s = StandIn(new DateTime(2020, 9, 1, 23, 0, 0), minor: false);
        // A wrong password returns false and raises no toast. The case holds only while the
        // configured password differs from this one.
        Assert.False(s.SetYoungMode(true, "0000"));
        Assert.Empty(_toasts);
        Assert.True(s.SetYoungMode(true, BuildSettings.Current.fcm.defaultPassword));
        Assert.Equal(new[] { "Young-people mode is on" }, _toasts);
        Assert.Equal(1, Util.Settings.GetInt(LocalHykbFcmService.KeyYoungMode));
        Assert.Equal(LocalHykbFcmService.StopReason.Night, s.Stopped); // young-people mode brings the night window
        Assert.True(s.SetYoungMode(false, BuildSettings.Current.fcm.defaultPassword));
        Assert.Equal("Young-people mode is off", _toasts[^1]);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(BuildSettings.Current.fcm.defaultPassword));
    }

    [Fact]
    public void AConfigurationWithoutContactIsReported()
    {
        // No further frames are run: the report has to come out of CallFcm itself, with the same
        // toast as status code 1003.
        StandIn(new DateTime(2020, 9, 1, 12, 0, 0), minor: false, contact: "");
        Assert.Equal(new[] { "This game has set no contact for password recovery" }, _toasts);
    }
}
