/*
 * Checks how event lists run their two kinds of entry: persistent calls, stored as a target, a
 * method and an argument mode, and listeners added as delegates. A test gets a context and a call
 * journal from NewEngine, creates probes, stores calls through Stored, invokes the list and
 * compares the journal, whose order is the order of the calls. NewEngine comes before Probe in the
 * tests, because the probes' game objects are built without being handed a context.
 */
using TinKnight.Engine.Tests.Templates;

namespace TinKnight.Engine.Tests.Events;

public class EventListTests
{
    private static (EngineContext ctx, CallJournal journal) NewEngine()
    {
        var ctx = new EngineContext();
        var j = new CallJournal();
        ctx.Services.Set(j);
        return (ctx, j);
    }

    private static SwitchProbe Probe(string name) => new GameObject(name).AddComponent<SwitchProbe>();

    private static void Stored(EventListBase list, EngineObject target, string op, EventArgMode mode = EventArgMode.None, object? arg = null)
    {
        // The method is chosen by parameter count alone: 0 for None, the list's own argument count
        // for Dynamic, 1 for a stored value. "Pair" on a two-transform list therefore needs two
        // parameters. The first candidate with that count wins, and First throws if there is none.
        var m = EventOperations.Candidates(target.GetType(), op).First(c => c.GetParameters().Length == (mode is EventArgMode.None ? 0 : mode is EventArgMode.Dynamic ? list.ArgumentTypes.Length : 1));
        list.AddPersistent(new PersistentCall(target, m, mode, arg));
    }

    [Fact]
    public void Invoke_runs_stored_entries_in_order_then_listeners_in_order()
    {
        var (_, j) = NewEngine();
        var a = Probe("A");
        var b = Probe("B");
        var list = new VoidEvent();
        Stored(list, b, "Hit");
        Stored(list, a, "Add", EventArgMode.Int, 2);
        list.AddListener(() => j.Calls.Add("first listener"));
        list.AddListener(() => j.Calls.Add("second listener"));
        Stored(list, a, "SetFlag", EventArgMode.Bool, true); // added after listeners, still runs with the stored ones

        list.Invoke();

        Assert.Equal(new[] { "B.Hit", "A.Add(2)", "A.SetFlag(True)", "first listener", "second listener" }, j.Calls);
        // Only stored entries count here, so the two listeners do not raise the 3.
        Assert.Equal(3, list.PersistentCount);
    }

    [Fact]
    public void Listeners_can_be_removed_but_stored_entries_stay()
    {
        var (_, j) = NewEngine();
        var a = Probe("A");
        var list = new VoidEvent();
        Stored(list, a, "Hit");
        Action keep = () => j.Calls.Add("keep");
        Action drop = () => j.Calls.Add("drop");
        list.AddListener(keep);
        list.AddListener(drop);
        list.AddListener(drop);

        // The same delegate was added twice, and one removal has to take out both registrations:
        // "drop" must not appear even once below.
        list.RemoveListener(drop);
        list.Invoke();
        Assert.Equal(new[] { "A.Hit", "keep" }, j.Calls);

        j.Calls.Clear();
        list.RemoveAllListeners();
        list.Invoke();
        Assert.Equal(new[] { "A.Hit" }, j.Calls);
        Assert.Equal(1, list.PersistentCount);
        Assert.Equal(0, list.ListenerCount);
    }

    [Fact]
    public void A_destroyed_target_is_skipped_and_a_throwing_entry_does_not_stop_the_rest()
    {
        var (ctx, j) = NewEngine();
        var gone = Probe("Gone");
        var boom = Probe("Boom");
        var last = Probe("Last");
        var list = new VoidEvent();
        Stored(list, gone, "Hit");
        Stored(list, boom, "Boom");
        Stored(list, last, "Hit");
        Stored(list, gone.GameObject, "SetActive", EventArgMode.Bool, false);
        list.AddListener(() => throw new InvalidOperationException("listener boom"));
        list.AddListener(() => j.Calls.Add("after"));
        // Destroyed only after the entries were stored, so the list still holds references to the
        // dead component and its dead object when it is invoked.
        EngineObject.DestroyImmediate(gone.GameObject);

        // Not wrapped in a catch: an exception escaping from the stored call or from the listener
        // would fail the test here.
        list.Invoke();

        Assert.Equal(new[] { "Last.Hit", "after" }, j.Calls);
    }

    [Fact]
    public void One_argument_lists_pass_their_argument_to_dynamic_entries_and_stored_values_to_the_others()
    {
        var (_, j) = NewEngine();
        var a = Probe("A");
        var list = new BoolEvent();
        Stored(list, a, "Echo", EventArgMode.Dynamic);
        // The stored false is the opposite of the invoked true, so mixing up the two sources would
        // show in the journal.
        Stored(list, a, "SetFlag", EventArgMode.Bool, false);
        bool? seen = null;
        list.AddListener(v => seen = v);

        list.Invoke(true);

        Assert.Equal(new[] { "A.Echo(True)", "A.SetFlag(False)" }, j.Calls);
        // A nullable bool, so a listener that never ran leaves null and fails this check too.
        Assert.True(seen);
    }

    [Fact]
    public void Transform_lists_pass_transforms()
    {
        var (_, j) = NewEngine();
        var a = Probe("A");
        var x = new GameObject("X").Transform;
        var y = new GameObject("Y").Transform;
        var one = new TransformEvent();
        Stored(one, a, "Attach", EventArgMode.Dynamic);
        var two = new TransformTransformEvent();
        Stored(two, a, "Pair", EventArgMode.Dynamic);

        one.Invoke(x);
        two.Invoke(x, y);

        Assert.Equal(new[] { "A.Attach(X)", "A.Pair(X,Y)" }, j.Calls);
    }

    [Fact]
    public void Invoking_a_void_list_allocates_nothing()
    {
        var (ctx, j) = NewEngine();
        ctx.Services.Set<CallJournal>(null!); // probes then write nowhere
        var counter = new GameObject("C").AddComponent<CounterProbe>();
        var list = new VoidEvent();
        Stored(list, counter, "AddCount1");
        Stored(list, counter.GameObject, "SetActive", EventArgMode.Bool, true);
        int n = 0;
        list.AddListener(() => n++);
        // One-time costs such as JIT compilation fall into this call, outside the measured span.
        // It also counts, hence 1 + 100 = 101 below.
        list.Invoke(); // warm up

        // The counter is per thread, so tests running on other threads cannot disturb the
        // difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) list.Invoke();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        Assert.Equal(101, counter.curCount);
        Assert.Equal(101, n);
    }
}
