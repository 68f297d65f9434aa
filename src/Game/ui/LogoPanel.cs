/// <summary>The splash scene's studio logo: shown for <see cref="logoDurTime"/> seconds, then the next scene. A click or a key skips it.</summary>
public class LogoPanel : Component
{
    public float logoDurTime = 2f;
    public string NextScene = GameEntry.MainScene;

    private bool loading;

    protected override void Start() => Invoke(nameof(LoadGameScene), logoDurTime);

    protected override void Update()
    {
        // The frame the logo appears in does not count: a click that started the game should not skip it.
        if (loading || Time.frameCount <= 1) return;
        var input = Context.Services.Get<InputState>();
        if (input != null && (input.AnyPointerDown() || AnyActionDown())) LoadGameScene();
    }

    // Any key or pad button the game binds skips it, so a player's rebinding still counts.
    private bool AnyActionDown()
    {
        var actions = Context.Services.Get<InputAxes>();
        if (actions == null) return false;
        foreach (var b in actions.Buttons) if (actions.ButtonDown(b.Name)) return true;
        return false;
    }

    public void LoadGameScene()
    {
        if (loading) return;
        loading = true;
        CancelInvoke(nameof(LoadGameScene));
        Context.Scenes.LoadScene(NextScene);
    }
}
