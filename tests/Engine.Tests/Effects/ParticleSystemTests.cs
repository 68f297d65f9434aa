/*
 * Checks the particle system's emission, playback state, motion, shapes and drawing. Most tests
 * call Emitter, which returns an engine and an emitter set up before its activation; then they run
 * simulated time and compare counts or particle values with ones worked out by hand. Tests that
 * look at drawing use the recording backend of RenderFixture and read its quads. Lifetimes are
 * often set longer than the run, so that the count equals the number emitted.
 */
using TinKnight.Engine.Tests.Rendering;

namespace TinKnight.Engine.Tests.Effects;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// The object stays inactive while setup runs, because activation starts an emitter with
    /// PlayOnAwake and would do so on default settings. The fixed seed makes each run repeatable;
    /// setup may override it.
    /// </summary>
    private static (EngineContext ctx, ParticleSystem ps) Emitter(Action<ParticleSystem> setup, bool play = true)
    {
        var ctx = new EngineContext();
        var go = new GameObject("Emitter", null, ctx);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.UseAutoRandomSeed = false;
        ps.RandomSeed = 7;
        ps.PlayOnAwake = play;
        setup(ps);
        go.SetActive(true);
        return (ctx, ps);
    }

    /// <summary>
    /// The rate gives 10 a second and each five-second cycle starts with 5 more: 10 + 5 = 15 at 1
    /// s, 45 + 5 = 50 at 4.5 s, and 60 + 2 × 5 = 70 at 6 s. Particles live 10 s, so none has died.
    /// </summary>
    [Theory]
    [InlineData(1, 15)]
    [InlineData(2, 25)]
    [InlineData(4.5, 50)]
    [InlineData(6, 70)] // the second cycle brings its own burst
    public void Bursts_and_the_rate_add_up_to_the_count_at_each_time(double seconds, int expected)
    {
        var (ctx, ps) = Emitter(p =>
        {
            p.Duration = 5;
            p.EmissionRate = 10;
            p.Bursts = [new ParticleBurst(0, 5)];
            p.StartLifetime = 10;
        });
        ctx.RunFor(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void A_burst_with_cycles_repeats_within_each_loop()
    {
        var (ctx, ps) = Emitter(p =>
        {
            p.Duration = 1;
            p.EmissionRate = 0;
            // Two particles at 0.25 s and again 0.5 s later, in every one-second loop. Five bursts
            // fit into 2.6 s, which makes 10.
            p.Bursts = [new ParticleBurst(0.25f, 2, cycles: 2, interval: 0.5f)];
            p.StartLifetime = 100;
        });
        ctx.RunFor(2.6); // 0.25, 0.75, 1.25, 1.75, 2.25
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_the_live_particles_finish_their_lives()
    {
        var (ctx, ps) = Emitter(p => { p.EmissionRate = 30; p.StartLifetime = 1; });
        ctx.RunFor(0.5);
        int live = ps.ParticleCount;
        Assert.Equal(15, live);
        ps.Stop();
        // Both flags drop at once, while IsAlive stays true until the last particle is gone.
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        // The oldest particle is now about 0.9 s old, still short of its lifetime of 1 s.
        ctx.RunFor(0.4);
        Assert.Equal(live, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        // 1.1 s after Stop, even the youngest particle has outlived its second.
        ctx.RunFor(0.7);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
        ps.Play();
        ctx.RunFor(0.5);
        // Play after a full stop begins afresh and gives the same 15 as the first half second.
        Assert.Equal(15, ps.ParticleCount);
    }

    [Fact]
    public void A_non_looping_emitter_emits_for_one_cycle_and_finishes_when_its_last_particle_dies()
    {
        var (ctx, ps) = Emitter(p => { p.Loop = false; p.Duration = 0.5f; p.EmissionRate = 20; p.StartLifetime = 0.6f; });
        ctx.RunFor(0.5);
        Assert.Equal(10, ps.ParticleCount); // 20 a second for half a second
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        ctx.RunFor(0.4);
        Assert.True(ps.IsPlaying);
        // At 0.9 s the particles born before about 0.3 s have passed their 0.6 s, so some but not
        // all of the 10 remain.
        Assert.InRange(ps.ParticleCount, 1, 9);
        // The last birth is at about 0.5 s and ends by 1.1 s; at 1.2 s the emitter has finished by
        // itself.
        ctx.RunFor(0.3);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void The_same_seed_repeats_exactly_and_another_seed_does_not()
    {
        // Builds a new engine and emitter for each call, so only the seed can make two runs
        // differ. Speed, position on the circle and direction all draw on random numbers.
        Vector2[] Run(uint seed)
        {
            var (ctx, ps) = Emitter(p =>
            {
                p.RandomSeed = seed;
                p.StartSpeed = new ParticleRange(1, 4);
                p.Shape = new ParticleShape { Type = ParticleShapeType.Circle, Radius = 1, Arc = 360 };
                p.GravityModifier = 0.5f;
            });
            ctx.RunFor(1);
            return ps.Particles.ToArray().Select(x => x.Position).ToArray();
        }
        Assert.Equal(Run(3), Run(3));
        Assert.NotEqual(Run(3), Run(4));
    }

    [Fact]
    public void Gravity_pulls_particles_down_by_the_modifier()
    {
        var (ctx, ps) = Emitter(p =>
        {
            p.EmissionRate = 0;
            p.Bursts = [new ParticleBurst(0, 1)];
            p.StartSpeed = 0;
            p.GravityModifier = 2;
        });
        ctx.RunFor(1);
        var particle = ps.Particles[0];
        // Uses the particle's own age and not the second that was run, as its birth falls inside a
        // frame.
        Assert.Equal(-2 * ParticleSystem.Gravity * particle.Age, particle.Velocity.Y, 3);
        // Half of 2 × 9.81 × 1² is 9.81 units down; the 4 % either way allows for frame-by-frame
        // integration.
        Assert.InRange(particle.Position.Y, -2 * 9.81f * 0.5f * 1.04f, -2 * 9.81f * 0.5f * 0.96f);
    }

    /// <summary>
    /// The axis points up at rotation 0 and turns anticlockwise in degrees: 90 gives (-1, 0), 180
    /// gives (0, -1).
    /// </summary>
    [Theory]
    [InlineData(ParticleShapeType.Cone, 0f, 0f, 1f)]    // a cone of no angle sprays straight up its axis
    [InlineData(ParticleShapeType.Cone, 90f, -1f, 0f)]  // turned a quarter: to the left
    [InlineData(ParticleShapeType.Box, 180f, 0f, -1f)]
    public void The_shape_axis_sets_the_direction(ParticleShapeType type, float rotation, float dx, float dy)
    {
        var (ctx, ps) = Emitter(p =>
        {
            // A zero angle takes away the cone's spread and a box sends its particles along the
            // axis, so velocities can be compared exactly.
            p.Shape = new ParticleShape { Type = type, Angle = 0, Rotation = rotation, BoxSize = new Vector2(2, 0) };
            p.StartSpeed = 2;
        });
        ctx.RunFor(0.5);
        // Without this the loop below would pass on an empty emitter.
        Assert.NotEqual(0, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(2 * dx, p.Velocity.X, 4);
            Assert.Equal(2 * dy, p.Velocity.Y, 4);
        }
    }

    [Fact]
    public void Circle_shapes_start_on_the_rim_and_fly_outwards()
    {
        var (ctx, ps) = Emitter(p =>
        {
            p.Shape = new ParticleShape { Type = ParticleShapeType.Circle, Radius = 1.5f, Arc = 360, EmitFromEdge = true };
            // Slow enough to leave a particle on the rim for three frames, yet not zero, so that
            // its velocity still has a direction.
            p.StartSpeed = 0.0001f;
            p.EmissionRate = 100;
        });
        ctx.RunFrames(3);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(1.5f, p.Position.Length(), 2);
            // The dot product of two unit vectors is near 1 only when they agree, here the way out
            // from the centre and the velocity.
            Assert.True(Vector2.Dot(Vector2.Normalize(p.Position), Vector2.Normalize(p.Velocity)) > 0.999f);
        }
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    public void World_particles_stay_behind_when_the_emitter_moves_and_local_ones_follow(ParticleSimulationSpace space, float shift)
    {
        var (ctx, backend, _) = RenderFixture.Create();
        var go = new GameObject("Dust", null, ctx);
        var ps = go.AddComponent<ParticleSystem>();
        ps.SimulationSpace = space;
        // A particle at rest moves on screen only if the emitter carries it along.
        ps.StartSpeed = 0;
        ps.EmissionRate = 0;
        ps.Bursts = [new ParticleBurst(0, 1)];
        ps.Play();
        ctx.RunFrames(1);
        var before = backend.Quads.Single().quad.P0;
        go.Transform.Position = new Vector3(10 / 75f, 0, 0); // 10 pixels at this camera
        ctx.RunFrames(1);
        Assert.Equal(before.X + shift, backend.Quads.Single().quad.P0.X, 2);
    }

    [Fact]
    public void Particles_draw_as_sprite_quads_sized_tinted_and_fading_over_their_life()
    {
        var (ctx, backend, _) = RenderFixture.Create();
        var tex = RenderFixture.Solid("bubble", 20, 10);
        var go = new GameObject("Bubbles", null, ctx);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Sprite = new Sprite(tex);
        ps.StartSpeed = 0;
        ps.StartSize = 2;
        ps.StartLifetime = 1;
        ps.StartColor = new Color(1, 0.5f, 0.5f);
        ps.ColorOverLifetime = new ParticleColorOverLifetime { Enabled = true, Start = Color.White, End = new Color(1, 1, 1, 0) };
        ps.SizeOverLifetime = new ParticleSizeOverLifetime { Enabled = true, Start = 1, End = 0.5f };
        ps.EmissionRate = 0;
        ps.Bursts = [new ParticleBurst(0, 3)];
        ps.SortingOrder = 5;
        ps.Play();
        ctx.RunFor(0.5);
        Assert.Equal(3, backend.Quads.Count);
        foreach (var (t, q) in backend.Quads)
        {
            Assert.Same(tex, t);
            // The start colour times the lifetime colour: 0.5 × 1 for green, while alpha falls
            // from 1 to about 0.5 at half life.
            Assert.Equal(0.5f, q.Tint.G, 1);
            Assert.InRange(q.Tint.A, 0.4f, 0.6f);
            float width = Vector2.Distance(q.P0, q.P1), height = Vector2.Distance(q.P1, q.P2);
            // Size goes from 1 to 0.5 of the start size, so 0.75 at half life: 2 × 0.75 × 75 =
            // 112.5 pixels for the longer side.
            Assert.Equal(2 * 0.75f * 75, width, 0);  // size 2 at three quarters, 75 px a unit
            Assert.Equal(width / 2, height, 1);       // the picture keeps its 2:1 shape
        }
    }

    [Fact]
    public void No_more_particles_than_the_maximum_live_at_once()
    {
        // The rate would give 100 in a second and none would die, so the limit alone holds the
        // count at 8.
        var (ctx, ps) = Emitter(p => { p.MaxParticles = 8; p.EmissionRate = 100; p.StartLifetime = 10; });
        ctx.RunFor(1);
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void Activation_plays_an_emitter_that_plays_on_awake_and_deactivation_clears_it()
    {
        var (ctx, ps) = Emitter(p => p.EmissionRate = 30);
        ctx.RunFor(0.5);
        Assert.True(ps.IsPlaying);
        // Stopped by hand first, to show that reactivation plays the emitter again whatever its
        // earlier state.
        ps.Stop();
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        // Playing has resumed, but nothing is emitted until a frame runs.
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Play_and_stop_reach_the_emitters_below_unless_told_otherwise()
    {
        var (ctx, ps) = Emitter(p => { }, play: false);
        var child = new GameObject("Drops", null, ctx);
        child.Transform.SetParent(ps.Transform, false);
        var sub = child.AddComponent<ParticleSystem>();
        sub.PlayOnAwake = false;
        ps.Play();
        Assert.True(sub.IsPlaying);
        ps.Stop(withChildren: false);
        Assert.True(sub.IsPlaying);
        // The parent has already stopped, yet the call must still pass on to the child.
        ps.Stop();
        Assert.False(sub.IsPlaying);
    }

    [Fact]
    public void A_finished_emitter_can_destroy_its_object()
    {
        // Emission ends at 0.2 s and the last particle by 0.4 s, well within the 0.6 s run.
        var (ctx, ps) = Emitter(p => { p.Loop = false; p.Duration = 0.2f; p.StartLifetime = 0.2f; p.StopAction = ParticleStopAction.Destroy; });
        ctx.RunFor(0.6);
        Assert.True(ps.GameObject.IsDestroyed);
    }
}
