/*
 * Builds a scene of particle emitters, an inactive dust template and line renderers in a fresh
 * engine context, then drives it with a local Frame function. Each call spawns dust and reshapes
 * the lines when due, then ticks the engine by 1/30 s. The same function runs first as warm-up and
 * then under the stopwatch, and the count flag keeps warm-up frames out of the particle and quad
 * totals.
 */
using System.Diagnostics;
using System.Numerics;
using TinKnight.Engine;

namespace TinKnight.Benchmarks;

/// <summary>
/// A busy screen of effects: 20 looping emitters (bubbles, 50 a second each), dust bursts copied and
/// destroyed as landings do, and 4 lightning lines redrawn 20 times a second, all simulated and drawn
/// through the headless renderer. Reports time, particles, quads and bytes per frame.
/// </summary>
public sealed class AnimEffectsBenchmark : IBenchmark
{
    public string Name => "anim-effects";

    public void Run(TextWriter output)
    {
        var ctx = new EngineContext();
        var backend = new NullRenderBackend();
        var render = RenderSystem.Install(ctx, backend);
        var cam = new GameObject("Main Camera", null, ctx) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 5;

        var emitters = new List<ParticleSystem>();
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("Bubbles" + i, null, ctx);
            go.Transform.Position = new Vector3(-6 + i * 0.6f, -4, 0);
            var ps = go.AddComponent<ParticleSystem>();
            ps.EmissionRate = 50;
            ps.StartLifetime = new ParticleRange(1, 2);
            ps.StartSpeed = new ParticleRange(0.5f, 1.5f);
            ps.StartSize = new ParticleRange(0.1f, 0.25f);
            ps.Shape = new ParticleShape { Type = ParticleShapeType.Box, BoxSize = new Vector2(0.5f, 0.1f) };
            ps.ColorOverLifetime = new ParticleColorOverLifetime { Enabled = true, Start = Color.White, End = new Color(1, 1, 1, 0) };
            ps.SimulationSpace = ParticleSimulationSpace.World;
            emitters.Add(ps);
        }

        var dust = new GameObject("DustTemplate", null, ctx);
        // The template stays inactive and serves only as the source for copies; Frame must
        // activate and play each copy itself.
        dust.SetActive(false);
        var dustPs = dust.AddComponent<ParticleSystem>();
        dustPs.Loop = false;
        dustPs.Duration = 0.5f;
        dustPs.EmissionRate = 0;
        dustPs.Bursts = [new ParticleBurst(0, 12)];
        dustPs.StartLifetime = new ParticleRange(0.3f, 0.5f);
        dustPs.Shape = new ParticleShape { Type = ParticleShapeType.Cone, Angle = 70, Radius = 0.3f };
        dustPs.SimulationSpace = ParticleSimulationSpace.World;

        var lines = new List<LineRenderer>();
        var points = new Vector3[6];
        for (int i = 0; i < 4; i++) lines.Add(new GameObject("Bolt" + i, null, ctx).AddComponent<LineRenderer>());
        uint seed = 1;
        // Xorshift with a fixed seed, so runs draw the same positions. The seed must not be zero,
        // or it would stay zero. Dropping the low 8 bits leaves 24, and dividing by 2^24 gives a
        // value from 0 up to but not including 1.
        float Rand() { seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5; return (seed >> 8) / 16777216f; }

        long particles = 0, quads = 0;
        void Frame(int f, bool count)
        {
            // At 30 frames a second this is two copies a second, each due for destruction after
            // its 0.5 s duration, about when the next one appears.
            if (f % 15 == 0)
            {
                var copy = Component.Instantiate(dustPs);
                copy.Transform.Position = new Vector3(Rand() * 10 - 5, -3, 0);
                copy.GameObject.SetActive(true);
                copy.Play();
                EngineObject.Destroy(copy.GameObject, copy.Duration);
            }
            // Every second frame means 15 redraws per second of game time. The one points array is
            // refilled for each line, with heights running from -3 to 3 in steps of 1.2.
            if (f % 2 == 0)
            {
                foreach (var line in lines)
                {
                    for (int k = 0; k < points.Length; k++) points[k] = new Vector3(Rand() * 2 - 1, k * 1.2f - 3, 0);
                    line.SetPositions(points);
                }
            }
            ctx.Tick(1.0 / 30);
            if (count)
            {
                foreach (var e in emitters) particles += e.ParticleCount;
                quads += render.QuadsLastFrame;
            }
        }

        // Ten seconds of game time, well past the longest bubble lifetime of 2 s, so the emitters
        // have filled up before anything is counted. 300 is a multiple of both 15 and 2, so
        // restarting f at zero keeps the rhythm of dust and lines.
        for (int f = 0; f < 300; f++) Frame(f, false);
        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) Frame(f, true);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"looping emitters: {emitters.Count}, live particles in them per frame: {particles / frames}, quads drawn per frame: {quads / frames}");
        output.WriteLine($"time per frame: {sw.Elapsed.TotalMilliseconds / frames:0.0000} ms");
        output.WriteLine($"bytes allocated per frame (includes a dust copy every 15 frames): {(double)bytes / frames:0.##}");
    }
}
