using System.Globalization;

/// <summary>
/// The desktop stand-in of the store's minor-protection service. It honours the configuration it is
/// started with: a player verified as under 18 (build setting) or any player while young-people mode
/// is on gets the day's allowance (the holiday one on holidays and weekends, unless a make-up workday)
/// and no play in the night window. Today's play time is counted in the settings store. When play must
/// stop it shows its notice and reports 1000 once the player has read it; turning young-people mode on
/// or off with the default password reports 1002 or 1001; a configuration without a contact reports
/// 1003. The password is compared, never shown or logged.
/// </summary>
public sealed class LocalHykbFcmService : Component, IHykbFcmService
{
    public const string KeyPlayDate = "HykbFcmPlayDate";
    public const string KeyPlaySeconds = "HykbFcmPlaySeconds";
    public const string KeyYoungMode = "HykbFcmYoungMode";
    /// <summary>Play time is written to the settings this often (and when play stops).</summary>
    public const float SaveEverySeconds = 10f;

    public enum StopReason { None, Night, Limit }

    private HykbFcmSDKConfig? _config;
    private HYKBFcm.HykbFcmListenerProxy? _listener;
    private double _unsaved;
    private bool _stopped;
    private FcmNotice? _notice;

    /// <summary>The local clock; tests set their own.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>Whether the player counts as a minor (the stand-in's answer to real-name verification).</summary>
    public bool Minor { get; set; }

    public bool Debug { get; private set; }
    public bool Running => _config != null && !_stopped;
    public StopReason Stopped { get; private set; }
    public FcmNotice? Notice => _notice;

    public static LocalHykbFcmService Create(EngineContext ctx)
    {
        var go = new GameObject("HykbFcmStandIn", null, ctx);
        go.KeepAlive();
        var s = go.AddComponent<LocalHykbFcmService>();
        s.Minor = BuildSettings.Of(ctx).fcm.standInMinor;
        return s;
    }

    public void InitSDK(HykbFcmSDKConfig config, HYKBFcm.HykbFcmListenerProxy listener)
    {
        _config = config;
        _listener = listener;
        _stopped = false;
        Log.Info($"minor protection stand-in: {(Minor ? "minor" : "adult")}, {config.normalPlayTime} h a day ({config.holidayPlayTime} h on holidays), night {config.nightStartTime}-{config.nightEndTime}");
        if (string.IsNullOrWhiteSpace(config.contact)) Report(1003, "contact not set");
        if (YoungMode) Report(1002, "young-people mode on");
        Check();
    }

    public void SetDebug(bool on) => Debug = on;

    public void Destroy()
    {
        SavePlayTime();
        _config = null;
        _listener = null;
        if (_notice != null) { EngineObject.Destroy(_notice.GameObject); _notice = null; }
        if (GameObject) EngineObject.Destroy(GameObject);
    }

    /// <summary>The desktop has one window: finishing it is the whole game's exit, so a launch activity always exists.</summary>
    public bool FinishActivities() => true;

    /// <summary>Young-people mode, switched by a parent with the default password.</summary>
    public bool YoungMode => Util.Settings.GetInt(KeyYoungMode, 0) == 1;

    /// <summary>Turns young-people mode on or off; false (nothing reported) for a wrong password or before the service runs.</summary>
    public bool SetYoungMode(bool on, string password)
    {
        if (_config == null || string.IsNullOrEmpty(_config.defaultPassword) || password != _config.defaultPassword) return false;
        if (YoungMode == on) return true;
        Util.Settings.SetInt(KeyYoungMode, on ? 1 : 0);
        Report(on ? 1002 : 1001, on ? "young-people mode on" : "young-people mode off");
        Check();
        return true;
    }

    /// <summary>Seconds played on the clock's current day.</summary>
    public double PlayedToday
    {
        get
        {
            var s = Util.Settings;
            double stored = s.GetString(KeyPlayDate, "") == Today ? s.GetFloat(KeyPlaySeconds, 0) : 0;
            return stored + _unsaved;
        }
    }

    private string Today => Clock().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public bool Restricted => Minor || YoungMode;

    /// <summary>The day's allowance in hours: holidays and weekends get the holiday time, make-up workdays the normal one.</summary>
    public float AllowanceHours(DateTime day)
    {
        if (_config == null) return 0;
        string d = day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (_config.holidayList.Contains(d)) return _config.holidayPlayTime;
        if (_config.workdayList.Contains(d)) return _config.normalPlayTime;
        return day.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday ? _config.holidayPlayTime : _config.normalPlayTime;
    }

    public bool InNightWindow(DateTime t)
    {
        if (_config == null || !int.TryParse(_config.nightStartTime, out var start) || !int.TryParse(_config.nightEndTime, out var end)) return false;
        int h = t.Hour;
        return start > end ? h >= start || h < end : h >= start && h < end;
    }

    protected override void Update()
    {
        if (!Running) return;
        var s = Util.Settings;
        if (s.GetString(KeyPlayDate, "") != Today)
        {
            s.SetString(KeyPlayDate, Today);
            s.SetFloat(KeyPlaySeconds, 0);
        }
        _unsaved += Time.unscaledDeltaTime;
        if (_unsaved >= SaveEverySeconds) SavePlayTime();
        Check();
    }

    private void SavePlayTime()
    {
        if (_unsaved <= 0) return;
        var s = Util.Settings;
        double total = PlayedToday;
        s.SetString(KeyPlayDate, Today);
        s.SetFloat(KeyPlaySeconds, (float)total);
        _unsaved = 0;
    }

    private void Check()
    {
        if (!Running || !Restricted) return;
        var now = Clock();
        if (InNightWindow(now)) Stop(StopReason.Night);
        else if (PlayedToday >= AllowanceHours(now) * 3600.0) Stop(StopReason.Limit);
    }

    private void Stop(StopReason reason)
    {
        _stopped = true;
        Stopped = reason;
        SavePlayTime();
        var text = reason == StopReason.Night ? StoreTexts.FcmNight : StoreTexts.FcmLimit(AllowanceHours(Clock()));
        Log.Info($"minor protection stand-in: play stops ({reason})");
        _notice = FcmNotice.Show(Context, text, () => Report(1000, reason == StopReason.Night ? "night" : "time limit"));
    }

    private void Report(int code, string msg) => _listener?.onFcm(code, msg);
}
