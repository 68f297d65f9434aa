/*
 * Checks what collision call-backs report: normals, points, separation and relative velocity, the
 * enter, stay and exit order, and how long a record stays valid. ContactRecorder components on the
 * colliding objects supply most of the data, and StayReader gathers it for the reuse test. The
 * recorders are attached before the simulation runs, or the first enter would be missed. The
 * record passed to a stay call-back is reused, so data needed later has to be read out or copied
 * during the call.
 */
namespace TinKnight.Engine.Tests.Physics;

public class CollisionNormalTests
{
    /// <summary>A box moving at <paramref name="vx"/>, <paramref name="vy"/> hits a static wall on that side.</summary>
    [Theory]
    [InlineData(0f, -4f, 0f, 1f)]   // landing on the ground: the mover sees (0, 1)
    [InlineData(0f, 4f, 0f, -1f)]   // hitting a ceiling
    [InlineData(4f, 0f, -1f, 0f)]   // running into a wall on the right
    [InlineData(-4f, 0f, 1f, 0f)]   // running into a wall on the left
    public void EachSideSeesTheNormalPointingFromTheOtherTowardsItself(float vx, float vy, float nx, float ny)
    {
        var ctx = new EngineContext();
        // Without gravity the mover keeps strictly to its axis, which the exact normal comparison
        // needs.
        PhysicsWorld2D.Of(ctx).Gravity = Vector2.Zero;
        var dir = Vector2.Normalize(new Vector2(vx, vy));
        // Two unit boxes 2 apart leave a gap of 1, which a speed of 4 closes in a quarter of the
        // second simulated.
        var wall = PhysicsScene.Box("Wall", dir * 2f, new(1, 1));
        var mover = PhysicsScene.Box("Mover", Vector2.Zero, new(1, 1), RigidbodyType2D.Dynamic);
        mover.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(vx, vy);
        var mrec = mover.AddComponent<ContactRecorder>();
        var wrec = wall.AddComponent<ContactRecorder>();

        ctx.RunFor(1);

        var mine = mrec.LastEnter!;
        var theirs = wrec.LastEnter!;
        Assert.Same(wall.GetComponent<Collider2D>(), mine.Collider);
        Assert.Same(mover.GetComponent<Collider2D>(), mine.OtherCollider);
        Assert.True(mine.ContactCount >= 1);
        for (int i = 0; i < mine.ContactCount; i++)
        {
            // Exact: side detection compares normals with ±1 without tolerance.
            var n = mine.GetContact(i).Normal;
            Assert.Equal(nx, n.X);
            Assert.Equal(ny, n.Y);
            Assert.InRange(mine.GetContact(i).Separation, -0.05f, 0.05f);
            // Both sides list the shared points in the same order, so index i can be compared
            // directly with the sign reversed.
            var m = theirs.GetContact(i).Normal;
            Assert.Equal(-nx, m.X);
            Assert.Equal(-ny, m.Y);
            // The point lies on the face between them.
            var face = dir * 1.5f;
            Assert.Equal(0f, Vector2.Dot(mine.GetContact(i).Point - face, dir), 1);
        }
        // Relative velocity is the other's minus one's own: 0 - 4 = -4 along the direction of
        // travel.
        Assert.True(Vector2.Dot(mine.RelativeVelocity, dir) < -3f, "the wall approaches the mover");
    }

    [Fact]
    public void StaysAreReportedWhileRestingAndExitCarriesNoPoints()
    {
        var ctx = new EngineContext();
        PhysicsScene.Box("Ground", new(0, -0.5f), new(10, 1));
        var box = PhysicsScene.Box("Box", new(0, 1), new(1, 1), RigidbodyType2D.Dynamic);
        var rec = box.AddComponent<ContactRecorder>();
        ctx.RunFor(1);
        Assert.Equal("enter:Ground stay:Ground", rec.Shape());
        Assert.Equal(1f, rec.LastStay!.GetContact(0).Normal.Y, 3);
        Assert.Equal(2, rec.LastStay.ContactCount);

        // Moving the body far up breaks the contact at once, and two frames of falling can't bring
        // it back to the ground.
        box.GetComponent<Rigidbody2D>()!.Position = new Vector2(0, 5);
        ctx.RunFrames(2);
        Assert.Equal("enter:Ground stay:Ground exit:Ground", rec.Shape());
        Assert.Equal(0, rec.LastExit!.ContactCount);
    }

    private sealed class StayReader : Component
    {
        /// <summary>
        /// Compares by reference, so the set counts record instances and not records that happen to
        /// hold equal data.
        /// </summary>
        public readonly HashSet<Collision2D> Records = new(ReferenceEqualityComparer.Instance);
        public readonly List<(string other, int count, float normalY, float pointX)> Seen = new();
        public Collision2D? Kept;

        protected internal override void OnCollisionStay2D(Collision2D c)
        {
            Records.Add(c);
            // The plain values are taken out here because the record will describe another pair by
            // the next call.
            Seen.Add((c.GameObject.Name, c.ContactCount, c.GetContact(0).Normal.Y, c.GetContact(0).Point.X));
            if (c.GameObject.Name == "Left") Kept = c.Copy();
        }
    }

    [Fact]
    public void OneReusedRecordDescribesEachPairDuringItsCallBackAndACopyOutlivesIt()
    {
        // A plank resting on two separate pillars: two pairs are reported to it every step.
        var ctx = new EngineContext();
        PhysicsScene.Box("Left", new(-2, -0.5f), new(1, 1));
        PhysicsScene.Box("Right", new(2, -0.5f), new(1, 1));
        // The plank reaches from x = -3 to 3 with its underside at 0, level with both pillar tops,
        // so each pillar lies wholly beneath it.
        var plank = PhysicsScene.Box("Plank", new(0, 0.25f), new(6, 0.5f), RigidbodyType2D.Dynamic);
        var reader = plank.AddComponent<StayReader>();
        PhysicsScene.Steps(ctx, 20);

        Assert.Single(reader.Records);
        Assert.Contains(reader.Seen, s => s.other == "Left");
        Assert.Contains(reader.Seen, s => s.other == "Right");
        foreach (var (other, count, normalY, pointX) in reader.Seen)
        {
            Assert.Equal(2, count);
            Assert.Equal(1f, normalY, 3);
            // Each call sees its own pair's points, not the other pillar's.
            Assert.True(other == "Left" ? pointX < 0 : pointX > 0, $"{other} reported a point at x {pointX}");
        }
        var kept = reader.Kept!;
        Assert.NotSame(reader.Records.Single(), kept);
        Assert.Equal("Left", kept.GameObject.Name);
        Assert.Equal(2, kept.ContactCount);
        Assert.True(kept.GetContact(0).Point.X < 0 && kept.GetContact(1).Point.X < 0);
        // The copy holds exactly two points, so index 2 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => kept.GetContact(2));
    }
}
