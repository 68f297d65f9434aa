/// <summary>What the minor-protection service is started with: the builder's values, in its own units (hours, "HH" texts).</summary>
public sealed class HykbFcmSDKConfig
{
    public float normalPlayTime;
    public float holidayPlayTime;
    public string nightStartTime = "";
    public string nightEndTime = "";
    public string defaultPassword = "";
    public string contact = "";
    public List<string> holidayList = new();
    public List<string> workdayList = new();
}

/// <summary>The minor-protection service as the game starts and stops it; the status codes come back through the listener.</summary>
public interface IHykbFcmService
{
    void InitSDK(HykbFcmSDKConfig config, HYKBFcm.HykbFcmListenerProxy listener);
    void SetDebug(bool on);
    void Destroy();

    /// <summary>Code 1000: finishes the current activity; true when a launch activity existed and was told to exit.</summary>
    bool FinishActivities();
}
