/// <summary>Links out of the game: market pages, the studio's page, the QQ group. Addresses are build settings; opening goes through the system's URL opener (http and https only).</summary>
public static partial class Util
{
    /// <summary>The market's details page of the package <paramref name="bundleId"/> (the pattern's query key "id").</summary>
    public static void OpenOnMarket(string bundleId)
    {
        var pattern = BuildSettings.Current.links.marketDetails;
        if (string.IsNullOrEmpty(pattern) || string.IsNullOrEmpty(bundleId)) { Log.Error($"OpenOnMarket: no market page for '{bundleId}'"); return; }
        Platform.OpenUrl(string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, Uri.EscapeDataString(bundleId)));
    }

    public static void JionQQ() => OpenLink(BuildSettings.Current.links.qqGroup, "QQ group");

    /// <summary>The studio's page: on the HYKB store for that channel, on TapTap for every other.</summary>
    public static void MoreGame()
    {
        var links = BuildSettings.Current.links;
        bool hykb = Singleton<Main>.Instance.channelType == EChannelType.HYKB;
        OpenLink(hykb ? links.studioHykb : links.studioTapTap, "studio page");
    }

    private static void OpenLink(string url, string what)
    {
        if (string.IsNullOrEmpty(url)) { Log.Error($"no address for the {what} in the build settings"); return; }
        Platform.OpenUrl(url);
    }
}
