public partial class UIManager
{
    private AdsPanelData[]? _adsDataArray;

    /// <summary>The house-ad panel's entries, made from the build settings on first use.</summary>
    public AdsPanelData[] adsDataArray => _adsDataArray ??= AdsPanelData.BuiltIn(BuildSettings.Current);
}
