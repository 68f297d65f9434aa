using System.Collections;

/// <summary>
/// The settings screens of the screen tour, saved in the tour folder's "settings" folder: the panel over the
/// start menu, the key list with a refused key, the panel at the largest text size, the panel over the pause
/// panel and the level with its hazards outlined. Every setting it changes is put back, so the rest of the
/// tour shows the game as a fresh player sees it.
/// </summary>
public static class SettingsTour
{
    public const string Folder = "settings";

    public static IEnumerator FromMenu(ScreenTour tour)
    {
        var panel = SettingsPanel.Open();
        if (panel == null) yield break;
        yield return ScreenTour.Wait(0.4f);
        yield return tour.Shot("menu", Folder);

        panel.BeginCapture("Up");
        panel.OnKeyPressed(Key.F); // the attack's key: refused, and the panel says whose it is
        yield return ScreenTour.Wait(0.2f);
        yield return tour.Shot("keys-refused", Folder);
        panel.Back();

        int textPercent = GameSettings.TextPercent;
        GameSettings.SetTextPercent(GameSettings.MaxTextPercent);
        panel.Refresh();
        yield return ScreenTour.Wait(0.2f);
        yield return tour.Shot("menu-text-150", Folder);
        GameSettings.SetTextPercent(textPercent);
        panel.Refresh();
        panel.Back();
        yield return ScreenTour.Wait(0.3f);
    }

    public static IEnumerator FromPause(ScreenTour tour)
    {
        var panel = SettingsPanel.Open();
        if (panel == null) yield break;
        yield return ScreenTour.Wait(0.4f);
        yield return tour.Shot("pause", Folder);
        GameSettings.SetHighContrast(true);
        panel.Back();
        GameCtrl.Instance.pausePanel?.Continue();
        yield return ScreenTour.Wait(0.4f);
        yield return tour.Shot("hazards", Folder);
        GameSettings.SetHighContrast(false);
        yield return ScreenTour.Wait(0.1f);
    }
}
