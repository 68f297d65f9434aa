using System.Diagnostics;
using TinKnight.Engine;

namespace TinKnight.Benchmarks;

/// <summary>
/// 50 knights from the shipped template on a level-sized floor, headless, for 60 s of game time: one
/// player running back and forth and jumping, 49 walking figures driven by the simple enemy driver. Each
/// frame is exactly one physics step (1/50 s), so a frame's cost is the cost of one step with everything
/// the figures do around it (probes, Move, Perform, contacts, animators). Reports ms per step (median of
/// one-second windows and the worst window) and bytes allocated per step after a warm-up (5 s of game
/// time, then wall-clock warm-up), ours apart from what the physics library allocates inside its step.
/// Goals: under 0.3 ms per step, zero bytes allocated by our code in steady state. With TK_ALLOC_TRACE=1 it also lists the
/// types allocated during the measured seconds (the runtime's sampled allocation events).
/// </summary>
public sealed class CharacterBenchmark : IBenchmark
{
    public string Name => "character-50";

    private const int Walkers = 49, StepsPerSecond = 50, Seconds = 60, WarmupSeconds = 5;

    public void Run(TextWriter output)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        var ctx = new EngineContext(new EngineOptions { ContentRoot = content, Headless = true });
        GameLayers.Register();
        RenderingAssets.Register(ctx);
        var world = PhysicsWorld2D.Of(ctx);
        Resources.Load<Prefab>("Character/Skins/SkinCtrl")!.Instantiate();

        // A level-sized floor: 120 units of ground in tiles, as a level builds it.
        for (int i = 0; i < 60; i++)
        {
            var tile = new GameObject("Ground", null, ctx) { Layer = GameLayers.Ground };
            tile.Transform.Position = new System.Numerics.Vector3(-40 + i * 2f, -0.5f, 0);
            tile.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(2, 1);
        }

        var template = Resources.Load<Prefab>("Character/Knight")!;
        var player = template.Instantiate(new System.Numerics.Vector3(0, 0.02f, 0), System.Numerics.Quaternion.Identity);
        var pilot = player.AddComponent<BenchPilot>();
        for (int i = 0; i < Walkers; i++)
        {
            var walker = template.Instantiate(new System.Numerics.Vector3(4 + i * 1.5f, 0.02f, 0), System.Numerics.Quaternion.Identity);
            walker.Layer = GameLayers.Enemy;
            walker.AddComponent<CharacterInputSimpleAI>();
            walker.AddComponent<WrapAround>();
        }

        var clock = new PhaseClock();
        ctx.AddSystem(clock.First);
        ctx.AddSystem(clock.Last);

        double dt = 1.0 / StepsPerSecond;
        for (int i = 0; i < WarmupSeconds * StepsPerSecond; i++) ctx.Tick(dt);
        WarmUp.For(() => ctx.Tick(dt));

        using var trace = Environment.GetEnvironmentVariable("TK_ALLOC_TRACE") == "1" ? new AllocTrace() : null;
        if (trace != null) trace.On = true;
        clock.On = true;
        var windows = new List<double>();
        var phases = new List<(double physics, double update, double animate, double render)>();
        long bytes = 0;
        long steps0 = world.StepCount, solverBytes0 = world.SolverAllocatedBytes;
        int toi0 = nkast.Aether.Physics2D.Collision.TimeOfImpact.TOICalls;
        var total = Stopwatch.StartNew();
        for (int s = 0; s < Seconds - WarmupSeconds; s++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            clock.Reset();
            long t0 = Stopwatch.GetTimestamp(); // no Stopwatch object inside the measured window
            for (int i = 0; i < StepsPerSecond; i++) ctx.Tick(dt);
            var took = Stopwatch.GetElapsedTime(t0);
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            windows.Add(took.TotalMilliseconds / StepsPerSecond);
            phases.Add((clock.Physics / StepsPerSecond, clock.Update / StepsPerSecond, clock.Animate / StepsPerSecond, clock.Render / StepsPerSecond));
        }
        total.Stop();
        clock.On = false;
        if (trace != null) { trace.On = false; trace.Report(output); }
        long steps = world.StepCount - steps0;
        long solverBytes = world.SolverAllocatedBytes - solverBytes0;
        output.WriteLine($"time-of-impact searches per step (each allocates inside the physics library): {(nkast.Aether.Physics2D.Collision.TimeOfImpact.TOICalls - toi0) / (double)steps:F1}");
        windows.Sort();
        // Per phase, the median of the one-second windows: the start-up seconds (JIT tiering, the figures
        // still bunched together) weigh on the mean, not on the steady state that the goal is about.
        static double Median(IEnumerable<double> xs) { var a = xs.OrderBy(x => x).ToArray(); return a[a.Length / 2]; }
        double mPhys = Median(phases.Select(p => p.physics)), mUpd = Median(phases.Select(p => p.update));
        double mAnim = Median(phases.Select(p => p.animate)), mRend = Median(phases.Select(p => p.render));
        var knight = player.GetComponent<Character>()!;
        output.WriteLine($"figures {Walkers + 1}, physics steps measured {steps} ({Seconds - WarmupSeconds} s after {WarmupSeconds} s warm-up), jumps by the player {pilot.Jumps}");
        output.WriteLine($"time per physics step (transform sync, 50 figures' FixedUpdate, solver, call-backs): median {mPhys:F3} ms, worst second {phases.Max(p => p.physics):F3} ms (goal < 0.3 ms)");
        output.WriteLine($"whole frame of one step: median {windows[windows.Count / 2]:F3} ms, worst second {windows[^1]:F3} ms, mean {total.Elapsed.TotalMilliseconds / steps:F3} ms"
            + $"; medians by phase: physics {mPhys:F3}, updates {mUpd:F3}, animators and late updates {mAnim:F3}, drawing (headless) {mRend:F3}");
        double ourBytes = (bytes - solverBytes) / (double)steps;
        output.WriteLine($"allocated per step: {bytes / (double)steps:F1} B in all; by our code {ourBytes:F1} B; inside the physics library's step {solverBytes / (double)steps:F1} B");
        output.WriteLine($"  by phase (library included): physics {clock.PhysicsBytes / (double)steps:F1} B (outside the library {(clock.PhysicsBytes - solverBytes) / (double)steps:F1} B), updates {clock.UpdateBytes / (double)steps:F1} B, animators and late updates {clock.AnimateBytes / (double)steps:F1} B, drawing {clock.RenderBytes / (double)steps:F1} B");
        Goal.AtMost(output, "physics step of 50 figures (median)", mPhys, 0.3, "ms");
        Goal.AtMost(output, "bytes allocated by our code per step", ourBytes, 0, "B");
        {
            long sb0 = GC.GetAllocatedBytesForCurrentThread(), lb0 = world.SolverAllocatedBytes;
            var ssw = Stopwatch.StartNew();
            for (int i = 0; i < 500; i++) world.Step((float)dt);
            ssw.Stop();
            output.WriteLine($"solver and adapter alone (World step, no game code): {ssw.Elapsed.TotalMilliseconds / 500:F3} ms, {(GC.GetAllocatedBytesForCurrentThread() - sb0) / 500.0:F1} B (in the library {(world.SolverAllocatedBytes - lb0) / 500.0:F1} B); bodies {world.BodyCount}, contacts {world.ContactCount}");
        }
        // The figures' own share: the probes and Move of all 50 figures, as one physics step runs them.
        var figures = Component.FindObjectsOfType<Character>();
        const int Repeats = 2000;
        long fb0 = GC.GetAllocatedBytesForCurrentThread();
        var fsw = Stopwatch.StartNew();
        for (int r = 0; r < Repeats; r++)
            foreach (var f in figures)
            {
                // The five probe queries each figure makes per step (three ground, two wall).
                Probe(world, f.GroundChecker, f.GroundLayer); Probe(world, f.GroundCheckerL, f.GroundLayer); Probe(world, f.GroundCheckerR, f.GroundLayer);
                Probe(world, f.WallCheckerFront, f.WallLayer); Probe(world, f.WallCheckerBack, f.WallLayer);
                f.Move(new System.Numerics.Vector2(-1f, 0f), true);
            }
        fsw.Stop();
        long fbytes = GC.GetAllocatedBytesForCurrentThread() - fb0;
        output.WriteLine($"figure code alone (probes + Move, {figures.Length} figures): {fsw.Elapsed.TotalMilliseconds / Repeats:F3} ms per step, {fbytes / (double)Repeats:F1} B per step");
        int onFloor = Component.FindObjectsOfType<CharacterInputSimpleAI>().Count(w => w.Transform.Position.Y > -0.5f);
        output.WriteLine($"player at x {knight.Transform.Position.X:F2}, grounded {knight.isGrounded}; walkers on the floor {onFloor} of {Walkers}");
    }

    private static void Probe(PhysicsWorld2D world, Transform? at, LayerMask mask)
    {
        if (at == null) return;
        var p = at.Position;
        world.OverlapCircle(new System.Numerics.Vector2(p.X, p.Y), 0.1f, mask.Value);
    }

    /// <summary>Keeps a walker on the floor: one that reaches its west end comes back in at the east end.</summary>
    private sealed class WrapAround : Component
    {
        protected internal override void Update()
        {
            var p = Transform.Position;
            if (p.X < -38f) Transform.Position = new System.Numerics.Vector3(76f, 0.5f, 0f);
        }
    }

    /// <summary>The player: runs right for 3 s, left for 3 s, jumping every second, like a player would.</summary>
    private sealed class BenchPilot : Component
    {
        private Character? _ch;
        private int _frames;
        public int Jumps;

        protected internal override void Start() => _ch = GetComponent<Character>();

        protected internal override void FixedUpdate()
        {
            if (_ch == null) return;
            float x = (_frames / 150) % 2 == 0 ? 0.5f : -0.5f;
            _ch.Move(new System.Numerics.Vector2(x, 0), true);
        }

        protected internal override void Update()
        {
            if (_ch == null) return;
            _frames++;
            var act = _frames % 50 == 0 ? Character.Action.Jump : Character.Action.None;
            if (act != Character.Action.None) Jumps++;
            _ch.Perform(act);
        }
    }
}
