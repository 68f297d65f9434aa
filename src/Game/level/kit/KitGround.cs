using TinKnight.Engine;

/// <summary>
/// A piece of ground of any width: a grass (or stone) top one unit thick over earth <see cref="depth"/> deep.
/// The origin is the middle of the walkable top, so a level places ground by where the knight stands.
/// </summary>
public class KitGround : Component
{
    public float width = 4f;
    public float depth = 2f;

    protected override void Awake() => Apply();

    public void Apply()
    {
        if (!(width > 0f) || !(depth >= 0f) || !float.IsFinite(width) || !float.IsFinite(depth))
        {
            Log.Error($"{Name}: ground needs a positive width and a depth of 0 or more (width {width}, depth {depth})");
            return;
        }
        Size("Top", new Vector2(0f, -0.5f), new Vector2(width, 1f));
        var earth = Transform.Find("Earth");
        if (earth != null) earth.GameObject.SetActive(depth > 0f);
        if (depth > 0f) Size("Earth", new Vector2(0f, -1f - depth / 2f), new Vector2(width, depth));
    }

    private void Size(string part, Vector2 centre, Vector2 size)
    {
        var t = Transform.Find(part);
        if (t == null) return;
        t.LocalPosition = new Vector3(centre.X, centre.Y, t.LocalPosition.Z);
        foreach (var sr in t.GameObject.GetComponents<SpriteRenderer>()) sr.Size = size;
        foreach (var box in t.GameObject.GetComponents<BoxCollider2D>()) box.Size = size;
    }
}
