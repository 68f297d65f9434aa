/*
 * Checks what Component.Instantiate carries over from a live object tree and what it leaves
 * behind. LiveTree builds one bullet with references to its own child and to an outside object,
 * event calls and private state; the tests copy it and compare both sides. NewEngine has to run
 * before any object is built, and its journal shows which event calls the copy makes.
 */
namespace TinKnight.Engine.Tests.Templates;

/// <summary>Deep copies of live objects, as pools and projectile events make them.</summary>
public class CloneTests
{
    /// <summary>
    /// Tests that ignore the result still call this, because GameObject constructors take no
    /// context and CallJournal.Write finds the journal through the component's context.
    /// </summary>
    private static (EngineContext ctx, CallJournal journal) NewEngine()
    {
        var ctx = new EngineContext();
        var j = new CallJournal();
        ctx.Services.Set(j);
        return (ctx, j);
    }

    /// <summary>Bullet (SwitchProbe) with child Tip (CounterProbe); an outside Target object.</summary>
    private static (SwitchProbe bullet, CounterProbe tip, GameObject target) LiveTree()
    {
        // Target stays outside the bullet's hierarchy, so a copy of the bullet must keep pointing
        // at this same object.
        var target = new GameObject("Target");
        var bullet = new GameObject("Bullet").AddComponent<SwitchProbe>();
        var tip = new GameObject("Tip").AddComponent<CounterProbe>();
        tip.Transform.SetParent(bullet.Transform, false);
        tip.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        bullet.count = 3;
        bullet.numbers = new List<int> { 1, 2 };
        bullet.other = tip.GameObject;
        bullet.anchor = target.Transform;
        bullet.counter = tip;
        bullet.points = new List<Transform> { tip.Transform, target.Transform };
        bullet.settings = new ProbeSettings { level = 2, targets = { tip.GameObject, target } };
        bullet.m_voidEvent = new VoidEvent();
        var add = EventOperations.Candidates(typeof(CounterProbe), "AddCount1")[0];
        bullet.m_voidEvent.AddPersistent(new PersistentCall(tip, add, EventArgMode.None, null));
        // Attach also has an overload without parameters; the count picks the one that takes a
        // Transform.
        var attach = EventOperations.Candidates(typeof(SwitchProbe), "Attach").First(m => m.GetParameters().Length == 1);
        bullet.m_voidEvent.AddPersistent(new PersistentCall(bullet, attach, EventArgMode.Object, tip.Transform));
        bullet.m_voidEvent.AddListener(() => { });
        // Values that differ from the defaults (7 for hidden, 0 for loudness), so a copy showing
        // the defaults proves they were not carried over.
        bullet.SetHidden(99);
        bullet.Volume = 6;
        bullet.Loudness = 3;
        return (bullet, tip, target);
    }

    [Fact]
    public void References_inside_the_copied_tree_point_at_the_copies_and_outside_ones_stay()
    {
        var (_, j) = NewEngine();
        var (bullet, tip, target) = LiveTree();

        var copy = Component.Instantiate(bullet);
        var copyTip = copy.Transform.Find("Tip")!.GetComponent<CounterProbe>()!;

        Assert.NotSame(bullet, copy);
        Assert.Same(copyTip.GameObject, copy.other);
        Assert.Same(copyTip, copy.counter);
        Assert.Same(target.Transform, copy.anchor);
        // One list holds both cases: the first entry is redirected to the copied tip, the second
        // stays on the outside target.
        Assert.Equal(new[] { copyTip.Transform, target.Transform }, copy.points);
        Assert.NotSame(bullet.points, copy.points);
        Assert.NotSame(bullet.settings, copy.settings);
        Assert.Equal(new[] { copyTip.GameObject, target }, copy.settings.targets);
        Assert.Equal(new Vector3(0.5f, 0, 0), copyTip.Transform.LocalPosition);

        copy.m_voidEvent.Invoke();
        Assert.Equal(new[] { "Tip.AddCount1", "Bullet.Attach(Tip)" }, j.Calls);
        // The journal records names only, and both tips are called Tip, so the counters are what
        // shows that the copy's tip ran and the original's did not.
        Assert.Equal((1, 0), (copyTip.curCount, tip.curCount));
        Assert.Same(copyTip.Transform, copy.m_voidEvent.GetPersistentCall(1).Argument);
        Assert.Equal(0, copy.m_voidEvent.ListenerCount); // run-time listeners belong to the original
    }

    [Fact]
    public void Template_fields_are_copied_and_run_time_state_starts_fresh()
    {
        NewEngine();
        var (bullet, _, _) = LiveTree();
        bullet.Enabled = false;

        var copy = Component.Instantiate(bullet);
        // Changing the original after the copy shows that the two do not share one list: the copy
        // still has 1 and 2.
        bullet.numbers.Add(3);

        Assert.Equal(3, copy.count);
        Assert.Equal(new[] { 1, 2 }, copy.numbers);
        Assert.Equal(6, copy.Volume);
        Assert.False(copy.Enabled);
        Assert.Equal(7, copy.Hidden); // a private field templates cannot set is not copied
        Assert.Equal(0f, copy.Loudness); // nor state behind a property with a body
        // A count carried over from the original would be added to by the copy's own Awake and
        // give more than 1.
        Assert.Equal(1, copy.awakeCount);
        Assert.StartsWith("count=3 other=Tip", copy.awakeSaw); // Awake saw the copied fields
    }

    [Fact]
    public void An_inactive_original_gives_an_inactive_copy_that_wakes_when_activated()
    {
        NewEngine();
        var (bullet, _, _) = LiveTree();
        bullet.GameObject.SetActive(false);
        var tipChild = bullet.Transform.Find("Tip")!.GameObject;
        // The child is switched off by itself as well, so its own flag is tested and not just the
        // effect of an inactive parent.
        tipChild.SetActive(false);

        var copy = Component.Instantiate(bullet.GameObject);

        Assert.False(copy.ActiveSelf);
        Assert.False(copy.Transform.Find("Tip")!.GameObject.ActiveSelf);
        var probe = copy.GetComponent<SwitchProbe>()!;
        // Awake has not run on the inactive copy; activating it below runs it once.
        Assert.Equal(0, probe.awakeCount);
        copy.SetActive(true);
        Assert.Equal(1, probe.awakeCount);
    }

    [Fact]
    public void A_copy_keeps_the_world_placement_or_takes_the_local_one_under_a_parent()
    {
        NewEngine();
        var holder = new GameObject("Holder").Transform;
        holder.LocalPosition = new Vector3(5, 0, 0);
        var (bullet, tip, _) = LiveTree();
        bullet.Transform.SetParent(holder, false);
        bullet.Transform.LocalPosition = new Vector3(1, 0, 0);

        var free = Component.Instantiate(tip.GameObject);
        var under = Component.Instantiate(bullet.GameObject, holder);
        var placed = Component.Instantiate(bullet.GameObject, new Vector3(0, 9, 0), Quaternion.Identity);

        Assert.Null(free.Transform.Parent);
        // World x is the holder's 5, the bullet's 1 and the tip's 0.5. A copy made without a
        // parent keeps that sum as its own position.
        Assert.Equal(new Vector3(6.5f, 0, 0), free.Transform.Position);
        Assert.Same(holder, under.Transform.Parent);
        // Under a given parent the local position is kept instead, so x stays 1 and is not
        // recomputed from the world value 6.
        Assert.Equal(new Vector3(1, 0, 0), under.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 9, 0), placed.Transform.Position);
    }

    [Fact]
    public void Copying_a_destroyed_object_is_refused()
    {
        NewEngine();
        var go = new GameObject("Gone");
        // The immediate form is used so that the object is already destroyed when the next line
        // tries to copy it.
        EngineObject.DestroyImmediate(go);
        Assert.Throws<ArgumentException>(() => Component.Instantiate(go));
    }
}
