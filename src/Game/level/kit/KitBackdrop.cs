using TinKnight.Engine;

/// <summary>The far hills and near trees behind a level, tiled across <see cref="width"/> units (a scrolling level is wider than a screen).</summary>
public class KitBackdrop : Component
{
    public float width = 20f;

    protected override void Awake()
    {
        if (!(width > 0f) || !float.IsFinite(width)) { Log.Error($"{Name}: a backdrop needs a positive width (width {width})"); return; }
        foreach (var sr in GetComponentsInChildren<SpriteRenderer>(true))
            sr.Size = new Vector2(width, sr.Size.Y);
    }
}
