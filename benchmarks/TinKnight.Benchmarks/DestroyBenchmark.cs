using System.Diagnostics;
using TinKnight.Engine;

namespace TinKnight.Benchmarks;

/// <summary>
/// Destroying many scene objects, each with a component that updates, a collider and a running routine:
/// N roots destroyed by game code in one frame, and one root with N children destroyed at once (a level torn down).
/// Goal: linear cost, so 4,000 objects take at most 6 times as long as 1,000 (4 times is exactly linear).
/// </summary>
public sealed class DestroyBenchmark : IBenchmark
{
    public string Name => "destroy";

    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void Start() => StartCoroutine(Spin());
        protected internal override void Update() => Angle += 0.5f;

        private System.Collections.IEnumerator Spin()
        {
            while (true) { Angle -= 0.25f; yield return null; }
        }
    }

    public void Run(TextWriter output)
    {
        WarmUp.For(() => { Roots(200); Children(200); }, atLeast: 5);
        foreach (var (label, run) in new (string, Func<int, double>)[] { ("roots", Roots), ("children of one root", Children) })
        {
            // Median of a few runs per size: one run of a few milliseconds is at the mercy of the collector.
            double t1 = Median(() => run(1000)), t4 = Median(() => run(4000));
            output.WriteLine($"destroy {label}: 1,000 objects {t1:F2} ms, 4,000 objects {t4:F2} ms (ratio {t4 / t1:F1})");
            Goal.AtMost(output, $"destroying 4,000 {label} against 1,000", t4 / t1, 6, "×");
        }
        // The physics library's own share: removing as many static bodies from a raw world, in the same order.
        foreach (bool reverse in new[] { false, true })
        {
            double r1 = Median(() => RawBodies(1000, reverse)), r4 = Median(() => RawBodies(4000, reverse));
            output.WriteLine($"physics library alone removing static bodies {(reverse ? "last made first (as children go)" : "in the order made (as the roots above)")}: 1,000 {r1:F2} ms, 4,000 {r4:F2} ms (ratio {r4 / r1:F1})");
        }
    }

    private static double RawBodies(int n, bool reverse)
    {
        var world = new nkast.Aether.Physics2D.Dynamics.World();
        var made = new List<nkast.Aether.Physics2D.Dynamics.Body>(n);
        for (int i = 0; i < n; i++)
        {
            var b = world.CreateBody(new nkast.Aether.Physics2D.Common.Vector2(i * 2f, 0));
            b.CreateRectangle(1, 1, 1, nkast.Aether.Physics2D.Common.Vector2.Zero);
            made.Add(b);
        }
        if (reverse) made.Reverse();
        var sw = Stopwatch.StartNew();
        foreach (var b in made) world.Remove(b);
        return sw.Elapsed.TotalMilliseconds;
    }

    private static double Median(Func<double> run)
    {
        var xs = Enumerable.Range(0, 7).Select(_ => run()).OrderBy(x => x).ToArray();
        return xs[xs.Length / 2];
    }

    private static EngineContext Scene(int n, GameObject? parent, List<GameObject> made)
    {
        var ctx = parent?.Context ?? new EngineContext();
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("obj" + i, null, ctx);
            if (parent != null) go.Transform.SetParent(parent.Transform, false);
            go.AddComponent<Spinner>();
            go.AddComponent<BoxCollider2D>();
            made.Add(go);
        }
        ctx.Tick(1.0 / 30);
        return ctx;
    }

    /// <summary>Destroys its list of objects in its update, as game code does (they go at the end of the frame).</summary>
    private sealed class Remover : Component
    {
        public List<GameObject>? Targets;
        protected internal override void Update()
        {
            if (Targets == null) return;
            foreach (var go in Targets) Destroy(go);
            Targets = null;
        }
    }

    /// <summary>Milliseconds for the frame that destroys <paramref name="n"/> roots, in the order they were made.</summary>
    private static double Roots(int n)
    {
        var objs = new List<GameObject>(n);
        var ctx = Scene(n, null, objs);
        new GameObject("Remover", null, ctx).AddComponent<Remover>().Targets = objs;
        var sw = Stopwatch.StartNew();
        ctx.Tick(1.0 / 30);
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Milliseconds to destroy one root carrying <paramref name="n"/> children.</summary>
    private static double Children(int n)
    {
        var ctx = new EngineContext();
        var root = new GameObject("Level", null, ctx);
        Scene(n, root, new List<GameObject>(n));
        var sw = Stopwatch.StartNew();
        EngineObject.Destroy(root);
        ctx.Tick(1.0 / 30);
        return sw.Elapsed.TotalMilliseconds;
    }
}
