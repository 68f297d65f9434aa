/*
 * Checks how a horizontal projectile's picture spins, around which point, and when it stops, plus
 * where a slider joint gets its anchor. Templates are written as YAML by ProjectileRig and
 * launched through WeaponProjectile.Create; one frame then lets the shot set itself up before
 * angles are read. The spin tests use speed 0 and a long life, so the shot stays in place while
 * only its picture turns.
 */
namespace TinKnight.Game.Tests.Projectiles;

public class HorizontalProjectileTests
{
    /// <summary>
    /// Signed turn between two angles, from -180 up to but not including 180. From 0 to 270: 270 +
    /// 540 = 810, which leaves 90, minus 180 gives -90.
    /// </summary>
    private static float Turn(float from, float to) => ((to - from) % 360 + 540) % 360 - 180;

    [Theory]
    [InlineData(1, -90f)]  // flying right it tumbles clockwise
    [InlineData(-1, 90f)]
    public void SpinTurnsThePictureWhileFlying(int dir, float degreesAfterOneSecond)
    {
        using var rig = new ProjectileRig();
        var template = rig.Template<HorizontalProjectile>(fields: "RotationSpeed: 90, ShouldFlipDirection: false, Speed: 0, LifeTime: 10");
        var from = new GameObject("Cannon", null, rig.Ctx).Transform;
        from.Position = new Vector3(0, 2, 0);
        var shot = (HorizontalProjectile)WeaponProjectile.Create(template, null, from, dir);
        rig.Figures.Frame();
        var art = shot.RenderTransform!;
        Assert.Equal("Art", art.GameObject.Name);
        float before = art.EulerAngles.Z;
        rig.Ctx.RunFor(1);
        // Precision 0 compares whole degrees.
        Assert.Equal(degreesAfterOneSecond, Turn(before, art.EulerAngles.Z), 0);
    }

    [Fact]
    public void SpinCentreIsTheRotationPoint()
    {
        using var rig = new ProjectileRig();
        var template = rig.Template<HorizontalProjectile>(fields: "RotationSpeed: 90, Speed: 0, LifeTime: 10, RotationPoint: [1, 0, 0]");
        var from = new GameObject("Cannon", null, rig.Ctx).Transform;
        from.Position = new Vector3(0, 2, 0);
        var shot = (HorizontalProjectile)WeaponProjectile.Create(template, null, from, 1);
        rig.Figures.Frame();
        // At 30 frames a second, 90 degrees a second is 3 a frame, and 31 x 3 = 93.
        rig.Ctx.RunFor(1); // 31 frames in all: 93° clockwise about the point one unit ahead
        float a = -93f * MathUtil.Deg2Rad;
        // The picture starts one unit behind the point (1, 0), so turning (-1, 0) by a and adding
        // the point back gives this offset, about (1.05, 1.00).
        var expected = new Vector3(1 - MathF.Cos(a), -MathF.Sin(a), 0);
        var p = shot.RenderTransform!.Position - shot.Transform.Position;
        Assert.True(Vector3.Distance(expected, p) < 1e-3f, $"{p} instead of {expected}");
    }

    [Fact]
    public void StoppedShotsNoLongerSpinAndSliderAnchorsAtTheMirroredPosition()
    {
        using var rig = new ProjectileRig();
        var owner = rig.Figure("Knight", 0);
        var template = rig.Template<HorizontalProjectile>(fields: "RotationSpeed: 360, ShouldCollideWithGround: true, LifeTime: 10", gravity: 1);
        var shot = (HorizontalProjectile)WeaponProjectile.Create(template, owner, ProjectileRig.Hand(owner, 0.45f, 0.3f), 1);
        // Gravity brings the shot down from hand height within this second, and ground contact
        // stops it.
        rig.Ctx.RunFor(1);
        Assert.True(shot.IsStopped);
        float z = shot.RenderTransform!.EulerAngles.Z;
        rig.Ctx.RunFor(0.5);
        Assert.Equal(z, shot.RenderTransform.EulerAngles.Z, 3);

        var railed = rig.Template<HorizontalProjectile>("Railed", components: "  - SliderJoint2D");
        var hand = ProjectileRig.Hand(owner, 0.45f, 0.5f);
        var onRail = WeaponProjectile.Create(railed, owner, hand, 1);
        rig.Figures.Frame();
        // The anchor takes the hand's x and its negated y: a hand at (0.45, 0.5) gives (0.45,
        // -0.5).
        Assert.Equal(new Vector2(hand.Position.X, -hand.Position.Y), onRail.GetComponent<SliderJoint2D>()!.Anchor);
    }
}
