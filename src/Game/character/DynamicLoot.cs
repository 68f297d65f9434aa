/// <summary>
/// A pick-up that re-skins one sprite part of the figure that touches it (a new weapon in the hand) and,
/// for a weapon, arms the figure with its type and throw projectile. It is used up by any figure's touch.
/// </summary>
public class DynamicLoot : Component
{
    /// <summary>Name of the figure's sprite part to re-skin (compared ignoring case).</summary>
    public string SpritePartName = "";
    public SpriteRenderer? SpriteRenderer;
    public Character.WeaponType WeaponType;
    /// <summary>Projectile template given to the figure for a main-hand throw.</summary>
    public WeaponProjectile? ProjectileTemplate;

    public static DynamicLoot Create(DynamicLoot instance, Vector3 startPoint, Sprite? sprite, string partName, Character.WeaponType weaponType, WeaponProjectile? projectileTemplate)
    {
        var copy = Instantiate(instance, startPoint, instance.Transform.Rotation);
        copy.SpritePartName = partName;
        copy.WeaponType = weaponType;
        copy.ProjectileTemplate = projectileTemplate;
        if (copy.SpriteRenderer != null) copy.SpriteRenderer.Sprite = sprite;
        return copy;
    }

    protected override void Start()
    {
        if (SpriteRenderer?.Sprite is not { } sprite) return;
        var shape = SpriteRenderer.GameObject.GetComponent<PolygonCollider2D>() ?? SpriteRenderer.GameObject.AddComponent<PolygonCollider2D>();
        shape.CreateFromSprite(sprite);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var figure = collision.Transform.GetComponent<Character>();
        if (figure == null) return;
        var part = FindPart(figure.Transform);
        var renderer = part?.GetComponent<SpriteRenderer>();
        if (renderer != null)
        {
            renderer.Sprite = SpriteRenderer?.Sprite;
            if (WeaponType != Character.WeaponType.None)
            {
                figure.EquippedWeaponType = WeaponType;
                figure.ThrowMainProjectile = ProjectileTemplate;
                figure.UpdateWeaponCollision();
            }
        }
        Destroy(GameObject);
    }

    /// <summary>The figure's own object or its first active descendant (depth first) named <see cref="SpritePartName"/>.</summary>
    private GameObject? FindPart(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (string.Equals(t.GameObject.Name, SpritePartName, StringComparison.OrdinalIgnoreCase)) return t.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindPart(t.GetChild(i)) is { } found) return found;
        return null;
    }
}
