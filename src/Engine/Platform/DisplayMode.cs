namespace TinKnight.Engine;

/// <summary>
/// Whether the game fills the screen. Game code states the wish here; the window host applies it before
/// the next frame and reports its own toggles (F11, Alt+Enter) back through the same property, so a
/// settings panel and the keys never disagree. Headless runs only keep the wish.
/// </summary>
public sealed class DisplayMode
{
    private bool _fullscreen;

    public bool Fullscreen
    {
        get => _fullscreen;
        set { if (value == _fullscreen) return; _fullscreen = value; Changed?.Invoke(value); }
    }

    /// <summary>After every change, with the new state.</summary>
    public event Action<bool>? Changed;

    /// <summary>The context's display mode, made on first use.</summary>
    public static DisplayMode Of(EngineContext ctx)
    {
        var mode = ctx.Services.Get<DisplayMode>();
        if (mode == null) { mode = new DisplayMode(); ctx.Services.Set(mode); }
        return mode;
    }
}
