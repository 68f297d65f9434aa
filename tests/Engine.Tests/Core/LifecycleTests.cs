/*
 * Checks when components receive their call-backs and what ends them: destruction, deactivation,
 * disabling, scene loads and shutdown. Most tests attach a TraceComponent, run frames and compare
 * the list it writes, clearing that list first so that only the step under test shows. The later
 * classes check the identity of destroyed objects and the destruction of several roots in one
 * frame. A destroyed object compares equal to null while its C# instance lives on, and many checks
 * rest on that.
 */
namespace TinKnight.Engine.Tests.Core;

public class LifecycleTests
{
    private static (EngineContext ctx, List<string> trace, TraceComponent c) Make(string name = "a")
    {
        var ctx = new EngineContext();
        var trace = new List<string>();
        var c = new GameObject(name, null, ctx).AddComponent<TraceComponent>();
        // Set after AddComponent, so Awake and OnEnable of this component are not in the returned
        // list. Tests that need them must set Trace on an inactive object or pass in a prepared
        // instance.
        c.Trace = trace;
        return (ctx, trace, c);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndTheObjectThenReadsAsMissing()
    {
        var (ctx, trace, c) = Make();
        // Sits on the same object as the traced component, so its Destroy call takes both
        // components and the object with it.
        var killer = c.GameObject.AddComponent<DestroyOnUpdate>();
        ctx.RunFrames(1);
        Assert.True(c.GameObject == null);
        Assert.True(c == null);
        // The variable still refers to a real instance; only the == operator reports it as null.
        Assert.False(ReferenceEquals(c, null));
        // It still got its LateUpdate in the frame it was destroyed, then OnDisable and OnDestroy.
        Assert.Equal(new[] { "c.LateUpdate", "c.OnDisable", "c.OnDestroy" }, trace.Skip(trace.IndexOf("c.Update") + 1).Where(s => !s.Contains("routine") && !s.Contains("endOfFrame")));
        trace.Clear();
        ctx.RunFrames(2);
        // Two more frames add nothing, so neither updates nor the routine outlive the object.
        Assert.Empty(trace);
        Assert.True(killer == null);
    }

    private sealed class DestroyOnUpdate : Component
    {
        protected internal override void Update() => Destroy(GameObject);
    }

    [Fact]
    public void DestroyImmediateEndsAtOnce()
    {
        var (ctx, trace, c) = Make();
        ctx.RunFrames(1);
        EngineObject.DestroyImmediate(c.GameObject);
        Assert.True(c == null);
        // The call-backs have finished by the time DestroyImmediate returns; no further frame is
        // run before these checks.
        Assert.Equal("c.OnDestroy", trace[^1]);
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void RoutinesAndDelayedCallsDieWithTheirOwner()
    {
        var (ctx, trace, c) = Make();
        ctx.RunFrames(2);
        c.Invoke(nameof(TraceComponent.Delayed), 0.5f);
        EngineObject.Destroy(c.GameObject);
        // Cleared after Destroy, yet the list must stay empty for the whole second. The
        // destruction call-backs therefore have to be over already: outside a running frame
        // Destroy does not wait for one.
        trace.Clear();
        // One second runs well past the 0.5 s delay, so a surviving call would show up.
        ctx.RunFor(1);
        Assert.Empty(trace);
    }

    /// <summary>
    /// What happens to the owner between scheduling a call and its due time; the switch in the test
    /// below carries it out.
    /// </summary>
    public enum AfterScheduling { HideObject, HideParent, DisableComponent, Cancel, DestroyComponent }

    [Theory]
    // What the owner does right after scheduling a call in 0.5 s, and whether the call still runs.
    [InlineData(AfterScheduling.HideObject, true)]
    [InlineData(AfterScheduling.HideParent, true)]
    [InlineData(AfterScheduling.DisableComponent, true)]
    [InlineData(AfterScheduling.Cancel, false)]
    [InlineData(AfterScheduling.DestroyComponent, false)]
    public void DelayedCallsRunWhileTheirObjectIsInactiveAndDieOnlyWithCancelOrDestruction(AfterScheduling what, bool runs)
    {
        var (ctx, trace, c) = Make();
        var parent = new GameObject("parent", null, ctx);
        c.Transform.SetParent(parent.Transform, false);
        ctx.RunFrames(2);
        c.Invoke(nameof(TraceComponent.Delayed), 0.5f);
        switch (what)
        {
            case AfterScheduling.HideObject: c.GameObject.SetActive(false); break;
            // The object's own active flag stays true here; it is inactive only through its
            // parent.
            case AfterScheduling.HideParent: parent.SetActive(false); break;
            case AfterScheduling.DisableComponent: c.Enabled = false; break;
            case AfterScheduling.Cancel: c.CancelInvoke(nameof(TraceComponent.Delayed)); break;
            case AfterScheduling.DestroyComponent: EngineObject.Destroy(c); break;
        }
        // Removes call-backs caused by the change itself, such as OnDisable, before the waiting
        // starts.
        trace.Clear();
        ctx.RunFor(1);
        Assert.Equal(runs ? 1 : 0, trace.Count(s => s == "c.Invoke"));
        // False in all five cases: a one-off call is no longer pending once it has run, was
        // cancelled or lost its owner. The query also works on the destroyed component.
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void ARepeatingDelayedCallKeepsItsRhythmWhileItsObjectIsInactive()
    {
        var (ctx, trace, c) = Make();
        ctx.RunFrames(1);
        c.InvokeRepeating(nameof(TraceComponent.Delayed), 0.1f, 0.2f);
        c.GameObject.SetActive(false);
        trace.Clear();
        // One second ends midway between the calls due at 0.9 and 1.1, so rounding to whole frames
        // cannot change the count of 5.
        ctx.RunFor(1); // due at 0.1, 0.3, 0.5, 0.7, 0.9 after scheduling
        Assert.Equal(5, trace.Count(s => s == "c.Invoke"));
        // A repeating call stays pending after it runs, unlike a one-off call.
        Assert.True(c.IsInvoking());
    }

    [Fact]
    public void FocusAndQuitCallBacksReachActiveEnabledComponentsInSceneOrderThenEverythingIsDestroyed()
    {
        var ctx = new EngineContext();
        var trace = new List<string>();
        // Gives each component its own id, so the shared list shows who was called as well as
        // what.
        TraceComponent Add(string id, GameObject go) { var c = go.AddComponent<TraceComponent>(); c.Id = id; c.Trace = trace; return c; }
        var a = new GameObject("a", null, ctx);
        Add("a", a);
        var child = new GameObject("child", null, ctx);
        child.Transform.SetParent(a.Transform, false);
        Add("child", child);
        var b = new GameObject("b", null, ctx);
        // Disabled component on an active object; "hidden" below is the opposite case. Neither may
        // receive focus, pause or quit calls.
        Add("b", b).Enabled = false;
        var hidden = new GameObject("hidden", null, ctx);
        Add("hidden", hidden);
        hidden.SetActive(false);
        var kept = new GameObject("kept", null, ctx);
        Add("kept", kept);
        // Created last but called first: kept-alive objects come before those of the scene, where
        // a parent precedes its children.
        kept.KeepAlive();
        ctx.RunFrames(1);
        trace.Clear();

        ctx.SetFocus(false);
        ctx.SetFocus(false); // no change, no call-backs
        // Losing focus sends the focus call to all receivers before the first pause call.
        // Regaining it reverses the two: the pause ends for all, then focus returns.
        Assert.Equal(new[]
        {
            "kept.OnApplicationFocus(False)", "a.OnApplicationFocus(False)", "child.OnApplicationFocus(False)",
            "kept.OnApplicationPause(True)", "a.OnApplicationPause(True)", "child.OnApplicationPause(True)",
        }, trace);
        trace.Clear();
        ctx.SetFocus(true);
        // Only the ids are compared here; the next two checks compare which call was made.
        Assert.Equal(new[] { "kept", "a", "child", "kept", "a", "child" }, trace.Select(s => s[..s.IndexOf('.')]));
        Assert.All(trace.Take(3), s => Assert.EndsWith("OnApplicationPause(False)", s));
        Assert.All(trace.Skip(3), s => Assert.EndsWith("OnApplicationFocus(True)", s));

        // Game code asks to quit: the frame finishes, then the host shuts down.
        var quitter = new GameObject("quitter", null, ctx).AddComponent<QuitOnUpdate>();
        ctx.RunFrames(1);
        // Quit only records the request. Running frames by hand does not act on it, so the test
        // calls Shutdown itself, as a host would.
        Assert.True(ctx.QuitRequested);
        trace.Clear();
        ctx.Shutdown();
        Assert.Equal(new[] { "kept.OnApplicationQuit", "a.OnApplicationQuit", "child.OnApplicationQuit" }, trace.Take(3));
        // The five are a, child, b, hidden and kept. The quitter is destroyed too but writes no
        // trace.
        Assert.Equal(5, trace.Count(s => s.EndsWith(".OnDestroy"))); // every object, hidden and disabled ones too
        Assert.True(quitter == null);
        trace.Clear();
        // A second shutdown and a focus change after it must do nothing.
        ctx.Shutdown();
        ctx.SetFocus(false);
        Assert.Empty(trace);
    }

    private sealed class QuitOnUpdate : Component
    {
        protected internal override void Update() => Application.Quit();
    }

    [Fact]
    public void DeactivationStopsRoutinesAndDisablesUntilReactivated()
    {
        var (ctx, trace, c) = Make();
        // Two frames get Start behind the component and its routine under way, so there is a
        // routine to stop.
        ctx.RunFrames(2);
        c.GameObject.SetActive(false);
        // OnDisable comes from within SetActive, without waiting for a frame.
        Assert.Equal("c.OnDisable", trace[^1]);
        trace.Clear();
        ctx.RunFrames(3);
        Assert.Empty(trace);
        c.GameObject.SetActive(true);
        ctx.RunFrames(1);
        // Start is not repeated, and no routine entry appears, so a routine stopped by
        // deactivation does not resume. Fixed updates are filtered out because a frame of 1/30 s
        // holds one or two of them, depending on the time carried over.
        Assert.Equal(new[] { "c.OnEnable", "c.Update", "c.LateUpdate" }, trace.Where(s => !s.Contains("Fixed")));
    }

    [Fact]
    public void ChildOfInactiveParentWakesOnlyWhenTheParentActivates()
    {
        var ctx = new EngineContext();
        var trace = new List<string>();
        var parent = new GameObject("p", null, ctx);
        parent.SetActive(false);
        var child = new GameObject("ch", null, ctx);
        child.Transform.SetParent(parent.Transform);
        var c = child.AddComponent<TraceComponent>();
        // Still in time to catch Awake, since the component sleeps while its parent is inactive.
        c.Trace = trace;
        Assert.Empty(trace);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // The search passes over components on inactive objects, though this one exists; after
        // activation the same call finds it.
        Assert.Null(Component.FindObjectOfType<TraceComponent>());
        parent.SetActive(true);
        // Waking happens inside SetActive, before any frame runs.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, trace);
        Assert.Same(c, Component.FindObjectOfType<TraceComponent>());
    }

    [Fact]
    public void DisabledComponentGetsNoUpdatesButKeepsItsRoutines()
    {
        var (ctx, trace, c) = Make();
        ctx.RunFrames(1);
        c.Enabled = false;
        trace.Clear();
        ctx.RunFrames(1);
        // Disabling a component stops its update calls only. Its routine goes on, whereas
        // deactivating the object ends it, as the test of deactivation shows.
        Assert.Equal(new[] { "c.routine", "c.endOfFrame" }, trace);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsInTheSameFrameBeforeItsFirstUpdateNextFrame()
    {
        var ctx = new EngineContext();
        var spawner = new GameObject("s", null, ctx).AddComponent<Spawner>();
        ctx.RunFrames(1);
        var spawned = spawner.Spawned!;
        // The list holds just the two entries the spawner put there, so the rest of the spawning
        // frame called neither Start nor Update on the newcomer.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, spawned.Trace);
        ctx.RunFrames(1);
        // Started before the physics steps of the next frame, so its first FixedUpdate follows Start.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.FixedUpdate", "x.Update", "x.LateUpdate" },
            spawned.Trace.Where(s => !s.Contains("routine") && !s.Contains("endOfFrame")).Select(s => s.Split('@')[0]).Distinct());
    }

    private sealed class Spawner : Component
    {
        public TraceComponent? Spawned;
        protected internal override void Update()
        {
            // Update runs again in the second frame, and a second spawn would replace the
            // component under test.
            if (Spawned != null) return;
            var go = new GameObject("x");
            Spawned = go.AddComponent<TraceComponent>();
            Spawned.Id = "x";
            // Awake and OnEnable have already run under the component's default id. The list is
            // reset and both are written again by hand under "x", so one id runs through the whole
            // list.
            Spawned.Trace.Clear();
            Spawned.Trace.Add("x.Awake");
            Spawned.Trace.Add("x.OnEnable");
        }
    }

    [Fact]
    public void KeepAliveObjectsSurviveASceneLoad()
    {
        var ctx = new EngineContext();
        var kept = new GameObject("kept", null, ctx);
        kept.KeepAlive();
        var gone = new GameObject("gone", null, ctx);
        // Called outside a frame, the load is complete on return: the old object is gone and the
        // new scene is active in the checks that follow.
        ctx.Scenes.LoadScene("Next");
        Assert.True(gone == null);
        Assert.False(kept == null);
        Assert.Equal("Next", ctx.Scenes.ActiveScene.Name);
        Assert.Same(kept, GameObject.Find("kept"));
    }

    [Fact]
    public async Task BackgroundLoadWaitsForActivation()
    {
        var ctx = new EngineContext();
        var built = new List<string>();
        ctx.Scenes.Preparer = name => "prepared " + name;
        // Receives what Preparer returned for the scene, so "prepared Main" in the list shows that
        // the data passed from one to the other.
        ctx.Scenes.Builder = (name, data) => built.Add((string)data!);
        var op = ctx.Scenes.LoadSceneAsync("Main");
        // Set before any frame runs, so the scene cannot become active first.
        op.AllowSceneActivation = false;
        // Waits for the preparation to finish. The frames after it then show that activation is
        // held back by the flag alone.
        await op.task!;
        ctx.RunFrames(3);
        Assert.Empty(built);
        // Progress stops at 0.9 while the scene is ready but not allowed to activate.
        Assert.Equal(0.9f, op.Progress);
        op.AllowSceneActivation = true;
        ctx.RunFrames(1);
        Assert.Equal(new[] { "prepared Main" }, built);
        Assert.True(op.IsDone);
        Assert.Equal("Main", ctx.Scenes.ActiveScene.Name);
    }
}

public class DestroyedIdentityTests
{
    [Fact]
    public void TwoDestroyedObjectsAreNullButNotEachOther()
    {
        var ctx = new EngineContext();
        var a = new GameObject("a", null, ctx);
        var b = new GameObject("b", null, ctx);
        var list = new List<GameObject> { a, b };
        var set = new HashSet<GameObject> { a, b };
        EngineObject.DestroyImmediate(a);
        EngineObject.DestroyImmediate(b);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.True(list[0] == null && list[1] == null);
        // Remove takes out the first element equal to b. If destroyed objects counted as equal
        // because each reads as null, it would take a; the next line checks that a is still there.
        list.Remove(b);
        Assert.Same(a, list[0]);
        Assert.Equal(2, set.Count);
        // The lookup needs the hash to be the same as before destruction.
        Assert.Contains(b, set);
    }
}

public class BatchDestroyTests
{
    /// <summary>
    /// Records, from inside its own OnDestroy, which Census components a search still finds. Names
    /// are sorted, so only membership counts.
    /// </summary>
    private sealed class Census : Component
    {
        public readonly List<string> SeenWhileGoing = new();
        protected internal override void OnDestroy()
        {
            // What the rest of the game sees while the batch is still under way.
            SeenWhileGoing.Add(string.Join(",", FindObjectsOfType<Census>().Select(c => c.Name).OrderBy(n => n)));
        }
    }

    private sealed class Remover : Component
    {
        public GameObject[] Targets = [];
        protected internal override void Update()
        {
            // All targets are queued in one Update and so go in the same batch at the end of that
            // frame.
            foreach (var t in Targets) Destroy(t);
            // Emptied so that later updates do not destroy the same objects again.
            Targets = [];
        }
    }

    [Fact]
    public void RootsDestroyedInOneFrameAreGoneForEveryoneAtOnceAndTheOrderOfTheRestIsKept()
    {
        var ctx = new EngineContext();
        var objs = Enumerable.Range(0, 6).Select(i => new GameObject("o" + i, null, ctx)).ToArray();
        var census = objs.Select(o => o.AddComponent<Census>()).ToArray();
        ctx.RunFrames(1);
        var remover = new GameObject("Remover", null, ctx).AddComponent<Remover>();
        // Picks the first root and two neighbours, leaving gaps at the front and in the middle of
        // the root list.
        remover.Targets = new[] { objs[0], objs[2], objs[3] };
        ctx.RunFrames(1);

        // Each still sees itself in its own OnDestroy, never those destroyed before it.
        Assert.Equal("o0,o1,o2,o3,o4,o5", census[0].SeenWhileGoing.Single());
        // Read from a destroyed component: its plain fields stay readable. The batch goes in the
        // order of the Destroy calls, so o2 misses o0, and o3 misses both o0 and o2.
        Assert.Equal("o1,o2,o3,o4,o5", census[2].SeenWhileGoing.Single());
        Assert.Equal("o1,o3,o4,o5", census[3].SeenWhileGoing.Single());
        var roots = ctx.Scenes.ActiveScene.RootObjects.Select(g => g.Name).ToArray();
        Assert.Equal(new[] { "o1", "o4", "o5", "Remover" }, roots);
        // o4 started at index 4; with o0, o2 and o3 gone only o1 stands before it.
        Assert.Equal(1, objs[4].Transform.GetSiblingIndex());
    }
}
