namespace TinKnight.Engine;

/// <summary>
/// Text in the world: any Unicode text the font has, '\n' line breaks and optional wrapping, placed at
/// its object by <see cref="Anchor"/>, lines aligned by <see cref="Alignment"/>. <see cref="FontSize"/> is
/// the pixel size the glyphs are rasterized at; <see cref="CharacterSize"/> the world height of one em.
/// </summary>
public class TextMesh : Renderer, ITintable, ITextTarget
{
    private string _text = "";
    private Font? _font;
    private int _fontSize = 48;
    private float _maxWidth;
    private TextAlignment _alignment;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private TextLayoutResult? _layout;

    public string Text { get => _text; set { value ??= ""; if (value != _text) { _text = value; _layout = null; } } }

    /// <summary>The font; the game's shipped font unless set.</summary>
    public Font Font
    {
        get => _font ??= Font.Default(Context);
        set { _font = value; _layout = null; }
    }

    public int FontSize { get => _fontSize; set { value = Math.Clamp(value, 4, 256); if (value != _fontSize) { _fontSize = value; _layout = null; } } }

    /// <summary>World units per em.</summary>
    public float CharacterSize { get; set; } = 0.5f;

    public TextAnchor Anchor { get; set; } = TextAnchor.UpperLeft;
    public TextAlignment Alignment { get => _alignment; set { if (value != _alignment) { _alignment = value; _layout = null; } } }
    public float LineSpacing { get => _lineSpacing; set { if (value != _lineSpacing) { _lineSpacing = value; _layout = null; } } }
    public bool RichText { get => _richText; set { if (value != _richText) { _richText = value; _layout = null; } } }

    /// <summary>Wrapping width in world units; 0 for none.</summary>
    public float MaxWidth { get => _maxWidth; set { if (value != _maxWidth) { _maxWidth = value; _layout = null; } } }

    public Color Color { get; set; } = Color.White;

    /// <summary>The current layout (pixels of the face).</summary>
    public TextLayoutResult Layout
    {
        get
        {
            if (_layout == null)
            {
                float maxPx = _maxWidth > 0 && CharacterSize > 0 ? _maxWidth / CharacterSize * _fontSize : 0;
                _layout = TextLayout.Layout(Font, _text, _fontSize, maxPx, _alignment, _lineSpacing, _richText);
            }
            return _layout;
        }
    }

    /// <summary>Layout pixels → the object's local space (units, y up), anchored.</summary>
    public Matrix4x4 LayoutToLocal
    {
        get
        {
            var l = Layout;
            int a = (int)Anchor;
            float ax = (a % 3) * 0.5f * l.Width, ay = (a / 3) * 0.5f * l.Height;
            float upp = CharacterSize / _fontSize;
            return Matrix4x4.CreateTranslation(-ax, -ay, 0) * Matrix4x4.CreateScale(upp, -upp, 1);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var l = Layout;
            var m = LayoutToLocal;
            var local = Bounds.FromMinMax(Vector3.Transform(new Vector3(0, l.Height, 0), m), Vector3.Transform(new Vector3(l.Width, 0, 0), m));
            return TransformBounds(local, RenderMatrix);
        }
    }

    public override void Draw(RenderContext rc)
    {
        if (_text.Length == 0) return;
        var m = LayoutToLocal * RenderMatrix * rc.WorldToPixel;
        rc.DrawText(Layout, m, Color);
    }
}
