/// <summary>
/// The identifiers of the advertising, analytics and crash services, set in the build's "SDKData" asset
/// and never written by code. The ad adapters read the gad* and corvidAds* ids; the rest is carried as
/// configuration for the services this build does not start.
/// </summary>
public sealed class SDKData : DataAsset
{
    public string appName = "";
    public string tdID = "";
    public string admobAndroidAppID = "";
    public string admobAndroidBannerID = "";
    public string admobAndroidInterstitialID = "";
    public string admobAndroidRewardVideoID = "";
    public string admobAndroidNatieID = "";
    public string admobIOSAppID = "";
    public string admobIOSBannerID = "";
    public string admobIOSInterstitialID = "";
    public string admobIOSRewardVideoID = "";
    public string admobIOSNatieID = "";
    public string mtaAndroidAppKey = "";
    public string mtaIOSAppKey = "";
    public string corvidAdsAndroidGameId = "";
    public string corvidAdsIOSGameId = "";
    public string gadAPPID = "";
    public string gadBannerPosID = "";
    public string gadInterteristalPosID = "";
    public string gadBannerPosIDV2 = "";
    public string gadInterteristalPosIDV2 = "";
    public string gadRewardVideoPosID = "";
    public string gadSplashPosID = "";
    public string gadNativeExpressPosId = "";
    public string gadIOSAPPID = "";
    public string gadIOSInterPosIDV2 = "";
    public string gadIOSBannerPosIDV2 = "";
    public string gadIOSReweardVideoPosID = "";
    public string gadIOSNativeExpressPosID = "";
    public int mtpGameId;
    public string mtpAppKey = "";
    public string umAndroidKey = "";
    public string umIOSKey = "";
    public string buglyAndroidId = "";
    public string buglyIOSId = "";
    public string ymAppid = "";
    public string ymBannerId = "";
    public string ymInterImageId = "";
    public string ymInterVideoId = "";
    public string ymRewardVideoId = "";
    public string ttAppid = "";
    public string ttBannerCodeId = "";
    public string ttInterCodeId = "";
    public string ttRewardVideoCodeId = "";
    public string ttIOSAppid = "";
    public string ttIOSBannerCodeId = "";
    public string ttIOSInterCodeId = "";
    public string ttIOSRewardVideoCodeId = "";
}
