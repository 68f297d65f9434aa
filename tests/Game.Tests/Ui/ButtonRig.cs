namespace TinKnight.Game.Tests.Ui;

/// <summary>
/// A 1000×600 overlay canvas without scaling (canvas units are screen pixels) and a pointer that can be
/// pressed, moved and released between frames, as the window backend reports it.
/// </summary>
public sealed class ButtonRig
{
    public const float Width = 1000, Height = 600;

    public ButtonRig()
    {
        Ctx = new EngineContext();
        Input = new InputState();
        Ctx.Services.Set(Input);
        UiSystem.Of(Ctx).ScreenSizeOverride = new Vector2(Width, Height);
        Canvas = new GameObject("Canvas", new RectTransform(), Ctx);
        Canvas.AddComponent<Canvas>();
        Ctx.RunFrames(1);
    }

    public EngineContext Ctx { get; }
    public InputState Input { get; }
    public GameObject Canvas { get; }

    /// <summary>A 100×100 image at <paramref name="anchored"/> from the canvas centre, with a component T.</summary>
    public T Control<T>(string name, Vector2 anchored, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name, new RectTransform(), Ctx);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent ?? Canvas.Transform, false);
        rt.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(100, 100), anchored);
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    /// <summary>Render-target pixels (top-left origin) of a point given from the canvas centre (y up).</summary>
    public static Vector2 Screen(Vector2 fromCentre) => new(Width / 2 + fromCentre.X, Height / 2 - fromCentre.Y);

    /// <summary>Starts a frame's input: the previous frame's changes become old.</summary>
    public ButtonRig Begin() { Input.BeginFrame(); return this; }

    public ButtonRig Pointer(int id, Vector2 fromCentre, bool pressed) { Input.SetPointer(id, Screen(fromCentre), pressed); return this; }

    public void Frame() => Ctx.RunFrames(1);
}
