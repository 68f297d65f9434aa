/*
 * Checks that a thrown shot takes over the picture of the item in its owner's hand, gets a polygon
 * collider shaped by that picture, and turns from a start angle to an end angle. Armed gives a
 * figure two held parts, a template is copied with WeaponProjectile.Create, and the rig is stepped
 * before the copy is inspected. An owner without such parts covers the fallback, where the shot
 * keeps the circle collider of its template.
 */
namespace TinKnight.Game.Tests.Projectiles;

public class ThrownProjectileTests
{
    /// <summary>A knight holding a 20×60 px sword in the main hand, tipped −15°, and a shield in the off hand.</summary>
    private static (Character owner, SpriteRenderer sword, SpriteRenderer shield) Armed(ProjectileRig rig)
    {
        var owner = rig.Figure("Knight", 0);
        SpriteRenderer Part(string name, Sprite sprite, float angle)
        {
            var go = new GameObject(name, null, rig.Ctx);
            go.Transform.SetParent(owner.Transform, false);
            go.Transform.LocalPosition = new Vector3(0.2f, 0.1f, 0);
            go.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            return sr;
        }
        // The two sprites differ in name and size, so a test can tell from the name alone which
        // hand's picture the shot took.
        var sword = Part("MainItemPart", new Sprite(Opaque(20, 60), name: "sword"), -15);
        var shield = Part("OffItemPart", new Sprite(Opaque(40, 40), name: "shield"), 0);
        return (owner, sword, shield);
    }

    private static Texture Opaque(int w, int h)
    {
        var px = new byte[w * h * 4];
        // Four bytes per pixel, and only indexes 3, 7, 11 and so on are set, which leaves the
        // picture black and fully opaque.
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        return new Texture($"{w}x{h}", w, h, px);
    }

    [Theory]
    [InlineData(true, "sword")]
    [InlineData(false, "shield")]
    public void FliesWithTheHandItemsPictureAndAColliderShapedByIt(bool main, string picture)
    {
        using var rig = new ProjectileRig();
        var (owner, _, _) = Armed(rig);
        var template = rig.Template<ThrownProjectile>(fields: $"IsMainItem: {(main ? "true" : "false")}, LifeTime: 10", round: false);
        var shot = (ThrownProjectile)WeaponProjectile.Create(template, owner, ProjectileRig.Hand(owner, 0.45f, 0.8f), 1);
        rig.Figures.Frame();

        var art = shot.RenderTransform!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(picture, art.Sprite!.Name);
        var shape = art.GetComponent<PolygonCollider2D>();
        Assert.NotNull(shape);
        // The outline of a full rectangle needs at least four corners.
        Assert.True(shape!.GetTotalPointCount() >= 4);
        // Collisions are ignored pair by pair, so a collider made from the picture has to be
        // paired with each of the owner's, or the shot could hit its own thrower.
        foreach (var mine in owner.GetComponentsInChildren<Collider2D>())
            Assert.True(rig.World.GetIgnoreCollision(mine, shape));
    }

    [Fact]
    public void KeepsItsOwnColliderAndPictureWhenTheOwnerHasNoSuchPart()
    {
        using var rig = new ProjectileRig();
        var owner = rig.Figure("Knight", 0);
        var template = rig.Template<ThrownProjectile>(fields: "LifeTime: 10");
        var shot = (ThrownProjectile)WeaponProjectile.Create(template, owner, ProjectileRig.Hand(owner, 0.45f, 0.8f), 1);
        rig.Figures.Frame();
        Assert.Null(shot.GetComponentInChildren<PolygonCollider2D>());
        Assert.NotNull(shot.GetComponent<CircleCollider2D>());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void StartsTurnedLikeTheHandAndComesToRestAtTheEndRotation(int dir)
    {
        using var rig = new ProjectileRig();
        var (owner, sword, _) = Armed(rig);
        if (dir < 0) owner.ChangeDirection(Character.Direction.Left);
        rig.Figures.Frame();
        var template = rig.Template<ThrownProjectile>(fields: "StartRotation: -30, EndRotation: 80, ShouldCollideWithGround: true, Speed: 100, LifeTime: 10", gravity: 1, round: false);
        var shot = (ThrownProjectile)WeaponProjectile.Create(template, owner, ProjectileRig.Hand(owner, 0.45f, 0.8f), dir);
        rig.Figures.Frame();
        // The template's angle is added to the sword's angle in the world: the template gives -30
        // and the hand supplies the rest.
        Assert.Equal(-30f + sword.Transform.EulerAngles.Z, shot.StartRotation, 2);

        // Two seconds stay well inside the LifeTime of 10, so the shot still exists when its rest
        // is checked.
        rig.Ctx.RunFor(2);
        Assert.True(shot.IsStopped);
        // At rest the picture shows the end rotation on screen, whichever way it flew.
        float z = shot.RenderTransform!.LocalEulerAngles.Z;
        // Wraps the difference into -180 to 180, so equal angles written differently still match:
        // z = -280 gives -360, then 0, 540, 180 and finally 0.
        Assert.InRange(((z - 80f) % 360 + 540) % 360 - 180, -0.5f, 0.5f);
    }
}
