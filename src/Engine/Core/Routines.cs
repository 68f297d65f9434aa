/*
 * Steps each routine by calling MoveNext on its enumerator until it yields something to wait for.
 * Start runs the first step at once; after that the three phase methods go through the list, Ready
 * tests the stored wait against the phase and the clock, and Advance resumes those that may go on.
 * A finished routine stays in the shared list and in its owner's list until the sweep that ends a
 * phase.
 */
using System.Collections;

namespace TinKnight.Engine;

/// <summary>Runs the waiting routines of components. Phases: after updates, after physics steps, at the end of the frame.</summary>
internal sealed class Routines
{
    private enum Phase { Update, Fixed, EndOfFrame }

    private readonly EngineContext _ctx;
    private readonly List<Coroutine> _all = new();
    private readonly List<Coroutine> _visit = new();

    public Routines(EngineContext ctx) { _ctx = ctx; }

    public int Count => _all.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // Listed in both places before the first step, so a StopAll called from the routine's own
        // body already finds it.
        _all.Add(co);
        (owner.routines ??= new List<Coroutine>(1)).Add(co);
        Advance(co);
        return co;
    }

    public void StopAll(Component owner)
    {
        if (owner.routines is not { } mine) return;
        foreach (var co in mine) co.Stop();
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var c in go.components) StopAll(c);
    }

    public void RunUpdatePhase() => RunPhase(Phase.Update);
    public void RunFixedPhase() => RunPhase(Phase.Fixed);
    public void RunEndOfFramePhase() => RunPhase(Phase.EndOfFrame);

    private void RunPhase(Phase phase)
    {
        if (_all.Count == 0) return;
        // Visits a copy, because a resumed routine may start others, which adds to _all during the
        // loop.
        _visit.AddRange(_all);
        foreach (var co in _visit)
        {
            if (co.Finished) continue;
            if (Ready(co, phase)) Advance(co);
        }
        _visit.Clear();
        _all.RemoveAll(static c =>
        {
            if (!c.Finished) return false;
            c.owner.routines?.Remove(c);
            return true;
        });
    }

    private bool Ready(Coroutine co, Phase phase)
    {
        var t = _ctx.Time;
        switch (co.waiting)
        {
            case WaitForEndOfFrame: return phase == Phase.EndOfFrame;
            case WaitForFixedUpdate: return phase == Phase.Fixed;
            default:
                if (phase != Phase.Update) return false;
                break;
        }
        switch (co.waiting)
        {
            // A routine that yields null in frame 10 has lastFrame 10, so it resumes no earlier
            // than the update phase of frame 11.
            case null: return co.lastFrame != t.FrameCount;
            case WaitForSeconds: return t.time >= co.wakeAt - 1e-9;
            case WaitForSecondsRealtime: return t.unscaledTime >= co.wakeAt - 1e-9;
            case WaitUntil wu: return wu.Condition();
            case WaitWhile ww: return !ww.Condition();
            case CustomYieldInstruction cy: return !cy.KeepWaiting;
            // If the other routine finishes earlier in this same visit, the waiter resumes in this
            // phase; if it comes later in the list, the waiter resumes at a later update phase.
            case Coroutine other: return other.Finished;
            // Also true for a faulted or cancelled task, so the routine resumes then too.
            case Task task: return task.IsCompleted;
            default: return co.lastFrame != t.FrameCount;
        }
    }

    /// <summary>Runs the routine to its next yield; nested enumerators run inside their parent.</summary>
    private void Advance(Coroutine co)
    {
        var t = _ctx.Time;
        co.lastFrame = t.FrameCount;
        while (co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine of {co.owner.GetType().Name} on '{co.owner.Name}' failed: {e}");
                // A throw inside a nested enumerator ends the whole routine; the parent
                // enumerators are not resumed.
                co.Stop();
                return;
            }
            if (co.Finished) return; // stopped from inside its own body
            // The parent continues in the same call, so the end of a nested enumerator costs no
            // extra frame.
            if (!moved) { co.stack.Pop(); continue; }

            var y = top.Current;
            if (y is IEnumerator nested) { co.stack.Push(nested); continue; }
            co.waiting = y;
            switch (y)
            {
                case WaitForSeconds w: co.wakeAt = t.time + w.Seconds; break;
                case WaitForSecondsRealtime w: co.wakeAt = t.unscaledTime + w.Seconds; break;
            }
            return;
        }
        co.Finished = true;
    }
}
