using System.Diagnostics;
using TinKnight.Engine;

namespace TinKnight.Benchmarks;

/// <summary>
/// The reuse facilities in steady state: 100 scene objects handed out and recycled per cycle, plain
/// instances taken and returned, a QuickList filled and cleared. Time per operation and bytes allocated
/// per cycle (the point of pooling is that this stays at zero).
/// </summary>
public sealed class PoolBenchmark : IBenchmark
{
    public string Name => "pools";

    private sealed class Bullet { }

    public void Run(TextWriter output)
    {
        const int objects = 100, cycles = 2000;
        _ = new EngineContext();
        var root = new GameObject("PoolManager");
        var pool = new SceneObjectPoolCtrl("Effect", root.Transform).GetPool("Spark")!;
        pool.Size = objects;
        var live = new List<GameObject>(objects);
        for (int i = 0; i < objects; i++) pool.Recycle(new GameObject("spark" + i));

        void SceneCycle()
        {
            for (int i = 0; i < objects; i++) live.Add(pool.Get()!);
            foreach (var go in live) pool.Recycle(go);
            live.Clear();
        }
        Measure(output, "scene objects (get + recycle)", objects * 2, cycles, SceneCycle);

        var taken = new List<Bullet>(objects);
        void PlainCycle()
        {
            for (int i = 0; i < objects; i++) taken.Add(Core.ObjectPool.Take<Bullet>());
            foreach (var b in taken) Core.ObjectPool.Return(b);
            taken.Clear();
        }
        Measure(output, "plain instances (take + return)", objects * 2, cycles, PlainCycle);

        var list = new QuickList<int>();
        void ListCycle()
        {
            for (int i = 0; i < 1000; i++) list.Add(i);
            list.Clear();
        }
        Measure(output, "QuickList (1000 adds + clear)", 1000, cycles, ListCycle);

        var plain = new List<int>();
        void PlainListCycle()
        {
            for (int i = 0; i < 1000; i++) plain.Add(i);
            plain.Clear();
        }
        Measure(output, "List<int> for comparison (1000 adds + clear)", 1000, cycles, PlainListCycle);
    }

    private static void Measure(TextWriter output, string label, int opsPerCycle, int cycles, Action cycle)
    {
        for (int i = 0; i < 500; i++) cycle(); // warm up: JIT tiers, first growth of lists
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < cycles; i++) cycle();
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{label}: {sw.Elapsed.TotalNanoseconds / ((double)cycles * opsPerCycle):0.0} ns per op, {(double)allocated / cycles:0.0} bytes allocated per cycle");
    }
}
