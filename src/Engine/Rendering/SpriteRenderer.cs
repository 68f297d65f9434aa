namespace TinKnight.Engine;

/// <summary>
/// Draws a sprite at its object's placement, tinted, optionally flipped, and (sliced or tiled) stretched
/// to <see cref="Size"/> world units. Mirroring by a 180° turn about y or by a negative scale works as flipping.
/// </summary>
public class SpriteRenderer : Renderer, ITintable
{
    private Vector2 _size = Vector2.One;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Area filled in Sliced and Tiled modes, in world units before the object's scale.</summary>
    public Vector2 Size
    {
        get => DrawMode == SpriteDrawMode.Simple && Sprite != null ? Sprite.Size : _size;
        set => _size = value;
    }

    public override Bounds Bounds
    {
        get
        {
            var m = RenderMatrix;
            if (Sprite == null) return new Bounds(m.Translation, Vector3.Zero);
            var size = Size;
            var p = Sprite.Pivot;
            var local = new Bounds(new Vector3((0.5f - p.X) * size.X * (FlipX ? -1 : 1), (0.5f - p.Y) * size.Y * (FlipY ? -1 : 1), 0), new Vector3(size, 0));
            return TransformBounds(local, m);
        }
    }

    public override void Draw(RenderContext rc)
    {
        var s = Sprite;
        if (s == null) return;
        var m = RenderMatrix;
        if (DrawMode == SpriteDrawMode.Simple) rc.DrawSprite(s, m, Color, FlipX, FlipY);
        else rc.DrawSpriteSized(s, m, _size, DrawMode, Color, FlipX, FlipY);
    }
}
