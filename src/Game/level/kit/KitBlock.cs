using TinKnight.Engine;

/// <summary>
/// Sizes a kit piece from one place: the tiled art of its "Art" child and the box collider on the piece
/// itself follow <see cref="width"/> and <see cref="height"/>, so a level sets the size once
/// (<c>set: { width: 6 }</c>) and art and collider never disagree. The collider can be made smaller than
/// the art by <see cref="colliderInset"/> (x: in total across, y: taken off the top), as for blades whose
/// tips must not hurt. A "Rim" child (a water surface, the zone above ice, the step atop a ladder) follows the
/// width only and keeps its own height, placed as high above the top edge as the template places it above 0.
/// </summary>
public class KitBlock : Component
{
    public float width = 1f;
    public float height = 1f;
    public KitPivot pivot = KitPivot.Top;
    public Vector2 colliderInset;

    private float? _rimLift;

    protected override void Awake() => Apply();

    /// <summary>The centre of the art relative to the piece's origin.</summary>
    public Vector2 Centre => new(0f, pivot switch { KitPivot.Top => -height / 2f, KitPivot.Bottom => height / 2f, _ => 0f });

    public void Apply()
    {
        if (!(width > 0f) || !(height > 0f) || !float.IsFinite(width) || !float.IsFinite(height))
        {
            Log.Error($"{Name}: a kit piece needs a positive width and height (width {width}, height {height})");
            return;
        }
        var centre = Centre;
        var art = Transform.Find("Art");
        if (art != null)
        {
            var lp = art.LocalPosition;
            art.LocalPosition = new Vector3(centre.X, centre.Y, lp.Z);
            foreach (var sr in art.GameObject.GetComponents<SpriteRenderer>())
                if (sr.DrawMode != SpriteDrawMode.Simple) sr.Size = new Vector2(width, height);
        }
        var rim = Transform.Find("Rim");
        if (rim != null)
        {
            _rimLift ??= rim.LocalPosition.Y;
            float top = centre.Y + height / 2f;
            rim.LocalPosition = new Vector3(0f, top + _rimLift.Value, rim.LocalPosition.Z);
            foreach (var sr in rim.GameObject.GetComponentsInChildren<SpriteRenderer>(true))
                if (sr.DrawMode != SpriteDrawMode.Simple) sr.Size = new Vector2(width, sr.Size.Y);
            foreach (var b in rim.GameObject.GetComponents<BoxCollider2D>()) b.Size = new Vector2(width, b.Size.Y);
        }
        var box = GetComponent<BoxCollider2D>();
        if (box != null)
        {
            var size = new Vector2(Math.Max(0.05f, width - colliderInset.X), Math.Max(0.05f, height - colliderInset.Y));
            box.Size = size;
            box.Offset = new Vector2(centre.X, centre.Y - colliderInset.Y / 2f);
        }
    }
}
