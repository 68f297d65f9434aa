/// <summary>The engine vendor's ad network: configured (its game ids are read) but serves nothing.</summary>
public class CorvidAdsSDK : Singleton<CorvidAdsSDK>
{
    public string androidGameId = "";
    public string IOSGameId = "";
    public string placements1 = "rewardedVideo";
    public string placements2 = "video";

    protected override void Awake() => GameObject.KeepAlive();

    protected override void Start()
    {
        var data = Singleton<SDKManager>.Instance.SdkData;
        if (data == null) return;
        androidGameId = data.corvidAdsAndroidGameId;
        IOSGameId = data.corvidAdsIOSGameId;
    }

    public void InitCorvidAds() { }
}
