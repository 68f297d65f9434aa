/// <summary>The store's minor-protection SDK on Android, reached through the bridge with the SDK's own class and method names.</summary>
public sealed class AndroidHykbFcmService : IHykbFcmService
{
    /// <summary>
    /// The dollar sign is the JVM's binary-name separator for a nested class, here Builder inside
    /// HykbFcmSDKConfig; a dot there would not resolve by name.
    /// </summary>
    public const string BuilderClass = "com.m3839.fcm.sdk.HykbFcmSDKConfig$Builder";
    public const string SdkClass = "com.m3839.fcm.sdk.HykbFcmSDK";
    public const string LaunchActivityClass = "com.m3839.fcm.sdk.LaunchActivity";
    /// <summary>The store glue's context class; its static "instance" gives the activity and the UI thread.</summary>
    public const string GlueContextClass = "com.m3839.sdk.common.HykbContext";

    private readonly IAndroidBridge _bridge;
    /// <summary>
    /// Null until InitSDK obtains the singleton; until then SetDebug and Destroy do nothing.
    /// </summary>
    private object? _sdk;
    private readonly object? _context;

    public AndroidHykbFcmService(IAndroidBridge bridge)
    {
        _bridge = bridge;
        _context = bridge.GetStatic(GlueContextClass, "instance");
    }

    /// <summary>
    /// With no context the action is dropped, not run inline, so HYKBFcm's fcmSDKObject stays null
    /// and a later CallFcm tries again with a new service.
    /// </summary>
    public void RunOnUiThread(Action action)
    {
        if (_context == null) { Log.Error("HYKB glue context missing; minor protection not started"); return; }
        _bridge.Call(_context, "runOnUIThread", action);
    }

    /// <summary>
    /// Asked of the context on each read, so a changed activity is picked up.
    /// </summary>
    private object? Activity => _context == null ? null : _bridge.Call(_context, "getActivity");

    public void InitSDK(HykbFcmSDKConfig c, HYKBFcm.HykbFcmListenerProxy listener)
    {
        object b = _bridge.NewObject(BuilderClass);
        // Each setter's result becomes the builder for the next call; a null result keeps the
        // current one, so the chain never loses it.
        b = _bridge.Call(b, "setNormalPlayTime", c.normalPlayTime) ?? b;
        b = _bridge.Call(b, "setHolidayPlayTime", c.holidayPlayTime) ?? b;
        b = _bridge.Call(b, "setNightStartTime", c.nightStartTime) ?? b;
        b = _bridge.Call(b, "setNightEndTime", c.nightEndTime) ?? b;
        b = _bridge.Call(b, "setDefaultPassword", c.defaultPassword) ?? b;
        b = _bridge.Call(b, "setContact", c.contact) ?? b;
        b = _bridge.Call(b, "setHolidayList", JavaList(c.holidayList)) ?? b;
        b = _bridge.Call(b, "setWorkdayList", JavaList(c.workdayList)) ?? b;
        var config = _bridge.Call(b, "build");
        _sdk = _bridge.CallStatic(SdkClass, "getInstance");
        if (_sdk != null) _bridge.Call(_sdk, "initSDK", Activity, config, listener);
    }

    /// <summary>
    /// Copies the items in order into a Java list; later changes to the C# list do not reach it.
    /// </summary>
    private object JavaList(List<string> items)
    {
        var list = _bridge.NewObject("java.util.ArrayList");
        foreach (var s in items) _bridge.Call(list, "add", s);
        return list;
    }

    public void SetDebug(bool on) { if (_sdk != null) _bridge.Call(_sdk, "setDebug", on); }

    public void Destroy() { if (_sdk != null) _bridge.Call(_sdk, "destroy"); }

    /// <summary>
    /// The current activity is finished even when no launch activity exists, but the false result
    /// then keeps HYKBFcm from calling Main.Quit.
    /// </summary>
    public bool FinishActivities()
    {
        var launch = _bridge.GetStatic(LaunchActivityClass, "launchActivity");
        if (Activity is { } current) _bridge.Call(current, "finish");
        if (launch == null) return false;
        _bridge.Call(launch, "exit");
        return true;
    }
}
