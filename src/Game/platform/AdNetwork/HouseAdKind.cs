/// <summary>What a house ad on screen is: an interstitial (closable after a wait) or a rewarded video (reward after a countdown).</summary>
public enum HouseAdKind
{
    Interstitial = 0,
    RewardVideo = 1,
}
