/*
 * Builds a small canvas that shows one-after-another and all-at-once tweening side by side. Build
 * makes the camera, canvas, captions and pieces, and hands the tweens to the two groups; Play then
 * starts both groups, so Build has to come first. Time is moved on by whoever runs the engine's
 * frames. When a group ends, its callback sets a flag that callers can poll and changes the
 * caption on screen.
 */
namespace UiActsDemo;

/// <summary>
/// A canvas with two rows of UI kit pieces. Top row: one star runs an <see cref="ActSerial"/> (slide right,
/// grow, turn gold). Bottom row: three buttons run an <see cref="ActParallel"/> (one rises, one grows from
/// half size, one fades in). Each group's caption says "finished" when its callback fires.
/// </summary>
public sealed class UiActsScene
{
    /// <summary>
    /// Comes to 2.5 s. It repeats the durations and the delay given in Build by hand, so a change
    /// there must be made here too.
    /// </summary>
    public const float SerialEnd = 1.2f + 0.2f + 0.5f + 0.6f; // slide, delay, grow, colour
    /// <summary>
    /// The fade ends last: 0.4 s delay + 1.2 s = 1.6 s, against 1.0 s for the rise and 1.4 s for
    /// the growth.
    /// </summary>
    public const float ParallelEnd = 1.6f;

    public ActSerial Serial { get; } = new();
    public ActParallel Parallel { get; } = new();
    public bool SerialFinished { get; private set; }
    public bool ParallelFinished { get; private set; }

    /// <summary>
    /// These four are filled by Build and are null until then; the finish callbacks write to the
    /// two captions.
    /// </summary>
    private Text _serialCaption = null!;
    private Text _parallelCaption = null!;
    private Font _font = null!;
    private Transform _root = null!;

    /// <summary>
    /// Order matters here: the canvas root and the font must exist before Box and Caption use them.
    /// </summary>
    public void Build(EngineContext ctx)
    {
        var cam = new GameObject("Main Camera", null, ctx) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.95f, 0.87f, 0.70f);

        var canvasGo = new GameObject("Canvas", new RectTransform(), ctx);
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1334, 750);
        _root = canvasGo.Transform;
        // Falls back to the built-in font when the resource does not load, so the captions still
        // have one.
        _font = Resources.Load<Font>("Fonts/TinKnight") ?? Font.Fallback;

        var panel = Box("Panel", _root, Vector2.Zero, new Vector2(1200, 660), "UI/Art/Panel/panel_bg");
        panel.GameObject.GetComponent<Image>()!.Type = ImageType.Sliced;

        Caption("SerialTitle", new Vector2(0, 270), "ActSerial: slide, then grow, then turn gold");
        _serialCaption = Caption("SerialState", new Vector2(0, 40), "");
        Caption("ParallelTitle", new Vector2(0, -60), "ActParallel: rise + grow + fade in, together");
        _parallelCaption = Caption("ParallelState", new Vector2(0, -290), "");

        // Serial: a star slides across, waits a moment, grows and turns gold.
        var star = Box("Star", _root, new Vector2(-450, 150), new Vector2(120, 120), "UI/Art/Icon/star");
        // The tween starts where Box placed the star, so nothing jumps on the first frame; it
        // covers 830 units in 1.2 s.
        var slide = new UIActPosition(star, new Vector3(-450, 150, 0), new Vector3(380, 150, 0), 1.2f);
        slide.SetEaseType(EaseType.easeInOutQuad);
        var grow = new UIActScale(star, 1f, 1.6f, 0.5f);
        grow.SetEaseType(EaseType.easeOutBack);
        // The delay belongs to the growth, so the star rests for 0.2 s after the slide, from 1.2 s
        // to 1.4 s.
        grow.SetDely(0.2f);
        var gold = new UIActColor(star, Color.White, new Color(1f, 0.75f, 0.1f), 0.6f);
        // The list order is the playing order in the serial group.
        Serial.AddChildAct(new List<Act> { slide, grow, gold });
        Serial.SetFinishCallBack(_ => { SerialFinished = true; _serialCaption.text = "ActSerial finished"; });

        // Parallel: three buttons at once, each its own way.
        var rise = Box("Rise", _root, new Vector2(-380, -230), new Vector2(220, 90), "UI/Art/Button/confirm_normal");
        var swell = Box("Swell", _root, new Vector2(0, -170), new Vector2(220, 90), "UI/Art/Button/normal");
        var fade = Box("Fade", _root, new Vector2(380, -170), new Vector2(220, 90), "UI/Art/Button/cancel_normal");
        foreach (var b in new[] { rise, swell, fade }) b.GameObject.GetComponent<Image>()!.Type = ImageType.Sliced;
        var up = new UIActPosition(rise, new Vector3(-380, -230, 0), new Vector3(-380, -170, 0), 1.0f);
        up.SetEaseType(EaseType.easeOutBounce);
        var big = new UIActScale(swell, 0.5f, 1f, 1.4f);
        big.SetEaseType(EaseType.easeOutElastic);
        var fadeIn = new UIActColor(fade, new Color(1, 1, 1, 0), Color.White, 1.2f);
        fadeIn.SetDely(0.4f);
        // List order does not set the timing here; only the delay and the durations make the three
        // differ.
        Parallel.AddChildAct(new List<Act> { up, big, fadeIn });
        Parallel.SetFinishCallBack(_ => { ParallelFinished = true; _parallelCaption.text = "ActParallel finished"; });
        // Puts the fading and the growing button at their tweens' start values already now, so
        // neither shows at full strength or full size before its tween takes hold, which matters
        // most for the fade with its 0.4 s delay.
        fade.GameObject.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0);
        swell.LocalScale = new Vector3(0.5f);
    }

    /// <summary>
    /// Only starts the groups; the finished flags turn true later, while frames run.
    /// </summary>
    public void Play()
    {
        Serial.Play();
        Parallel.Play();
    }

    /// <summary>
    /// Makes an image of the given size under the parent. The size and position are set after
    /// SetParent, so they are read relative to the new parent; passing false keeps the local values
    /// instead of preserving the world position.
    /// </summary>
    private RectTransform Box(string name, Transform parent, Vector2 pos, Vector2 size, string sprite)
    {
        var go = new GameObject(name, new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        var image = go.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(sprite);
        return rt;
    }

    /// <summary>
    /// Makes a centred line of text under the canvas root; an empty text gives a caption to be
    /// filled in later.
    /// </summary>
    private Text Caption(string name, Vector2 pos, string text)
    {
        var go = new GameObject(name, new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SetParent(_root, false);
        rt.SizeDelta = new Vector2(1100, 60);
        rt.AnchoredPosition = pos;
        var t = go.AddComponent<Text>();
        t.Font = _font;
        t.FontSize = 36;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = new Color(0.29f, 0.20f, 0.13f);
        t.text = text;
        return t;
    }
}
