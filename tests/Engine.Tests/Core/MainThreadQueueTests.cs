/*
 * Checks the queue that carries actions from the posting threads to the thread that calls Tick.
 * Each test takes the queue of a fresh EngineContext, posts closures that write to local lists,
 * ticks frames and compares the lists. Posting only stores an action; a later Tick runs it, ahead
 * of the components' Update.
 */
namespace TinKnight.Engine.Tests.Core;

// Counts error lines: runs apart from the tests that switch logging off.
[Collection(TinKnight.Engine.Tests.Diagnostics.GlobalLogStateCollection.Name)]
public class MainThreadQueueTests
{
    private sealed class Probe : Component
    {
        public List<string>? Trace;
        protected internal override void Update() => Trace!.Add("update");
    }

    [Fact]
    public async Task Work_posted_from_other_threads_runs_in_order_on_the_main_thread_before_the_frames_updates()
    {
        var ctx = new EngineContext();
        var queue = MainThreadQueue.Of(ctx);
        Assert.Same(queue, MainThreadQueue.Of(ctx));
        var trace = new List<string>();
        new GameObject("p", null, ctx).AddComponent(new Probe { Trace = trace });
        ctx.Tick(1.0 / 30);
        // Leaves the final comparison to the second tick alone.
        trace.Clear();

        var threads = new List<int>();
        var workers = Enumerable.Range(0, 4).Select(i => Task.Run(() =>
        {
            // Four workers post 25 actions each, the 100 counted below. The plain List needs no
            // lock because Add runs inside Tick, on one thread.
            for (int k = 0; k < 25; k++) queue.Post(() => threads.Add(Environment.CurrentManagedThreadId));
        })).ToArray();
        await Task.WhenAll(workers);
        // Read after the await, which may resume on another thread than the one that began the
        // test.
        int main = Environment.CurrentManagedThreadId; // the thread that runs the frame
        queue.Post(() => trace.Add("posted"));
        Assert.Empty(threads); // nothing runs off the main thread or before the frame
        ctx.Tick(1.0 / 30);
        Assert.Equal(100, threads.Count);
        Assert.All(threads, t => Assert.Equal(main, t));
        Assert.Equal(["posted", "update"], trace);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_still_run_and_reposts_wait_a_frame()
    {
        var ctx = new EngineContext();
        var queue = MainThreadQueue.Of(ctx);
        var ran = new List<string>();
        var errors = new List<string>();
        using var capture = Log.Capture((level, text) => { if (level == LogLevel.Error) errors.Add(text); });
        queue.Post(() => throw new InvalidOperationException("boom"));
        // The inner post happens while the queue is being worked off, so "again" shows up only
        // after the second tick.
        queue.Post(() => { ran.Add("second"); queue.Post(() => ran.Add("again")); });
        ctx.Tick(1.0 / 30);
        Assert.Equal(["second"], ran);
        Assert.Single(errors, e => e.Contains("boom"));
        ctx.Tick(1.0 / 30);
        Assert.Equal(["second", "again"], ran);
    }
}
