namespace TinKnight.Engine;

/// <summary>
/// A picture to draw: a rectangle of a texture, its pivot (0..1 of the rectangle, origin bottom-left),
/// pixels per world unit and an optional 9-slice border. Sprites of one sheet share one texture.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, PixelRect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, SpriteBorder border = default, string? name = null)
    {
        var r = rect ?? new PixelRect(0, 0, texture.Width, texture.Height);
        if (r.X < 0 || r.Y < 0 || r.Width <= 0 || r.Height <= 0 || r.Right > texture.Width || r.Bottom > texture.Height)
            throw new ArgumentException($"sprite {name ?? texture.Name}: rectangle {r} does not fit the {texture.Width}×{texture.Height} texture");
        if (pixelsPerUnit <= 0) throw new ArgumentException($"sprite {name ?? texture.Name}: pixels per unit must be positive");
        if (border.Left + border.Right > r.Width || border.Bottom + border.Top > r.Height || border.Left < 0 || border.Right < 0 || border.Top < 0 || border.Bottom < 0)
            throw new ArgumentException($"sprite {name ?? texture.Name}: border {border} does not fit the {r.Width}×{r.Height} rectangle");
        Texture = texture;
        Rect = r;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>The source rectangle in texture pixels (origin top-left).</summary>
    public PixelRect Rect { get; }
    /// <summary>Pivot as a fraction of the rectangle, origin bottom-left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public SpriteBorder Border { get; }

    /// <summary>Size in world units at scale one.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The local box around the pivot at scale one.</summary>
    public Bounds Bounds
    {
        get
        {
            var s = Size;
            var center = new Vector3((0.5f - Pivot.X) * s.X, (0.5f - Pivot.Y) * s.Y, 0);
            return new Bounds(center, new Vector3(s, 0));
        }
    }

    /// <summary>UVs (v down) of a sub-rectangle given in pixels relative to the sprite's top-left.</summary>
    internal void Uv(float px, float py, float pw, float ph, out float u0, out float v0, out float u1, out float v1)
    {
        float iw = 1f / Texture.Width, ih = 1f / Texture.Height;
        u0 = (Rect.X + px) * iw;
        v0 = (Rect.Y + py) * ih;
        u1 = (Rect.X + px + pw) * iw;
        v1 = (Rect.Y + py + ph) * ih;
    }

    public override string ToString() => Name;
}
