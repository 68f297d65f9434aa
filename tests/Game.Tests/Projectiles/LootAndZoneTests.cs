/*
 * Checks things a figure touches or that float in the scene: loot that re-skins and arms, rising
 * text, and a teleporter. Walker supplies a figure that moves left by itself, so loot and portal
 * are placed to its left and the tests just run time until they meet. Loot is made from a held
 * template by DynamicLoot.Create, and the figure's sprite, weapon type and projectile are read
 * afterwards. Destroyed objects are recognised through ProjectileRig.Gone.
 */
namespace TinKnight.Game.Tests.Projectiles;

public class LootAndZoneTests
{
    /// <summary>
    /// A fully opaque black picture: only each fourth byte, the alpha, is set. The opaque area
    /// matters because the loot's polygon collider is shaped from its picture.
    /// </summary>
    private static Sprite Picture(string name, int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        return new Sprite(new Texture(name, w, h, px), name: name);
    }

    /// <summary>A goblin walking left from x, holding a club in its main hand.</summary>
    private static (Character walker, SpriteRenderer hand) Walker(ProjectileRig rig, float x)
    {
        var walker = rig.Figure("Goblin", x, GameLayers.Enemy);
        walker.GameObject.AddComponent<CharacterInputSimpleAI>();
        var part = new GameObject("MainItemPart", null, rig.Ctx);
        part.Transform.SetParent(walker.Transform, false);
        var hand = part.AddComponent<SpriteRenderer>();
        hand.Sprite = Picture("club", 10, 30);
        return (walker, hand);
    }

    private static DynamicLoot LootTemplate(ProjectileRig rig) => rig.Held("Loot", """
        name: Loot
        layer: Props
        components:
          - Rigidbody2D
          - DynamicLoot: { SpriteRenderer: "@Art" }
        children:
          - { name: Art, components: [ SpriteRenderer ] }
        """).GetComponent<DynamicLoot>()!;

    [Fact]
    public void TouchReskinsTheNamedPartArmsTheFigureAndUsesTheLootUp()
    {
        using var rig = new ProjectileRig();
        var (walker, hand) = Walker(rig, 1);
        var staff = Picture("staff", 16, 60);
        var bolt = rig.Template<HorizontalProjectile>();
        // The part is named in lower case while the figure's child is "MainItemPart", so the match
        // must ignore case.
        var loot = DynamicLoot.Create(LootTemplate(rig), new Vector3(-1, 0.6f, 0), staff, "mainitempart", Character.WeaponType.Staff, bolt);
        Assert.Equal(("mainitempart", Character.WeaponType.Staff), (loot.SpritePartName, loot.WeaponType));
        Assert.Same(staff, loot.SpriteRenderer!.Sprite);
        rig.Figures.Frame();
        Assert.NotNull(loot.SpriteRenderer.GetComponent<PolygonCollider2D>()); // shaped by its picture
        rig.Ctx.RunFor(0.5);
        // At this point the loot has met only the floor, which must not use it up.
        Assert.False(ProjectileRig.Gone(loot)); // landing on the floor does nothing

        rig.Ctx.RunFor(2.5);
        Assert.True(ProjectileRig.Gone(loot));
        Assert.Same(staff, hand.Sprite);
        Assert.Equal(Character.WeaponType.Staff, walker.EquippedWeaponType);
        // The figure keeps the very projectile template given to Create, not a copy.
        Assert.Same(bolt, walker.ThrowMainProjectile);
        var weapon = hand.GetComponent<PolygonCollider2D>();
        Assert.True(weapon is { IsTrigger: true }, "the new weapon has its trigger collider");
    }

    /// <summary>
    /// In both rows the loot disappears and the figure stays unarmed. They differ in the picture: a
    /// missing part leaves the club in the hand, while type None still swaps in the crown.
    /// </summary>
    [Theory]
    [InlineData("Helmet", Character.WeaponType.Sword)] // the figure has no such part
    [InlineData("MainItemPart", Character.WeaponType.None)] // a plain re-skin arms nothing
    public void LootIsUsedUpEvenWhenItArmsNothing(string part, Character.WeaponType type)
    {
        using var rig = new ProjectileRig();
        var (walker, hand) = Walker(rig, 1);
        var club = hand.Sprite;
        var crown = Picture("crown", 30, 20);
        var loot = DynamicLoot.Create(LootTemplate(rig), new Vector3(-1, 0.3f, 0), crown, part, type, null);
        rig.Ctx.RunFor(3);
        Assert.True(ProjectileRig.Gone(loot));
        Assert.Equal(Character.WeaponType.None, walker.EquippedWeaponType);
        Assert.Same(part == "MainItemPart" ? crown : club, hand.Sprite);
    }

    [Fact]
    public void FloatingTextRisesSwaysFadesAndGoesAfterItsLife()
    {
        using var rig = new ProjectileRig();
        var template = rig.Held("Label", """
            name: Label
            components: [ TextMesh, FloatingText ]
            """).GetComponent<FloatingText>()!;
        var label = FloatingText.Create(template, new Vector3(1, 2, 0), "+50");
        Assert.Equal("+50", label.textComponent!.Text);

        // The life is 150 frames, 5 seconds at 30 a second. After 25 frames the text has swayed 1
        // unit right, risen 25/30 of a unit and lost a sixth of its alpha.
        rig.Ctx.RunFrames(25); // a sixth of the life: the first sway peaks
        Assert.Equal(2f, label.Transform.Position.X, 3);
        Assert.Equal(2f + 25f / 30f, label.Transform.Position.Y, 3);
        Assert.Equal(5f / 6f, label.textComponent.Color.A, 3);

        // The sway is a sine with a half wave of 50 frames, so x is back at its start here.
        rig.Ctx.RunFrames(25); // a third: back through the start
        Assert.Equal(1f, label.Transform.Position.X, 3);
        // Frame 147 of 150: alpha should be 3/150 = 0.02, just inside the range below.
        rig.Ctx.RunFrames(97);
        Assert.False(ProjectileRig.Gone(label));
        Assert.InRange(label.textComponent.Color.A, 0f, 0.03f);
        // Frame 152, past the end of the life.
        rig.Ctx.RunFrames(5);
        Assert.True(ProjectileRig.Gone(label));
    }

    [Fact]
    public void TeleporterMovesAFigureThatEntersToItsTarget()
    {
        using var rig = new ProjectileRig();
        var (walker, _) = Walker(rig, 1);
        var exit = new GameObject("Exit", null, rig.Ctx).Transform;
        exit.Position = new Vector3(6, 1, 0);
        var zone = new GameObject("Portal", null, rig.Ctx) { Layer = GameLayers.Zone };
        // The portal lies two units to the left of the walker's start, in its path.
        zone.Transform.Position = new Vector3(-1, 1, 0);
        var box = zone.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.5f, 2);
        box.IsTrigger = true;
        zone.AddComponent<Teleporter>().Target = exit;

        var xs = new List<float>();
        // The position is noted after each frame because the figure keeps walking left after the
        // jump. It starts at 1 and moves left, so an x above 5.5 shows that it was carried to the
        // exit at 6.
        for (int i = 0; i < 60; i++) { rig.Ctx.RunFrames(1); xs.Add(walker.Transform.Position.X); }
        Assert.Contains(xs, x => x > 5.5f);
        Assert.True(xs[^1] > 4.5f, $"it walks on from the exit: {xs[^1]}");
    }
}
