/*
 * Parses one controller from the text below, builds 100 small hierarchies whose part names match
 * its curve paths, and gives each an Animator. A local Frame function writes the parameters of
 * each figure and then ticks the engine once, so the measured time covers both the parameter calls
 * and the animation. Warm-up and measured frames use the same function, and the step events
 * counted by BenchFace show at the end that clips really played.
 */
using System.Diagnostics;
using System.Numerics;
using TinKnight.Engine;

namespace TinKnight.Benchmarks;

/// <summary>
/// 100 figures like the knight: three layers, a dozen animated parts, a sprite swap and clip events,
/// their parameters written every frame as the character does. Reports time and bytes per frame.
/// </summary>
public sealed class AnimatorBenchmark : IBenchmark
{
    public string Name => "anim-100-figures";

    /// <summary>
    /// Curve paths are relative to the figure's root and must match the parts made in Run, just as
    /// the parameter names must match those written in Frame. Body/ArmR is driven by both Run and
    /// Attack, so two layers meet on one property.
    /// </summary>
    private const string Controller = """
        parameters: { VelocityX: float, IsGrounded: { type: bool, default: true }, Health: { type: int, default: 100 }, TriggerAttack: trigger }
        layers:
          - name: Base
            states:
              - name: Idle
                clip:
                  loop: true
                  length: 1.2
                  curves:
                    - { path: Body, property: localScale.y, interpolation: smooth, keys: [[0, 1], [0.6, 1.04], [1.2, 1]] }
                    - { path: Body/Head, property: localPosition.y, interpolation: smooth, keys: [[0, 0.5], [0.6, 0.53], [1.2, 0.5]] }
                    - { path: Body/Head/Eyes, property: active, keys: [[0, true], [1.1, false], [1.2, true]] }
              - name: Run
                clip:
                  loop: true
                  length: 0.4
                  curves:
                    - { path: Body, property: localPosition.y, keys: [[0, 0], [0.1, 0.06], [0.2, 0], [0.3, 0.06], [0.4, 0]] }
                    - { path: Body/ArmL, property: localEulerAngles.z, interpolation: smooth, keys: [[0, 30], [0.2, -30], [0.4, 30]] }
                    - { path: Body/ArmR, property: localEulerAngles.z, interpolation: smooth, keys: [[0, -30], [0.2, 30], [0.4, -30]] }
                    - { path: LegL, property: localEulerAngles.z, keys: [[0, -25], [0.2, 25], [0.4, -25]] }
                    - { path: LegR, property: localEulerAngles.z, keys: [[0, 25], [0.2, -25], [0.4, 25]] }
                  events: [{ time: 0.1, function: Step }, { time: 0.3, function: Step }]
            transitions:
              - { from: Idle, to: Run, conditions: ["VelocityX > 0.1"], duration: 0.1 }
              - { from: Run, to: Idle, conditions: ["VelocityX < 0.1"], duration: 0.1 }
          - name: Face
            states:
              - name: Look
                clip:
                  loop: true
                  length: 2
                  curves: [{ path: Body/Head/Eyes, property: BenchFace.Level, keys: [[0, 0], [1, 1], [2, 0]] }]
          - name: Combat
            states:
              - name: None
              - name: Attack
                clip:
                  length: 0.3
                  curves: [{ path: Body/ArmR, property: localEulerAngles.z, keys: [[0, 0], [0.15, -90], [0.3, 0]] }]
            transitions:
              - { from: any, to: Attack, conditions: [TriggerAttack] }
              - { from: Attack, to: None, exitTime: 1 }
        """;

    public void Run(TextWriter output)
    {
        var ctx = new EngineContext();
        var controller = AnimatorController.Parse(Controller, "bench.yaml");
        var animators = new List<Animator>();
        for (int i = 0; i < 100; i++)
        {
            var root = new GameObject("Figure" + i, null, ctx);
            // Parents come before their children because each part looks its parent up with Find.
            // Body/Head/Eyes goes under Body/Head with the name Eyes; LegL has no slash, so
            // LastIndexOf gives -1, the name starts at 0 and the parent is the root.
            foreach (var part in new[] { "Body", "Body/Head", "Body/Head/Eyes", "Body/ArmL", "Body/ArmR", "LegL", "LegR" })
            {
                var parent = part.Contains('/') ? root.Transform.Find(part[..part.LastIndexOf('/')])! : root.Transform;
                var go = new GameObject(part[(part.LastIndexOf('/') + 1)..], null, ctx);
                go.Transform.SetParent(parent, false);
            }
            // The eyes' component holds the Level field that the Face layer animates; the second
            // one, beside the Animator on the root, counts the step events read at the end.
            root.Transform.Find("Body/Head/Eyes")!.GameObject.AddComponent<BenchFace>();
            root.AddComponent<BenchFace>();
            var a = root.AddComponent<Animator>();
            a.Controller = controller;
            animators.Add(a);
        }

        void Frame(int f)
        {
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                // Speed flips every 45 frames (1.5 s), crossing the 0.1 threshold between Idle and
                // Run. The offset of 7 frames per figure spreads the transitions: figure 0 first
                // stops at frame 45, figure 1 at frame 38.
                a.SetFloat("VelocityX", ((f + i * 7) / 45) % 2 == 0 ? 2f : 0f);
                a.SetBool("IsGrounded", true);
                a.SetInteger("Health", 100);
                // Each figure attacks every 90 frames, one frame apart from its neighbour. With
                // 100 figures, some frames trigger two: at frame 0 both figure 0 and figure 90.
                if ((f + i) % 90 == 0) a.SetTrigger("TriggerAttack");
            }
            ctx.Tick(1.0 / 30);
        }

        for (int f = 0; f < 300; f++) Frame(f); // warm up
        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) Frame(f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Adds up curves over all states: 3 for Idle, 5 for Run, 1 each for Look and Attack, and 0
        // for None, which has no clip. The total of 10 counts the arm shared by Run and Attack
        // twice.
        output.WriteLine($"figures: {animators.Count}, layers: 3, animated properties per figure: {controller.Layers.Sum(l => l.States.Sum(s => s.Clip?.Curves.Count ?? 0))}");
        output.WriteLine($"time per frame: {sw.Elapsed.TotalMilliseconds / frames:0.0000} ms ({sw.Elapsed.TotalMilliseconds * 1000 / frames / animators.Count:0.00} µs per figure)");
        output.WriteLine($"bytes allocated per frame: {(double)bytes / frames:0.##}");
        // Steps is not reset after the warm-up, so this total covers all 3,300 frames.
        output.WriteLine($"clip events fired: {animators.Sum(a => a.GetComponent<BenchFace>()!.Steps)}");
    }
}

/// <summary>A face part with an animated field, and the receiver of step events.</summary>
public sealed class BenchFace : Component
{
    public float Level;
    public int Steps;
    /// <summary>
    /// Named by the Run clip's events in the controller text, so a rename must be made in both
    /// places.
    /// </summary>
    public void Step() => Steps++;
}
