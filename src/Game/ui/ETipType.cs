/// <summary>What a house-ad entry's free-play button does; the numbers are kept.</summary>
public enum ETipType
{
    OPEN_URL = 0,
    APP_STORE = 1,
    QUN = 2,
}
