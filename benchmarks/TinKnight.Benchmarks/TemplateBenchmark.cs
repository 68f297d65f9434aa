using System.Diagnostics;
using System.Text;
using TinKnight.Engine;

namespace TinKnight.Benchmarks;

/// <summary>Loading and instantiating a 200-object level template (20 placed props of 9 objects plus 20 plain ones), and copying it live.</summary>
public sealed class TemplateBenchmark : IBenchmark
{
    public string Name => "templates";

    public void Run(TextWriter output)
    {
        var root = Path.Combine(Path.GetTempPath(), "tk-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Props"));
        Directory.CreateDirectory(Path.Combine(root, "Level"));
        try
        {
            File.WriteAllText(Path.Combine(root, "Props/Crate.yaml"), Crate());
            var levelText = Level();
            File.WriteAllText(Path.Combine(root, "Level/Big.yaml"), levelText);
            var ctx = new EngineContext(new EngineOptions { ContentRoot = root });
            var store = Resources.For(ctx);

            var sw = Stopwatch.StartNew();
            var prefab = TemplateLoader.Load(store, "Level/Big");
            var cold = sw.Elapsed.TotalMilliseconds;
            output.WriteLine($"objects per instance: {prefab.ObjectCount}");
            output.WriteLine($"first load (type scan, parse, validate): {cold:F2} ms");

            // The first loads run mostly unoptimised code; a second of repeats gets past the JIT's tiers.
            WarmUp(() => TemplateLoader.Parse(levelText, "Level/Big", store));
            const int loads = 100;
            sw.Restart();
            for (int i = 0; i < loads; i++) TemplateLoader.Parse(levelText, "Level/Big", store);
            output.WriteLine($"load (parse + validate), warm: {sw.Elapsed.TotalMilliseconds / loads:F2} ms per load");

            const int n = 100;
            WarmUp(() => EngineObject.DestroyImmediate(prefab.Instantiate()));
            var warm = prefab.Instantiate();
            WarmUp(() => EngineObject.DestroyImmediate(Component.Instantiate(warm)));
            EngineObject.DestroyImmediate(warm);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            var made = new List<GameObject>(n);
            for (int i = 0; i < n; i++) made.Add(prefab.Instantiate());
            var inst = sw.Elapsed.TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            output.WriteLine($"instantiate ×{n}: {inst:F1} ms total, {inst / n:F3} ms each, {bytes / n / 1024.0:F0} KiB each");

            sw.Restart();
            for (int i = 0; i < n; i++) EngineObject.DestroyImmediate(Component.Instantiate(made[0]));
            var clone = sw.Elapsed.TotalMilliseconds;
            output.WriteLine($"deep copy of a live instance ×{n}: {clone:F1} ms total, {clone / n:F3} ms each");
            foreach (var go in made) EngineObject.DestroyImmediate(go);

            var probe = prefab.Instantiate().Transform.Find("Crate0")!.GetComponent<BenchProbe>()!;
            var list = probe.m_voidEvent;
            Action direct = probe.Hit;
            Action<int> add = probe.Add;
            output.WriteLine($"event list with {list.PersistentCount} stored entries: {PerCall(() => list.Invoke()):F1} ns per invoke"
                             + $" (the same two calls through plain delegates: {PerCall(() => { direct(); add(2); }):F1} ns)");
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>Nanoseconds per call of <paramref name="a"/>, after warming it up.</summary>
    private static double PerCall(Action a)
    {
        WarmUp(a);
        const int n = 1_000_000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) a();
        return sw.Elapsed.TotalMilliseconds * 1e6 / n;
    }

    private static void WarmUp(Action a)
    {
        var until = Stopwatch.StartNew();
        while (until.ElapsedMilliseconds < 1000) a();
        Thread.Sleep(300); // the JIT promotes hot methods after a quiet spell
        a();
    }

    private static string Crate() => """
        name: Crate
        layer: 0
        components:
          - BenchProbe:
              count: 1
              speed: 2.5
              label: crate
              offset: [1, 2, 0]
              steps: [1, 2, 3]
              other: "@Lid"
              anchor: "@Lid/Hinge"
              m_voidEvent:
                - { target: "@Lid", call: BenchProbe.Hit }
                - { target: "@", call: BenchProbe.Add, arg: 2 }
        children:
          - name: Lid
            components: [ BenchProbe ]
            children:
              - { name: Hinge, position: [0.5, 0] }
              - { name: Knob, components: [ BenchProbe ] }
          - { name: Side1, position: [-1, 0] }
          - { name: Side2, position: [1, 0] }
          - name: Base
            children:
              - { name: FootL, position: [-0.5, -1] }
              - { name: FootR, position: [0.5, -1] }
        """;

    private static string Level()
    {
        var sb = new StringBuilder("name: Big\ncomponents:\n  - BenchProbe: { other: \"@Crate0/Lid\" }\nchildren:\n");
        for (int i = 0; i < 20; i++)
            sb.Append($"  - {{ template: Props/Crate, name: Crate{i}, position: [{i}, 0], set: {{ count: {i}, \"Lid:BenchProbe.label\": lid{i} }} }}\n");
        for (int i = 0; i < 19; i++)
            sb.Append($"  - name: Deco{i}\n    position: [{i}, 3]\n    components:\n      - BenchProbe: {{ count: {i}, other: \"@Crate{i}\", m_voidEvent: [ {{ target: \"@Crate{i}/Lid\", call: BenchProbe.Hit }} ] }}\n");
        return sb.ToString();
    }
}
