namespace TinKnight.Engine;

/// <summary>
/// A UI text: any text the font has, '\n' line breaks, wrapping at the rectangle's width, nine alignments
/// of the block inside the rectangle, line spacing and rich-text colour spans (&lt;color=#rrggbb&gt;…&lt;/color&gt;).
/// <see cref="FontSize"/> is in canvas units; glyphs are rasterized at the canvas's screen scale so they stay
/// sharp, and the layout is rebuilt only when the text, its settings, its rectangle or the scale change.
/// The content property is <see cref="text"/> (lower case: a member cannot share its class's name).
/// </summary>
public class Text : Graphic, ITextTarget
{
    [SerializeField] private string _text = "";
    [SerializeField] private Font? _font;
    [SerializeField] private int _fontSize = 28;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private HorizontalWrapMode _hWrap = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode _vWrap = VerticalWrapMode.Overflow;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private bool _rich = true;
    [SerializeField] private bool _bestFit;
    [SerializeField] private int _bestMin = 10;
    [SerializeField] private int _bestMax = 40;

    private TextLayoutResult? _layout;
    private bool _dirty = true;
    private int _rectVersion = -1;
    private float _scale = -1f;
    private float _textScale = 1f;
    private float _unitsPerPixel = 1f;
    private int _usedSize;

    /// <summary>The text shown. Setting null shows nothing.</summary>
    public virtual string text { get => _text; set { value ??= ""; if (value != _text) { _text = value; _dirty = true; } } }

    string ITextTarget.Text { get => text; set => text = value; }

    /// <summary>The font; the game's shipped font ("Fonts/TinKnight") unless set.</summary>
    public Font Font { get => _font ??= Font.Default(Context); set { _font = value; _dirty = true; } }

    /// <summary>Height of one line at spacing 1, in canvas units.</summary>
    public int FontSize { get => _fontSize; set { value = Math.Clamp(value, 1, 512); if (value != _fontSize) { _fontSize = value; _dirty = true; } } }

    /// <summary>Where the block of lines sits in the rectangle; its column also aligns the lines.</summary>
    public TextAnchor Alignment { get => _alignment; set { if (value != _alignment) { _alignment = value; _dirty = true; } } }

    public HorizontalWrapMode HorizontalOverflow { get => _hWrap; set { if (value != _hWrap) { _hWrap = value; _dirty = true; } } }

    /// <summary>Overflow by default, so a rectangle a little too low never hides a text.</summary>
    public VerticalWrapMode VerticalOverflow { get => _vWrap; set { if (value != _vWrap) { _vWrap = value; _dirty = true; } } }

    public float LineSpacing { get => _lineSpacing; set { if (value != _lineSpacing) { _lineSpacing = value; _dirty = true; } } }

    public bool SupportRichText { get => _rich; set { if (value != _rich) { _rich = value; _dirty = true; } } }

    /// <summary>Shrinks (or grows) the size between <see cref="BestFitMinSize"/> and <see cref="BestFitMaxSize"/> to the largest that fits the rectangle.</summary>
    public bool BestFit { get => _bestFit; set { if (value != _bestFit) { _bestFit = value; _dirty = true; } } }
    public int BestFitMinSize { get => _bestMin; set { _bestMin = Math.Max(1, value); _dirty = true; } }
    public int BestFitMaxSize { get => _bestMax; set { _bestMax = Math.Max(1, value); _dirty = true; } }

    /// <summary>The font size in use after best fit.</summary>
    public int UsedFontSize { get { EnsureLayout(); return _usedSize; } }

    /// <summary>The current layout, in pixels of the face (y down from the block's top-left).</summary>
    public TextLayoutResult Layout { get { EnsureLayout(); return _layout!; } }

    /// <summary>Canvas units per layout pixel.</summary>
    public float UnitsPerPixel { get { EnsureLayout(); return _unitsPerPixel; } }

    /// <summary>Width of the text on one line per paragraph, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            int px = PixelSize(_usedSize);
            return TextLayout.Layout(Font, _text, px, 0, TextAlignment.Left, _lineSpacing, _rich).Width * _usedSize / px;
        }
    }

    /// <summary>Height of the text wrapped at the rectangle's width (when wrapping), in canvas units.</summary>
    public float PreferredHeight { get { EnsureLayout(); return _layout!.Height * _unitsPerPixel; } }

    /// <summary>Forces the layout to be rebuilt at the next use.</summary>
    public void SetLayoutDirty() => _dirty = true;

    /// <summary>Layout pixels → the object's local space (canvas units, y up), placed by the alignment.</summary>
    public Matrix4x4 LayoutToLocal
    {
        get
        {
            EnsureLayout();
            var r = RectTransform.Rect;
            float u = _unitsPerPixel;
            int a = (int)_alignment;
            float offX = (r.Width - _layout!.Width * u) * (a % 3) * 0.5f;
            float offY = (r.Height - _layout.Height * u) * (a / 3) * 0.5f;
            return Matrix4x4.CreateScale(u, -u, 1f) * Matrix4x4.CreateTranslation(r.X + offX, r.YMax - offY, 0f);
        }
    }

    /// <summary>The box of visible character <paramref name="visibleIndex"/> in local space.</summary>
    public Rect GetCharacterRect(int visibleIndex)
    {
        var l = Layout;
        if ((uint)visibleIndex >= (uint)l.Chars.Length) return default;
        var c = l.Chars[visibleIndex];
        var m = LayoutToLocal;
        var a = Vector2.Transform(new Vector2(c.X, c.Y + c.Height), m);
        var b = Vector2.Transform(new Vector2(c.X + c.Advance, c.Y), m);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The index in <see cref="text"/> of the character under a world point (screen pixels, y up), or -1.</summary>
    public int SourceIndexAt(Vector2 worldPoint)
    {
        var local = RectTransform.WorldToLocalPoint(worldPoint);
        if (!Matrix4x4.Invert(LayoutToLocal, out var inv)) return -1;
        var p = Vector2.Transform(local, inv);
        int i = Layout.CharIndexAt(p);
        if (i < 0 || !LineVisible(Layout.Chars[i].Line)) return -1;
        return Layout.Chars[i].SourceIndex;
    }

    /// <summary>Called after the layout was rebuilt (the text's geometry changed).</summary>
    protected virtual void OnLayoutRebuilt() { }

    /// <summary>A colour that replaces the drawn colour of the character at <paramref name="sourceIndex"/> of <see cref="text"/>.</summary>
    protected virtual bool TryGetCharacterColor(int sourceIndex, out Color color) { color = default; return false; }

    private float CanvasScale()
    {
        var canvas = Transform.Root.GameObject.GetComponent<Canvas>();
        return canvas != null ? canvas.ScaleFactor : 1f;
    }

    private float CanvasTextScale()
    {
        var canvas = Transform.Root.GameObject.GetComponent<Canvas>();
        return canvas != null ? canvas.TextScale : 1f;
    }

    private int Scaled(int size) => Math.Clamp((int)MathF.Round(size * _textScale), 1, 512);

    private int PixelSize(int size) => Math.Clamp((int)MathF.Round(size * _scale), 4, 256);

    private void EnsureLayout()
    {
        var rt = RectTransform;
        float scale = CanvasScale();
        float textScale = CanvasTextScale();
        if (!_dirty && _layout != null && rt.RectVersion == _rectVersion && scale == _scale && textScale == _textScale) return;
        _scale = scale > 0 ? scale : 1f;
        _textScale = textScale;
        _rectVersion = rt.RectVersion;
        _dirty = false;
        var r = rt.Rect;
        int size = Scaled(_fontSize);
        if (_bestFit)
        {
            // The player's scale raises the ceiling only: a text that cannot grow in its box still fits.
            int lo = Math.Min(_bestMin, _bestMax), hi = Math.Max(_bestMin, Scaled(_bestMax));
            size = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(mid, r)) { size = mid; lo = mid + 1; } else hi = mid - 1;
            }
        }
        _usedSize = size;
        _layout = LayoutAt(size, r);
        OnLayoutRebuilt();
    }

    private TextLayoutResult LayoutAt(int size, Rect r)
    {
        int px = PixelSize(size);
        _unitsPerPixel = size / (float)px;
        float maxW = _hWrap == HorizontalWrapMode.Wrap ? MathF.Max(1f, r.Width / _unitsPerPixel) : 0f;
        var align = ((int)_alignment % 3) switch { 1 => TextAlignment.Center, 2 => TextAlignment.Right, _ => TextAlignment.Left };
        return TextLayout.Layout(Font, _text, px, maxW, align, _lineSpacing, _rich);
    }

    private bool Fits(int size, Rect r)
    {
        var l = LayoutAt(size, r);
        float u = _unitsPerPixel;
        return l.Height * u <= r.Height + 0.01f && (_hWrap == HorizontalWrapMode.Wrap ? LongestWordFits(l, u, r) : l.Width * u <= r.Width + 0.01f);
    }

    // A wrapped text also fails to fit when a single word is wider than the rectangle.
    private static bool LongestWordFits(TextLayoutResult l, float u, Rect r)
    {
        foreach (var line in l.Lines) if (line.Width * u > r.Width + 0.01f) return false;
        return true;
    }

    private bool LineVisible(int line)
    {
        if (_vWrap == VerticalWrapMode.Overflow || _layout == null) return true;
        var ln = _layout.Lines[line];
        return (ln.Y + ln.Height) * _unitsPerPixel <= RectTransform.Rect.Height + 0.01f;
    }

    protected internal override void Draw(UiDrawContext dc)
    {
        if (_text.Length == 0) return;
        var l = Layout;
        var tint = DrawColor(dc);
        var transition = TransitionTint;
        var m = LayoutToLocal * RectTransform.LocalToWorldMatrix * dc.WorldToPixel;
        var atlas = l.Face.Atlas;
        var glyphs = l.Glyphs;
        var chars = l.Chars;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            ref readonly var ch = ref chars[g.CharIndex];
            if (!LineVisible(ch.Line)) continue;
            Color c;
            if (TryGetCharacterColor(ch.SourceIndex, out var over)) { c = over * transition; c.A *= dc.Alpha; }
            else c = g.Colored ? new Color(g.Color.R, g.Color.G, g.Color.B, g.Color.A * tint.A) : tint;
            dc.DrawGlyph(atlas, m, g, c);
        }
    }
}
