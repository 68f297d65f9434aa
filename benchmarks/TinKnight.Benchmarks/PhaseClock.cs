using System.Diagnostics;
using TinKnight.Engine;

namespace TinKnight.Benchmarks;

/// <summary>
/// Splits frame time by phase: the physics steps (transform sync, every FixedUpdate, the solver and its
/// call-backs), the updates, the tweens and animators with the late updates, and drawing. Two copies sit
/// at both ends of every phase; add <see cref="First"/> and <see cref="Last"/> to a context.
/// </summary>
public sealed class PhaseClock
{
    public double Physics, Update, Animate, Render;
    public bool On;
    private long _mark;

    public IFrameSystem First { get; }
    public IFrameSystem Last { get; }

    public PhaseClock()
    {
        First = new Edge(this, int.MinValue);
        Last = new Edge(this, int.MaxValue);
    }

    public void Reset() => Physics = Update = Animate = Render = 0;

    private double Lap()
    {
        long now = Stopwatch.GetTimestamp();
        double ms = (now - _mark) * 1000.0 / Stopwatch.Frequency;
        _mark = now;
        return On ? ms : 0;
    }

    private sealed class Edge(PhaseClock c, int order) : IFrameSystem
    {
        public int Order => order;
        private bool IsFirst => order == int.MinValue;

        public void BeginFrame() { if (IsFirst) c.Lap(); }
        public void PhysicsStep(float dt) { if (!IsFirst) c.Physics += c.Lap(); }
        public void Input() { if (IsFirst) c.Lap(); }
        public void Tweens() { if (IsFirst) c.Update += c.Lap(); }
        public void Render() { if (IsFirst) c.Animate += c.Lap(); }
        public void EndFrame() { if (!IsFirst) c.Render += c.Lap(); }
    }
}
