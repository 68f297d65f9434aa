/// <summary>
/// Starts the store's minor-protection service: prepares the holiday and make-up-workday calendars,
/// builds the configuration (play-time allowance, night window, default password, contact), starts the
/// service with a listener and reacts to its status codes (1000 ends the game, 1001–1003 toast). On
/// Android the store's SDK is reached through the bridge; on the desktop the local stand-in takes its
/// place, so every reaction can be seen there too.
/// </summary>
public class HYKBFcm : Singleton<HYKBFcm>
{
    public bool OpenFcm = true;
    /// <summary>Start the service on the first frame (the scene set-up's one call after start-up).</summary>
    public bool callOnStart;

    public List<string>? holidayList;
    public List<string>? workDayList;
    public bool fcmOpen, isHomeOrMenu;

    /// <summary>The service once started.</summary>
    public IHykbFcmService? fcmSDKObject;

    public static readonly string[] Holidays =
    {
        "2020-06-25", "2020-06-26", "2020-06-27", "2020-10-01", "2020-10-02", "2020-10-03", "2020-10-04",
        "2020-10-05", "2020-10-06", "2020-10-07", "2020-10-08",
    };
    public static readonly string[] WorkDays = { "2020-06-28", "2020-09-27", "2020-10-10" };

    public const float NormalPlayTime = 1.5f, HolidayPlayTime = 1.5f;
    public const string NightStartTime = "22", NightEndTime = "8";

    /// <summary>Makes the service a test or the desktop uses; null: the store's SDK on Android, the stand-in elsewhere.</summary>
    public Func<IHykbFcmService>? serviceFactory;

    protected override void Awake() => GameObject.KeepAlive();

    protected override void Start()
    {
        InitDayList();
        if (callOnStart) CallFcm();
    }

    public void InitDayList()
    {
        if (!OpenFcm) return;
        Log.Info("add holidayList------");
        holidayList = new List<string>(Holidays);
        workDayList = new List<string>(WorkDays);
        Log.Info("add holidayList------finish");
    }

    /// <summary>Starts the service once; on Android on its UI thread, handed over by the store glue's context.</summary>
    public void CallFcm()
    {
        if (!OpenFcm || fcmSDKObject != null) return;
        if (holidayList == null) InitDayList();
        var service = serviceFactory?.Invoke() ?? (AndroidPlatform.Bridge is { } bridge
            ? new AndroidHykbFcmService(bridge)
            : LocalHykbFcmService.Create(Context));
        if (service is AndroidHykbFcmService android) android.RunOnUiThread(() => InitSDK(service));
        else InitSDK(service);
    }

    public void InitSDK(IHykbFcmService service)
    {
        Log.Info("Init hykb fcm start --------1");
        var fcm = BuildSettings.Current.fcm;
        var config = new HykbFcmSDKConfig
        {
            normalPlayTime = NormalPlayTime,
            holidayPlayTime = HolidayPlayTime,
            nightStartTime = NightStartTime,
            nightEndTime = NightEndTime,
            defaultPassword = fcm.defaultPassword,
            contact = fcm.contact,
            holidayList = holidayList ?? new List<string>(Holidays),
            workdayList = workDayList ?? new List<string>(WorkDays),
        };
        fcmSDKObject = service;
        service.InitSDK(config, new HykbFcmListenerProxy(this));
        service.SetDebug(true);
        Log.Info("Init hykb fcm end --------");
    }

    public void onFcm(int code, string msg)
    {
        Log.Info("code = " + code + ",msg = " + msg);
        switch (code)
        {
            case 1000:
                if (fcmSDKObject != null && fcmSDKObject.FinishActivities())
                {
                    Log.Info("launchobject 不为空");
                    Main.Quit();
                }
                else Log.Info("launchobject 为空");
                break;
            case 1001: Toast.Show(StoreTexts.YoungModeOff); break;
            case 1002: Toast.Show(StoreTexts.YoungModeOn); break;
            case 1003: Toast.Show(StoreTexts.NoContact); break;
        }
    }

    protected override void OnDestroy()
    {
        if (OpenFcm && fcmSDKObject != null)
        {
            fcmSDKObject.Destroy();
            fcmSDKObject = null;
            Log.Info("destroy : 游戏对象被销毁了");
        }
    }

    /// <summary>The listener handed to the service: its status codes go to <see cref="onFcm"/>.</summary>
    public sealed class HykbFcmListenerProxy
    {
        public const string InterfaceName = "com.m3839.fcm.sdk.IHykbFcmListener";
        private readonly HYKBFcm _owner;
        public HykbFcmListenerProxy(HYKBFcm owner) { _owner = owner; }
        public void onFcm(int code, string msg) => _owner.onFcm(code, msg);
    }
}
