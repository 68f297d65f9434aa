/// <summary>The ad networks the mediation can name in its rotations.</summary>
public enum EADType
{
    CorvidAds = 0,
    Admob = 1,
    Gad = 2,
    TT = 3,
    Yomob = 4,
    None = 5,
}
