/// <summary>
/// Builds the small screens of the platform stand-ins (house ads, banners, toasts) in code: they belong
/// to the stand-in services, not to the game's panel templates. Reference canvas 1334×750 like the panels.
/// </summary>
internal static class PlatformUi
{
    public static readonly Vector2 Reference = new(1334, 750);
    public static readonly Color Ink = new(0x2B / 255f, 0x23 / 255f, 0x40 / 255f);

    /// <summary>A root canvas drawn above the game's panels.</summary>
    public static RectTransform Canvas(EngineContext ctx, string name, int sortingOrder)
    {
        var go = new GameObject(name, new RectTransform(), ctx);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Reference;
        scaler.MatchWidthOrHeight = 0.5f;
        UiSystem.Of(ctx).UpdateLayout();
        return (RectTransform)go.Transform;
    }

    public static RectTransform Rect(RectTransform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, new RectTransform(), parent.GameObject.Context);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.Set(anchor, anchor, new Vector2(0.5f, 0.5f), size, pos);
        return rt;
    }

    public static Image Image(RectTransform parent, string name, string? sprite, Vector2 anchor, Vector2 pos, Vector2 size, ImageType type = ImageType.Simple)
    {
        var img = Rect(parent, name, anchor, pos, size).GameObject.AddComponent<Image>();
        if (sprite != null)
        {
            img.Sprite = Resources.Load<Sprite>(sprite);
            if (img.Sprite is null) Log.Warning("missing sprite " + sprite);
        }
        img.Type = type;
        return img;
    }

    /// <summary>Fills the parent.</summary>
    public static Image Stretched(RectTransform parent, string name, string sprite, Color color)
    {
        var img = Image(parent, name, sprite, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        img.RectTransform.Stretch();
        img.Color = color;
        return img;
    }

    public static Button Button(Image img, Action onClick)
    {
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// A text over the rectangle <paramref name="rt"/>; with an outline width, eight ink copies around it
    /// first (the art's white-on-ink lettering); with <paramref name="fit"/>, wrapped and shrunk to the
    /// rectangle. Returns the front text and the outline copies.
    /// </summary>
    public static OutlinedText Label(RectTransform rt, string content, int size, Color color, float outline = 0, TextAnchor align = TextAnchor.MiddleCenter, bool wrap = false, bool fit = false)
    {
        var copies = new List<Text>();
        Text Make(string name, Vector2 at, Color c)
        {
            var go = new GameObject(name, new RectTransform(), rt.GameObject.Context);
            var r = (RectTransform)go.Transform;
            r.SetParent(rt, false);
            r.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, at);
            var t = go.AddComponent<Text>();
            t.text = content;
            t.FontSize = size;
            t.Color = c;
            t.Alignment = align;
            t.HorizontalOverflow = wrap || fit ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
            if (fit)
            {
                // Names and introductions differ in length between titles and languages: shrink to the box.
                t.BestFit = true;
                t.BestFitMaxSize = size;
                t.BestFitMinSize = Math.Max(12, size / 2);
            }
            t.RaycastTarget = false;
            return t;
        }
        if (outline > 0)
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                copies.Add(Make("Outline", new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, Ink));
            }
        return new OutlinedText(Make("Label", Vector2.Zero, color), copies);
    }

    /// <summary>
    /// Narrows the wrapping box of <paramref name="label"/> so a text that needs several lines fills them
    /// evenly instead of leaving one or two characters alone on the last line (Chinese wraps anywhere).
    /// </summary>
    public static void BalanceLines(OutlinedText label, RectTransform box, float maxWidth)
    {
        var t = label.Front;
        var mode = t.HorizontalOverflow;
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        float width = t.PreferredWidth;
        t.HorizontalOverflow = mode;
        float target = maxWidth;
        if (width > maxWidth)
        {
            int lines = (int)MathF.Ceiling(width / maxWidth);
            target = Math.Min(maxWidth, width / lines + t.FontSize * 1.5f);
        }
        box.SizeDelta = new Vector2(target, box.SizeDelta.Y);
    }

    /// <summary>The player's text for <paramref name="key"/>, with {0} filled when given.</summary>
    public static string Text(string key, object? arg = null)
    {
        string s = Singleton<DBManager>.Instance.GetLanguage(key);
        return arg is null ? s : string.Format(System.Globalization.CultureInfo.InvariantCulture, s, arg);
    }
}

/// <summary>A text with its outline copies, changed together.</summary>
internal sealed class OutlinedText
{
    private readonly List<Text> _copies;

    public OutlinedText(Text front, List<Text> copies) { Front = front; _copies = copies; }

    public Text Front { get; }

    public string text
    {
        get => Front.text;
        set
        {
            Front.text = value;
            foreach (var c in _copies) c.text = value;
        }
    }
}
