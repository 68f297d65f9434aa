namespace TinKnight.Engine.Tests.UI;

/// <summary>
/// A fresh engine with a recording backend, a canvas (scaled to 1334×750 unless told otherwise) and
/// helpers that drive pointers frame by frame. Positions given to the helpers are screen pixels from the
/// lower-left (y up), the UI's own space.
/// </summary>
internal sealed class UiScene
{
    public readonly EngineContext Ctx;
    public readonly RecordingBackend Backend;
    public readonly InputState Input = new();
    public readonly Canvas Canvas;
    public readonly CanvasScaler Scaler;
    public readonly List<string> Events = new();

    public UiScene(int width = 1334, int height = 750, float match = 0f)
    {
        Ctx = new EngineContext();
        Backend = new RecordingBackend(width, height);
        RenderSystem.Install(Ctx, Backend);
        Ctx.Services.Set(Input);
        var root = new GameObject("Canvas", new RectTransform(), Ctx);
        Canvas = root.AddComponent<Canvas>();
        Scaler = root.AddComponent<CanvasScaler>();
        Scaler.MatchWidthOrHeight = match;
        Ctx.RunFrames(1);
    }

    public UiSystem Ui => UiSystem.Of(Ctx);
    public EventSystem EventSystem => Ui.Events;
    public RectTransform Root => Canvas.RectTransform;

    /// <summary>A rectangle with its lower-left corner at <paramref name="x"/>,<paramref name="y"/> of its parent (canvas units).</summary>
    public RectTransform Box(string name, Transform? parent, float x, float y, float w, float h, bool image = true, bool log = false)
    {
        var go = new GameObject(name, new RectTransform(), Ctx);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent ?? Root, false);
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        if (image) go.AddComponent<Image>();
        if (log) go.AddComponent<PointerLog>().Into = Events;
        return rt;
    }

    public void Frame(params (int id, float x, float y, bool pressed)[] pointers)
    {
        Input.BeginFrame();
        foreach (var (id, x, y, pressed) in pointers) Input.SetPointer(id, new Vector2(x, Backend.Height - y), pressed);
        Ctx.Tick(1.0 / 30);
    }

    public void Press(float x, float y, int id = 0) => Frame((id, x, y, true));
    public void Release(float x, float y, int id = 0) => Frame((id, x, y, false));

    /// <summary>Press and release within one frame.</summary>
    public void QuickTap(float x, float y, int id = 0)
    {
        Input.BeginFrame();
        var p = new Vector2(x, Backend.Height - y);
        Input.SetPointer(id, p, true);
        Input.SetPointer(id, p, false);
        Ctx.Tick(1.0 / 30);
    }

    public void Tap(float x, float y, int id = 0) { Press(x, y, id); Release(x, y, id); }

    public void Hover(float x, float y) => Frame((0, x, y, false));
}
