/*
 * Checks the life of a weapon shot from launch to removal: placement and push, damage to a figure,
 * destruction by obstacles, and the ways it can treat the ground. Each test builds a figure and a
 * template in a rig, launches a copy with WeaponProjectile.Create, lets simulated time pass and
 * then looks at the shot, often with ProjectileRig.Gone to see whether it was destroyed. Speeds,
 * distances and run times depend on each other, so changing one may mean adjusting the rest.
 */
namespace TinKnight.Game.Tests.Projectiles;

public class WeaponProjectileTests
{
    [Theory]
    [InlineData(1, true, 0f)]
    [InlineData(-1, true, 180f)]
    [InlineData(-1, false, 0f)]
    public void LaunchPlacesTheCopyAtTheHandTurnsItForLeftwardsAndPushesItThatWay(int dir, bool flip, float yaw)
    {
        using var rig = new ProjectileRig();
        var owner = rig.Figure("Knight", 0);
        var template = rig.Template<HorizontalProjectile>(fields: $"ShouldFlipDirection: {(flip ? "true" : "false")}");
        var hand = ProjectileRig.Hand(owner, 0.6f, 0.2f);
        rig.Figures.Frame();

        var shot = WeaponProjectile.Create(template, owner, hand, dir);
        // The template must stay untouched by a launch, since further shots are copied from it.
        Assert.NotSame(template, shot);
        Assert.Equal(hand.Position, shot.Transform.Position);
        Assert.Equal((owner, hand, dir), (shot.Owner, shot.LaunchPoint, shot.DirectionX));
        Assert.Equal(yaw, shot.Transform.LocalEulerAngles.Y, 3);
        // Checked before a physics step has run, because the shot starts at its owner's hand and
        // could otherwise touch the owner in the first step.
        foreach (var mine in owner.GetComponentsInChildren<Collider2D>())
            Assert.True(rig.World.GetIgnoreCollision(mine, shot.GetComponent<Collider2D>()!));

        rig.Figures.Frame();
        // Speed 500 for one 0.02 s step on a mass of 1: 10 units per second.
        Assert.Equal(10f * dir, shot.GetComponent<Rigidbody2D>()!.Velocity.X, 2);
    }

    [Fact]
    public void HitDealsDamageFromTheContactSideAndDestroysTheShotAndTwoDefaultShotsKill()
    {
        using var rig = new ProjectileRig();
        var owner = rig.Figure("Knight", 0);
        var target = rig.Figure("Goblin", 3, GameLayers.Enemy);
        var template = rig.Template<HorizontalProjectile>();
        var hand = ProjectileRig.Hand(owner);
        rig.Figures.Frame();

        var first = WeaponProjectile.Create(template, owner, hand, 1);
        // At 10 units per second the shot can cover 6 units in this time, enough to reach the
        // target placed at x = 3.
        rig.Ctx.RunFor(0.6);
        Assert.True(ProjectileRig.Gone(first));
        // With 50 health left after one hit and death after the second, the default damage has to
        // be at least 50.
        Assert.Equal(50, target.CurrentHealth);
        var anim = target.GetComponent<Animator>()!;
        // Facing right, hit from the left: the source lies behind it (the contact is at its left side).
        Assert.InRange(anim.GetFloat("LastHitDirection"), -0.4f, -0.1f);
        Assert.Equal(50, anim.GetInteger("Health"));

        var second = WeaponProjectile.Create(template, owner, hand, 1);
        rig.Ctx.RunFor(1.5); // the first hit pushed the target away
        Assert.True(ProjectileRig.Gone(second));
        Assert.True(target.IsDead);
        Assert.False(owner.IsDead); // never its own owner
    }

    [Fact]
    public void AStrayContactDestroysAndWithoutOwnerOrMaskNothingIsGround()
    {
        using var rig = new ProjectileRig();
        var falling = rig.Template<HorizontalProjectile>("Falling", "ShouldCollideWithGround: true", gravity: 1);
        var from = new GameObject("Cannon", null, rig.Ctx).Transform;
        from.Position = new Vector3(0, 0.3f, 0);
        var ownerless = WeaponProjectile.Create(falling, null, from, 1);
        // The start height of 0.3 is low enough for gravity to bring the shot to the floor within
        // this time. Although ShouldCollideWithGround is on, the floor destroys it.
        rig.Ctx.RunFor(0.6);
        Assert.True(ProjectileRig.Gone(ownerless)); // the floor is just something in the way

        rig.Wall(1.5f);
        var owner = rig.Figure("Knight", 0);
        // No gravity is asked for, so the shot flies level at the wall instead of dropping to the
        // floor first.
        var level = rig.Template<HorizontalProjectile>("Level", "ShouldCollideWithGround: true, Damage: 0");
        var shot = WeaponProjectile.Create(level, owner, ProjectileRig.Hand(owner, 0.45f, 0.9f), 1);
        rig.Ctx.RunFor(0.6);
        Assert.True(ProjectileRig.Gone(shot)); // the wall is not ground
    }

    /// <summary>
    /// The ways a shot can meet the ground, turned into two template flags below: PassThrough sets
    /// neither, Freeze sets only ShouldCollideWithGround, and Fall sets ShouldFallWhenCollided as
    /// well.
    /// </summary>
    public enum Ground { PassThrough, Freeze, Fall }

    [Theory]
    [InlineData(Ground.PassThrough, false)]
    [InlineData(Ground.Freeze, false)]
    [InlineData(Ground.Fall, false)]
    [InlineData(Ground.Freeze, true)] // the override mask names the floor; the owner's ground does not
    public void GroundIsPassedThroughOrStopsTheShotWhichStaysUntilItsLifeTime(Ground mode, bool overrideMask)
    {
        using var rig = new ProjectileRig();
        var owner = rig.Figure("Knight", 0);
        if (overrideMask) owner.GroundLayer = LayerMask.GetMask("Props");
        // CollideEmitter refers to the Sparks child by name, so the two must match. The child has
        // PlayOnAwake off, so that finding it playing later means the collision started it.
        var fields = $"LifeTime: 2, Speed: 100, CollideEmitter: \"@Sparks\", ShouldCollideWithGround: {(mode != Ground.PassThrough ? "true" : "false")}, ShouldFallWhenCollided: {(mode == Ground.Fall ? "true" : "false")}";
        if (overrideMask) fields += ", OverrideGroundLayer: [Ground]";
        var template = rig.Template<HorizontalProjectile>(fields: fields, gravity: 1,
            components: mode == Ground.Fall ? "  - SliderJoint2D: { Angle: 90 }" : "",
            children: "  - { name: Sparks, components: [ { ParticleSystem: { PlayOnAwake: false } } ] }");
        var shot = WeaponProjectile.Create(template, owner, ProjectileRig.Hand(owner, 0.45f, 0.3f), 1);

        // Half the LifeTime of 2, so a shot missing at this point was destroyed by the ground and
        // not by its age.
        rig.Ctx.RunFor(1);
        Assert.False(ProjectileRig.Gone(shot)); // ground never destroys
        var body = shot.GetComponent<Rigidbody2D>()!;
        switch (mode)
        {
            case Ground.PassThrough:
                Assert.False(shot.IsStopped);
                Assert.True(shot.Transform.Position.Y < -0.5f, "fell through the floor");
                break;
            case Ground.Freeze:
                Assert.True(shot.IsStopped);
                // A frozen shot leaves the simulation and loses its colliders, so nothing can bump
                // into it while it waits for its end.
                Assert.False(body.Simulated);
                Assert.All(shot.GetComponentsInChildren<Collider2D>(), c => Assert.False(c.Enabled));
                Assert.True(shot.CollideEmitter!.IsPlaying);
                break;
            case Ground.Fall:
                Assert.True(shot.IsStopped);
                // Unlike a frozen shot, this one counts as stopped while physics still moves it,
                // which is how it comes to lie on the floor.
                Assert.True(body.Simulated);
                Assert.False(shot.GetComponent<SliderJoint2D>()!.Enabled);
                Assert.InRange(shot.Transform.Position.Y, 0f, 0.3f); // resting on the floor
                break;
        }
        // Together with the first second this makes 2.1, just past the LifeTime of 2.
        rig.Ctx.RunFor(1.1);
        Assert.True(ProjectileRig.Gone(shot));
    }

    [Fact]
    public void AShotLyingOnTheGroundStillHurtsAFigureThatWalksIntoIt()
    {
        using var rig = new ProjectileRig();
        var owner = rig.Figure("Knight", 0);
        // The low speed, about 1 unit per second by the sum in the launch test, makes it land near
        // its owner. The LifeTime of 10 outlasts the 3 seconds run here, so only the walker's
        // touch can explain its removal.
        var template = rig.Template<HorizontalProjectile>(fields: "ShouldCollideWithGround: true, ShouldFallWhenCollided: true, Speed: 50, LifeTime: 10", gravity: 1);
        var shot = WeaponProjectile.Create(template, owner, ProjectileRig.Hand(owner, 0.45f, 0.2f), 1);
        rig.Ctx.RunFor(1);
        Assert.True(shot.IsStopped);

        // Placed relative to where the shot came to rest, so the walking distance stays 1.5
        // wherever it lands.
        var walker = rig.Figure("Goblin", shot.Transform.Position.X + 1.5f, GameLayers.Enemy);
        walker.GameObject.AddComponent<CharacterInputSimpleAI>();
        rig.Ctx.RunFor(2);
        Assert.True(ProjectileRig.Gone(shot));
        Assert.Equal(50, walker.CurrentHealth);
    }
}
