namespace TinKnight.Engine;

/// <summary>
/// Draws a sprite over its rectangle, tinted by <see cref="Graphic.Color"/>; without a sprite, a plain
/// rectangle of the colour. Sizes follow the canvas scaler's reference pixels per unit: a sprite of 100
/// pixels per unit shows one canvas unit per sprite pixel, so <see cref="SetNativeSize"/> gives its pixel size.
/// </summary>
public class Image : Graphic
{
    [SerializeField] private Sprite? _sprite;

    public Sprite? Sprite { get => _sprite; set => _sprite = value; }

    /// <summary>A second sprite shown instead of <see cref="Sprite"/> while set (button sprite-swap states).</summary>
    public Sprite? OverrideSprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Simple and filled images keep the sprite's proportions, centred on the pivot inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int FillOrigin { get; set; }

    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    [SerializeField] private float _fill = 1f;

    /// <summary>The sprite drawn now: the override when set.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? _sprite;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var s = ActiveSprite;
            if (s == null) return 1f;
            var scaler = gameObject != null ? Transform.Root.GameObject.GetComponent<CanvasScaler>() : null;
            return s.PixelsPerUnit / (scaler?.ReferencePixelsPerUnit ?? 100f);
        }
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size (anchors collapse to their minimum, as a fixed size needs).</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s == null) return;
        var rt = RectTransform;
        float ppu = PixelsPerUnit;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(s.Rect.Width / ppu, s.Rect.Height / ppu);
    }

    protected internal override void Draw(UiDrawContext dc)
    {
        var rt = RectTransform;
        var r = rt.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var tint = DrawColor(dc);
        var world = rt.LocalToWorldMatrix;
        var s = ActiveSprite;
        if (s == null)
        {
            if (Type == ImageType.Filled) r = FillRect(r);
            dc.DrawLocalRect(Texture.White, world, r.XMin, r.YMin, r.XMax, r.YMax, 0, 0, 1, 1, tint);
            return;
        }
        switch (Type)
        {
            case ImageType.Sliced when !s.Border.IsZero:
            case ImageType.Tiled:
                DrawSized(dc, s, world, r, Type == ImageType.Tiled ? SpriteDrawMode.Tiled : SpriteDrawMode.Sliced, tint);
                return;
            case ImageType.Filled:
                DrawFilled(dc, s, world, PreserveAspect ? Fit(r, s) : r, tint);
                return;
            default:
                if (PreserveAspect) r = Fit(r, s);
                s.Uv(0, 0, s.Rect.Width, s.Rect.Height, out var u0, out var v0, out var u1, out var v1);
                dc.DrawLocalRect(s.Texture, world, r.XMin, r.YMin, r.XMax, r.YMax, u0, v0, u1, v1, tint);
                return;
        }
    }

    private void DrawSized(UiDrawContext dc, Sprite s, in Matrix4x4 world, Rect r, SpriteDrawMode mode, Color tint)
    {
        // The renderer slices in sprite units around the sprite's pivot; scale those to canvas units and
        // move the pivot to where it falls in the rectangle.
        float k = s.PixelsPerUnit / PixelsPerUnit;
        var origin = new Vector3(r.X + s.Pivot.X * r.Width, r.Y + s.Pivot.Y * r.Height, 0);
        var m = Matrix4x4.CreateScale(k, k, 1) * Matrix4x4.CreateTranslation(origin) * world * dc.WorldToPixel;
        dc.RenderContext.DrawSpriteSized(s, m, new Vector2(r.Width / k, r.Height / k), mode, tint);
    }

    private void DrawFilled(UiDrawContext dc, Sprite s, in Matrix4x4 world, Rect r, Color tint)
    {
        if (_fill <= 0f) return;
        var f = FillRect(r);
        // The source follows the same fraction of the sprite (v runs down, y runs up).
        float fx0 = (f.XMin - r.XMin) / r.Width, fx1 = (f.XMax - r.XMin) / r.Width;
        float fy0 = (f.YMin - r.YMin) / r.Height, fy1 = (f.YMax - r.YMin) / r.Height;
        float pw = s.Rect.Width, ph = s.Rect.Height;
        s.Uv(fx0 * pw, (1 - fy1) * ph, (fx1 - fx0) * pw, (fy1 - fy0) * ph, out var u0, out var v0, out var u1, out var v1);
        dc.DrawLocalRect(s.Texture, world, f.XMin, f.YMin, f.XMax, f.YMax, u0, v0, u1, v1, tint);
    }

    private Rect FillRect(Rect r)
    {
        if (Type != ImageType.Filled) return r;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * _fill;
            return FillOrigin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * _fill;
        return FillOrigin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
    }

    /// <summary>The largest rectangle of the sprite's proportions inside <paramref name="r"/>, placed by the pivot.</summary>
    private Rect Fit(Rect r, Sprite s)
    {
        float aspect = s.Rect.Width / (float)s.Rect.Height;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        var pivot = RectTransform.Pivot;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y + (r.Height - h) * pivot.Y, w, h);
    }
}
