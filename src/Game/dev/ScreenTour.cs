using System.Collections;

/// <summary>
/// Walks the game through every screen a player reaches, in the real window, and saves each one as
/// "&lt;language&gt;-&lt;screen&gt;.png" in a folder: the consent, the start menu, the quit question, the
/// picker, the loading panel, Level_Welcome, pause, hint (locked, its video, unlocked), the won result,
/// the lost result, the picker with a passed level and its slide to the next chapter. Buttons are
/// pressed as a tap would press them and the knight is steered through his on-screen controls. A developer tool for the pictures in docs/; start it on a
/// fresh data folder, so the consent is asked.
/// </summary>
public class ScreenTour : Component
{
    public string folder = "";
    public string language = "en";

    /// <summary>Screens saved so far, in order.</summary>
    public List<string> Saved { get; } = new();

    private bool holdRight;

    protected override void Start() => StartCoroutine(Tour());

    public static ScreenTour Begin(string folder, string language)
    {
        Directory.CreateDirectory(folder);
        var tour = new GameObject("ScreenTour").AddComponent<ScreenTour>();
        tour.folder = folder;
        tour.language = language;
        return tour;
    }

    private static GameCtrl Game => GameCtrl.Instance;

    private IEnumerator Tour()
    {
        var game = Game;
        yield return Wait(1.2f);
        var privacy = FindObjectOfType<PrivacyUI>();
        if (privacy != null && privacy.IsShow())
        {
            yield return Shot("consent");
            Press(privacy.okButton);
        }
        yield return Wait(0.6f);
        yield return Shot("start");

        game.OnBackKey(); // Escape on the start menu asks before quitting
        yield return Wait(0.4f);
        yield return Shot("quit");
        UIManager.Instance.HandleBack();
        yield return Wait(0.3f);

        Press(game.startPanel?.playButton);
        yield return Wait(0.6f);
        yield return Shot("picker");

        Press(game.levelPanel?.levelChapterList[0].levelItemList[0].button);
        yield return Wait(0.5f);
        yield return Shot("loading");
        yield return new WaitUntil(() => game.curGameLevel != null && game.loadingPanel != null && !game.loadingPanel.IsShow());

        // Walk to the first sign and let the welcome type itself.
        holdRight = true;
        yield return new WaitUntil(() => X >= -4.3f);
        holdRight = false;
        yield return Wait(2.5f);
        yield return Shot("level");

        Press(game.playPanel?.pauseButton);
        yield return Wait(0.5f);
        yield return Shot("pause");
        game.pausePanel?.Continue();
        yield return Wait(0.3f);

        Press(game.playPanel?.tipButton);
        yield return Wait(0.5f);
        yield return Shot("hint");
        var tip = game.tipPanel;
        yield return new WaitUntil(() => Singleton<SDKManager>.Instance.IsRewardVideoReady());
        Press(tip?.adsButton);
        yield return Wait(2f);
        yield return Shot("video");
        yield return new WaitUntil(() => tip == null || tip.isGetTip);
        yield return Wait(0.3f);
        LocalAdNetwork.Find(Context)?.Showing?.CloseButtonPress();
        yield return Wait(0.5f);
        yield return Shot("hint-unlocked");
        tip?.Back();
        yield return Wait(0.3f);

        // On to the soup: over the spikes, up the step.
        holdRight = true;
        yield return new WaitUntil(() => X > -0.9f);
        yield return Jump();
        yield return new WaitUntil(() => X > 2.4f);
        yield return Jump();
        yield return new WaitUntil(() => game.resultPanel != null && game.resultPanel.IsShow());
        holdRight = false;
        yield return Wait(1.2f);
        yield return Shot("result-win");

        // Replay and walk into the spikes.
        Press(game.resultPanel?.replayButton);
        yield return new WaitUntil(() => game.curGameLevel != null && game.loadingPanel != null && !game.loadingPanel.IsShow());
        holdRight = true;
        yield return new WaitUntil(() => game.resultPanel != null && game.resultPanel.IsShow());
        holdRight = false;
        yield return Wait(1.2f);
        yield return Shot("result-lose");

        Press(game.resultPanel?.homeButton);
        yield return Wait(0.3f);
        Press(game.startPanel?.playButton);
        yield return Wait(0.6f);
        yield return Shot("picker-progress");
        game.levelPanel?.RightButtonPress();
        yield return Wait(0.45f);
        yield return Shot("picker-slide");
        yield return Wait(1f);
        yield return Shot("picker-chapter2");

        Log.Warning($"screen tour: {Saved.Count} screens saved in {folder}");
        Main.Quit();
    }

    private float X => Game.curCharacter != null ? Game.curCharacter.Transform.Position.X : float.NaN;

    protected override void Update()
    {
        var right = Game.unitCtrl?.rightButton;
        if (right != null && Game.curCharacter != null) right.IsPress = holdRight && !Game.IsLevelOver;
    }

    private IEnumerator Jump()
    {
        var jump = Game.unitCtrl?.jumpButton;
        if (jump == null) yield break;
        jump.IsDown = true;
        jump.IsPress = true;
        yield return null;
        yield return null;
        jump.IsDown = false;
        jump.IsPress = false;
    }

    private static void Press(Button? button)
    {
        if (button == null || !button.GameObject.ActiveInHierarchy) { Log.Error($"screen tour: the button {button?.Name ?? "(none)"} is not on screen"); return; }
        button.OnClick.Invoke();
    }

    private static WaitForSecondsRealtime Wait(float seconds) => new(seconds);

    private IEnumerator Shot(string screen)
    {
        yield return WaitForEndOfFrame.Instance;
        var path = Path.Combine(folder, $"{language}-{screen}.png");
        if (ScreenCapture.CaptureScreenshot(path, Context)) Saved.Add(screen);
    }
}
