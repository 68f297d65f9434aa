/// <summary>Google AdMob: configured in the data, no behaviour in this game.</summary>
public class AdmobSDK : Singleton<AdmobSDK>
{
}
