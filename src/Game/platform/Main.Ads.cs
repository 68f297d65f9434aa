/// <summary>Main's hand-over to the ad mediation on its first frame.</summary>
public partial class Main
{
    partial void StartAds() => Singleton<SDKManager>.Instance.InitSDKManager();
}
