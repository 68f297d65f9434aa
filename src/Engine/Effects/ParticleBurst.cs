namespace TinKnight.Engine;

/// <summary>
/// <see cref="Count"/> particles at once, <see cref="Time"/> seconds into each emission cycle; with
/// <see cref="Cycles"/> above 1, again every <see cref="Interval"/> seconds within the cycle.
/// </summary>
public struct ParticleBurst
{
    public float Time;
    public int Count;
    public int Cycles;
    public float Interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
    }

    /// <summary>How many times the burst fires per emission cycle (at least once).</summary>
    public readonly int Repeats => Cycles > 1 && Interval > 0f ? Cycles : 1;
}
