/// <summary>Places an ad network's native views in the window; banners go to the bottom centre.</summary>
public static class AdViewManager
{
    /// <summary>Shows <paramref name="view"/> once its ad has loaded; a missing view is ignored.</summary>
    public static void AddView(LocalBannerView? view, bool wrapContent)
    {
        if (view == null) return;
        view.Place(wrapContent);
    }
}
