/*
 * Drives a Walker through walking, jumping, landing and turning on a flat floor, and checks its
 * speed, height and landing count. Scene builds the floor, the figure and a feet marker; the test
 * then writes the Walker's input fields and runs frames. FixedUpdate turns those fields into
 * velocity and force and sets Grounded, while the collision call-back counts Landings.
 */
namespace TinKnight.Engine.Tests.Physics;

/// <summary>The calls a platformer figure makes, end to end: velocity writes, a one-step jump force, ground probes, landings, turning round.</summary>
public class MovementScenarioTests
{
    private const int GroundLayer = 8, PlayerLayer = 9;

    private sealed class Walker : Component
    {
        public float AxisX;
        public bool JumpRequested;
        public bool Grounded;
        public int Landings;
        public Rigidbody2D Body = null!;
        public Transform Feet = null!;
        private int _groundMask;

        protected internal override void Start()
        {
            Body = GetComponent<Rigidbody2D>()!;
            Body.GravityScale = 3f;
            Body.CenterOfMass = new Vector2(0, 0.4f);
            Body.FreezeRotation = true;
            _groundMask = 1 << GroundLayer;
        }

        protected internal override void FixedUpdate()
        {
            var world = PhysicsWorld2D.Of(Context);
            var f = Feet.Position;
            // The mask holds layer 8 alone, so the probe at the feet cannot hit the figure itself,
            // which is on layer 9.
            Grounded = world.OverlapCircle(new Vector2(f.X, f.Y), 0.1f, _groundMask) != null;
            float dt = Time.deltaTime;
            Body.Velocity = new Vector2(AxisX * 250f * dt, Body.Velocity.Y);
            // A request made in the air stays set until the figure is grounded; clearing it then
            // keeps the force to a single step.
            if (JumpRequested && Grounded)
            {
                // Any vertical speed left from before would add to the jump, so it is cleared to
                // make the height repeatable.
                Body.Velocity = new Vector2(Body.Velocity.X, 0);
                Body.AddForce(new Vector2(0, 550f), ForceMode2D.Force);
                JumpRequested = false;
            }
        }

        protected internal override void OnCollisionEnter2D(Collision2D c)
        {
            if ((_groundMask & (1 << c.GameObject.Layer)) != 0 && c.GetContact(0).Normal.Y > 0.8f) Landings++;
        }
    }

    private static (EngineContext, Walker) Scene()
    {
        var ctx = new EngineContext();
        PhysicsScene.Box("Floor", new(0, -0.5f), new(40, 1), layer: GroundLayer);
        var figure = PhysicsScene.Box("Figure", new(0, 0.6f), new(0.6f, 1.2f), RigidbodyType2D.Dynamic, layer: PlayerLayer);
        // Friction would slow the figure after each velocity write, and the check for 2.5 units/s
        // would miss.
        figure.GetComponent<BoxCollider2D>()!.SharedMaterial = new PhysicsMaterial2D("Slippery") { Friction = 0f };
        var feet = new GameObject("GroundChecker");
        feet.Transform.SetParent(figure.Transform, false);
        feet.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        var w = figure.AddComponent<Walker>();
        // Feet must be set before the first frame runs, because FixedUpdate reads its position.
        w.Feet = feet.Transform;
        return (ctx, w);
    }

    [Fact]
    public void WalkJumpLandAndTurn()
    {
        var (ctx, w) = Scene();
        ctx.RunFor(1);
        Assert.True(w.Grounded);
        Assert.Equal(1, w.Landings);

        // Walking: the on-screen driver's half axis gives 0.5 × 250 × 0.02 = 2.5 units/s.
        w.AxisX = 0.5f;
        ctx.RunFor(2);
        Assert.Equal(2.5f, w.Body.Velocity.X, 3);
        Assert.InRange(w.Transform.Position.X, 4.8f, 5.2f);
        Assert.Equal(0f, w.Body.Rotation, 3);

        // Jump: one step of 550 N on a 1 kg body under 3 g rises about 1.8–2 units.
        w.AxisX = 0;
        float floorY = w.Transform.Position.Y;
        w.JumpRequested = true;
        float apex = floorY;
        for (int i = 0; i < 60; i++) { ctx.RunFrames(1); apex = MathF.Max(apex, w.Transform.Position.Y); }
        // The solver integrates velocity first, then position, step by step.
        float v = 0, rise = 0, g = 9.81f * 3f, dt = 0.02f;
        // The first step gives (550 − 29.43) × 0.02 ≈ 10.41 units/s. Each later step takes off
        // 0.5886, so 18 steps add up to a rise of about 1.95.
        v += (550f / 1f - g) * dt;
        while (v > 0) { rise += v * dt; v -= g * dt; }
        Assert.Equal(rise, apex - floorY, 2);
        Assert.True(w.Grounded);
        Assert.Equal(2, w.Landings);

        // Turning round mirrors the figure but leaves it standing, grounded, without a new landing.
        var e = w.Transform.LocalEulerAngles;
        w.Transform.LocalEulerAngles = new Vector3(e.X, e.Y - 180f, e.Z);
        ctx.RunFor(0.5);
        Assert.True(w.Grounded);
        Assert.Equal(2, w.Landings);
        Assert.Equal(floorY, w.Transform.Position.Y, 2);
    }
}
