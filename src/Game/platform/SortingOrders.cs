/// <summary>Canvas orders of the stand-ins' screens, above every panel of the game.</summary>
internal static class SortingOrders
{
    public const int Banner = 4000;
    public const int Ads = 5000;
    public const int Toast = 6000;
}
