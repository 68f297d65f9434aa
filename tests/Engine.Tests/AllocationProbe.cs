namespace TinKnight.Engine.Tests;

/// <summary>
/// Bytes a piece of steady-state code allocates on this thread. The least of a few rounds is taken:
/// the runtime itself may allocate once on a thread (tiered recompilation, type loading) while the
/// whole test suite runs in parallel, and a real per-call allocation shows up in every round.
/// </summary>
internal static class AllocationProbe
{
    public static long Min(Action body, int rounds = 4)
    {
        long best = long.MaxValue;
        for (int r = 0; r < rounds && best != 0; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            body();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }
}
