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
    /// <summary>Bytes allocated on this thread in each phase while <see cref="On"/>.</summary>
    public long PhysicsBytes, UpdateBytes, AnimateBytes, RenderBytes;
    public bool On;
    private long _mark, _bytesMark;

    public IFrameSystem First { get; }
    public IFrameSystem Last { get; }

    public PhaseClock()
    {
        First = new Edge(this, int.MinValue);
        Last = new Edge(this, int.MaxValue);
    }

    public void Reset() => Physics = Update = Animate = Render = 0;

    private long BytesLap()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long b = now - _bytesMark;
        _bytesMark = now;
        return On ? b : 0;
    }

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

        public void BeginFrame() { if (IsFirst) { c.Lap(); c.BytesLap(); } }
        public void PhysicsStep(float dt) { if (!IsFirst) { c.Physics += c.Lap(); c.PhysicsBytes += c.BytesLap(); } }
        public void Input() { if (IsFirst) { c.Lap(); c.BytesLap(); } }
        public void Tweens() { if (IsFirst) { c.Update += c.Lap(); c.UpdateBytes += c.BytesLap(); } }
        public void Render() { if (IsFirst) { c.Animate += c.Lap(); c.AnimateBytes += c.BytesLap(); } }
        public void EndFrame() { if (!IsFirst) { c.Render += c.Lap(); c.RenderBytes += c.BytesLap(); } }
    }
}
