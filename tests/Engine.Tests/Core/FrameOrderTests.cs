/*
 * Pins down the order of phases inside a frame, the number of fixed steps a frame runs, and how
 * frame systems are installed, added and removed. Tests drive EngineContext.Tick with chosen
 * lengths, and components and systems append to one shared list, so its order is the order of
 * calls. Fixed steps are 0.02 s long and unused time carries over to the next frame, which is why
 * the tick lengths and their sequence matter.
 */
namespace TinKnight.Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void OneFrameWithTwoFixedStepsRunsEveryPhaseInOrder()
    {
        var ctx = new EngineContext();
        var trace = new List<string>();
        ctx.AddSystem(new TraceSystem(trace));
        var go = new GameObject("a", null, ctx);
        // The instance is passed in with its Trace already set, because Awake and OnEnable run
        // inside AddComponent and would otherwise miss this list.
        var c = (TraceComponent)go.AddComponent(new TraceComponent { Trace = trace });
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, trace);

        trace.Clear();
        ctx.Tick(1.0 / 30); // 0.0333 s: one fixed step
        // Drops the first frame, which also holds the one-time Start, so that the list below shows
        // an ordinary frame.
        trace.Clear();
        c.Invoke(nameof(TraceComponent.Delayed), 0f);
        ctx.Tick(0.04);     // accumulator 0.0133 + 0.04 = 0.0533 → two steps
        Assert.Equal(new[]
        {
            "c.FixedUpdate@0.04", "physics",
            "c.FixedUpdate@0.06", "physics",
            "input", "c.Update", "c.routine", "c.Invoke", "tweens", "c.LateUpdate", "render", "c.endOfFrame",
        }, trace);
    }

    [Fact]
    public void EverySystemOfTheTableIsInstalledUpFrontAndRunsInItsPlaceOfTheFrame()
    {
        var ctx = new EngineContext();
        // Both sides are sorted, so this compares only the set of names; the order is checked by
        // the trace below.
        Assert.Equal(EngineSystems.Table.Select(e => e.Name).Order(), ctx.Systems.Select(ctx.NameOf).Order());
        var trace = new List<string>();
        var c = new GameObject("a", null, ctx).AddComponent<TraceComponent>();
        c.Trace = trace;
        ctx.Tick(1.0 / 30);
        // The engine's own phase entries go to the same list as the component's, which interleaves
        // them in true call order. It is set after the first tick, so Start and that frame stay
        // out.
        ctx.FrameTrace = trace.Add;
        trace.Clear();
        ctx.Tick(0.04); // two fixed steps
        Assert.Equal(new[]
        {
            "input.BeginFrame", "physics.BeginFrame", "audio.BeginFrame",
            "c.FixedUpdate@0.04", "physics.PhysicsStep",
            "c.FixedUpdate@0.06", "physics.PhysicsStep",
            "interpolation.Input", "UI events.Input", "collider pointer.Input",
            "c.Update", "c.routine",
            "tweens.Tweens", "animators.Tweens",
            "c.LateUpdate",
            "particles.Render", "UI layout.Render", "render.Render",
            "c.endOfFrame",
        }, trace);
        // Cuts each system entry at its last dot, so "physics.PhysicsStep" gives "physics", and
        // drops repeats. The result must equal the table, so a system added to the table but
        // missing from the trace fails here.
        Assert.Equal(EngineSystems.Table.Select(e => e.Name).Order(), trace.Where(s => s.Contains('.') && !s.StartsWith("c.")).Select(s => s[..s.LastIndexOf('.')]).Distinct().Order());
    }

    [Fact]
    public void UsingEveryModuleInsideAFrameInstallsNothingNew()
    {
        var ctx = new EngineContext();
        // A copy taken before any frame; the final comparison covers order as well as content.
        var before = ctx.Systems.ToArray();
        new GameObject("maker", null, ctx).AddComponent<MakesEverythingOnUpdate>();
        ctx.RunFrames(3);
        // Proves the maker really ran, since an idle maker would also leave the systems unchanged.
        Assert.True(GameObject.Find("all") != null);
        Assert.Equal(before, ctx.Systems);
    }

    private sealed class MakesEverythingOnUpdate : Component
    {
        private bool _done;
        protected internal override void Update()
        {
            // Three frames run, but the objects are to be made once.
            if (_done) return;
            _done = true;
            var go = new GameObject("all", null, Context);
            go.AddComponent<ParticleSystem>();
            go.AddComponent<Animator>();
            new GameObject("canvas", new RectTransform(), Context).AddComponent<Canvas>();
            go.Transform.DoMove(new Vector3(1, 0, 0), 1f);
            go.AddComponent<AudioSource>();
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<BoxCollider2D>();
        }
    }

    [Fact]
    public void AGameSystemJoinsTheTableAfterANamedEntry()
    {
        var trace = new List<string>();
        var table = EngineSystems.With(EngineSystems.Table, new("queue", _ => new TraceSystem(trace)), after: "input");
        Assert.Equal("queue", table[table.ToList().FindIndex(e => e.Name == "input") + 1].Name);
        var ctx = new EngineContext(new EngineOptions { Systems = table });
        Assert.Contains(ctx.Systems, s => ctx.NameOf(s) == "queue");
        ctx.Tick(1.0 / 30);
        // TraceSystem writes "physics" in its fixed step and 1/30 s holds one such step, so the
        // added system was really run.
        Assert.Contains("physics", trace);
        // The table already has a "queue", and names must be unique; the next call fails because
        // its anchor name does not exist.
        Assert.Throws<ArgumentException>(() => EngineSystems.With(table, new("queue", _ => new TraceSystem(trace))));
        Assert.Throws<ArgumentException>(() => EngineSystems.With(table, new("other", _ => new TraceSystem(trace)), after: "nothing"));
    }

    [Fact]
    public void FirstFrameStartsBeforeTheFirstFixedStepAndRoutineWaitsANextFrame()
    {
        var ctx = new EngineContext();
        var trace = new List<string>();
        var c = new GameObject("a", null, ctx).AddComponent<TraceComponent>();
        c.Trace = trace;
        trace.Clear();
        ctx.Tick(0.02);
        // The tick is exactly one step long. The list has no "c.routine" or "c.endOfFrame", as the
        // routine does not get its turn until a later frame.
        Assert.Equal(new[] { "c.Start", "c.FixedUpdate@0.02", "c.Update", "c.LateUpdate" }, trace);
    }

    [Theory]
    // frame length, time scale, expected physics steps
    [InlineData(1.0 / 30, 1.0, 1)]
    [InlineData(0.04, 1.0, 2)]
    [InlineData(0.04, 0.5, 1)]
    [InlineData(0.04, 0.0, 0)]
    [InlineData(2.0, 1.0, 16)] // capped: at most a third of a second of game time per frame
    public void FixedStepsFollowGameTimeWithCappedCatchUp(double dt, double scale, int steps)
    {
        var ctx = new EngineContext();
        ctx.Time.TimeScale = (float)scale;
        ctx.Tick(dt);
        // Steps are the scaled frame time divided by 0.02, rounded down: 0.04 × 0.5 gives 1, and
        // the 2 s frame is cut to 0.333 s, which gives 16.
        Assert.Equal(steps, ctx.Time.StepsThisFrame);
    }

    [Fact]
    public void RunForAdvancesExactTime()
    {
        var ctx = new EngineContext();
        int fixedCount = 0;
        ctx.AddSystem(new CountingSystem(() => fixedCount++));
        ctx.RunFor(1.5);
        // RunFor uses frames of 1/30 s: 1.5 s is 45 frames, and 1.5 / 0.02 is 75 fixed steps.
        Assert.Equal(45, ctx.Time.FrameCount);
        Assert.Equal(1.5, ctx.Time.TimeAsDouble, 9);
        Assert.Equal(75, fixedCount);
    }

    [Fact]
    public void ASystemAddedDuringAPhaseJoinsFromTheNextPhase()
    {
        // What happens when the first particle emitter of a run is made inside a collision call-back.
        var ctx = new EngineContext();
        int late = 0;
        var lateSystem = new CountingSystem(() => late++);
        bool added = false;
        // Adds the second system from inside a running fixed step. The flag keeps later steps from
        // adding it again.
        ctx.AddSystem(new CountingSystem(() => { if (!added) { added = true; ctx.AddSystem(lateSystem); } }));
        ctx.Tick(0.02);
        // Each tick of 0.02 s holds one fixed step, so the newcomer misses the step that added it
        // and counts 1 after the next tick.
        Assert.Equal(0, late);
        ctx.Tick(0.02);
        Assert.Equal(1, late);
        ctx.RemoveSystem(lateSystem);
        ctx.Tick(0.02);
        Assert.Equal(1, late);
    }

    /// <summary>
    /// Implements only PhysicsStep, so the call-back counts fixed steps and not frames.
    /// </summary>
    private sealed class CountingSystem : IFrameSystem
    {
        private readonly Action _onStep;
        public CountingSystem(Action onStep) { _onStep = onStep; }
        public void PhysicsStep(float dt) => _onStep();
    }
}
