/*
 * Runs triggers in a headless engine and checks when their event lists run. Apart from the theory
 * on normals, which calls a static method, the tests build a ScriptRig of their own. Most hook a
 * Probe's Hit to a trigger's m_voidEvent, make attempts by calls, frames or physics, then compare
 * the probe's hits with the trigger's own counters. Both are read because an attempt counts at
 * once, while its list may run later. Engine time moves only through Frames and Seconds, so a
 * delayed result must be checked after such a step. Tests in one xUnit collection do not run
 * beside each other, which the log counts of the exit test rely on.
 */
namespace TinKnight.Game.Tests.Scripting;

/// <summary>Firing attempts, delays, maximum counts and condition modes of triggers, and the trigger kinds.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class TriggerTests
{
    /// <summary>
    /// Wires a fresh probe to a fresh trigger and returns both. The default maximum is the largest
    /// int, so the cap never interferes with tests that are not about it.
    /// </summary>
    private static (TriggerBase trigger, Probe probe) Trigger(ScriptRig rig, float delay = 0, int max = int.MaxValue)
    {
        var t = rig.Object("Trigger").AddComponent<TriggerBase>();
        t.delay = delay;
        t.triggerMaxCount = max;
        var probe = rig.Probe();
        t.m_voidEvent!.AddListener(probe.Hit);
        return (t, probe);
    }

    [Fact]
    public void Attempts_count_at_once_and_a_delayed_list_runs_once_after_the_delay()
    {
        using var rig = new ScriptRig();
        var (unlimited, every) = Trigger(rig);
        // With no delay the list runs inside OnTrigger itself: five calls without a single frame
        // already give five hits.
        for (int i = 0; i < 5; i++) unlimited.OnTrigger();
        Assert.Equal(5, every.Count);

        var (t, probe) = Trigger(rig, delay: 2, max: 1);
        float start = rig.Ctx.Time.Time;
        t.OnTrigger();
        Assert.True(t.trigger);
        Assert.Equal(1, t.triggerCount);
        rig.Seconds(1);
        t.OnTrigger(); // refused: the one allowed firing is used, although its list has not run yet
        Assert.Equal(1, t.triggerCount);
        Assert.Equal(0, probe.Count);
        rig.Seconds(1.1);
        Assert.Single(probe.times);
        // Two seconds are 60 frames of 1/30 s. The upper bound leaves about one frame (0.033 s)
        // for the firing to land on, the lower one a little room for float rounding.
        Assert.InRange(probe.times[0] - start, 1.99f, 2.04f);
        // A refused attempt must leave nothing queued, so three more seconds may not add a second
        // hit.
        rig.Seconds(3);
        Assert.Single(probe.times);

        // The maximum is 1 and already used, so the next attempt can only pass because the reset
        // gives the allowance back along with clearing the flag.
        t.ResetTrigger();
        Assert.False(t.trigger);
        t.OnTrigger();
        rig.Seconds(2.1);
        Assert.Equal(2, probe.Count);
    }

    [Fact]
    public void Several_delayed_firings_wait_side_by_side_and_a_condition_is_judged_at_the_attempt_only()
    {
        using var rig = new ScriptRig();
        var (t, probe) = Trigger(rig, delay: 1);
        var cond = t.GameObject.AddComponent<FixedCondition>();
        cond.answer = true;
        t.conditionList.Add(cond);
        // Attempts at 0 s and 0.5 s fall due at 1 s and 1.5 s. The checks at 1.1 s and 1.6 s see
        // one hit, then two, so the second attempt neither replaces nor postpones the first.
        t.OnTrigger();
        rig.Seconds(0.5);
        t.OnTrigger();
        cond.answer = false; // too late to stop either of them
        rig.Seconds(0.6);
        Assert.Equal(1, probe.Count);
        rig.Seconds(0.5);
        Assert.Equal(2, probe.Count);
        t.OnTrigger();
        Assert.Equal(2, t.triggerCount); // refused while the condition is false: not counted
    }

    [Fact]
    public void Clearing_the_events_keeps_counting_and_silences_firings_already_waiting()
    {
        using var rig = new ScriptRig();
        var (t, probe) = Trigger(rig, delay: 1);
        t.OnTrigger();
        t.ClearAllEvent();
        Assert.Null(t.m_voidEvent);
        t.OnTrigger();
        // The first two attempts took the delayed path, one before and one after the clearing.
        // With delay 0 the third takes the immediate path, so both paths must cope with a null
        // event and still count.
        t.delay = 0;
        t.OnTrigger();
        rig.Seconds(1.5);
        Assert.Equal(0, probe.Count);
        Assert.Equal(3, t.triggerCount);
    }

    /// <summary>
    /// NOT means that no condition holds, so one true answer among several blocks it. Empty lists
    /// let both AND and NOT fire. The cast value 7 fires although its one condition is false, so a
    /// mode outside the three named here does not block.
    /// </summary>
    public static TheoryData<EContitionType, bool[], bool> Modes => new()
    {
        { EContitionType.AND, new[] { true, false }, false },
        { EContitionType.AND, new[] { true, true }, true },
        { EContitionType.OR, new[] { true, false }, true },
        { EContitionType.OR, new[] { false, false }, false },
        { EContitionType.NOT, new[] { true, false }, false },
        { EContitionType.NOT, new[] { false, false }, true },
        { EContitionType.NOT, new bool[0], true },
        { EContitionType.AND, new bool[0], true },
        { (EContitionType)7, new[] { false }, true },
    };

    [Theory, MemberData(nameof(Modes))]
    public void Condition_modes_combine_every_condition_without_stopping_early(EContitionType mode, bool[] answers, bool fires)
    {
        using var rig = new ScriptRig();
        var (t, probe) = Trigger(rig);
        t.conditionType = mode;
        // ToList is essential: Select is lazy, so without it no condition would be on the trigger
        // when OnTrigger runs, and later enumerations would add new components each time.
        var conds = answers.Select(a => { var c = t.GameObject.AddComponent<FixedCondition>(); c.answer = a; t.conditionList.Add(c); return c; }).ToList();
        t.OnTrigger();
        Assert.Equal(fires ? 1 : 0, probe.Count);
        // For OR with true and false, the first answer already settles the result, yet the second
        // condition must still be asked, exactly once.
        Assert.All(conds, c => Assert.Equal(1, c.asked));
    }

    [Fact]
    public void Condition_active_reads_the_objects_own_flag()
    {
        using var rig = new ScriptRig();
        var parent = rig.Object("Parent");
        var child = rig.Object("Child");
        child.Transform.SetParent(parent.Transform);
        var cond = rig.Object("Cond").AddComponent<ConditionActive>();
        cond.targetObj = child;
        // This makes the child inactive in the hierarchy while its own flag stays true, which is
        // the case that tells the two readings apart.
        parent.SetActive(false);
        Assert.True(cond.IsSatisfy);
        child.SetActive(false);
        Assert.False(cond.IsSatisfy);
        Assert.False(cond.isSatisfy);
    }

    [Fact]
    public void A_counter_fires_from_its_needed_count_on_and_again_at_every_further_count()
    {
        using var rig = new ScriptRig();
        var counter = rig.Object("Counter").AddComponent<TriggerCounter>();
        counter.needCount = 3;
        counter.curCount = 9; // zeroed on the first frame
        var probe = rig.Probe();
        counter.m_voidEvent!.AddListener(probe.Hit);
        // This frame has to come before the counting. Otherwise counting would go on from 9 and
        // the first attempt would already fire.
        rig.Frames(1);
        var fired = new List<int>();
        // The count goes 1, 2, 3, 4 against a need of 3, so the hits read 0, 0, 1, 2.
        for (int i = 0; i < 4; i++) { counter.AddCount1(); fired.Add(probe.Count); }
        Assert.Equal(new[] { 0, 0, 1, 2 }, fired);
    }

    [Fact]
    public void A_timer_makes_one_attempt_and_the_base_delay_adds_to_its_time()
    {
        using var rig = new ScriptRig();
        var timer = rig.Object("Timer").AddComponent<TriggerTimer>();
        timer.delayTime = 2;
        timer.delay = 1;
        var probe = rig.Probe();
        timer.m_voidEvent!.AddListener(probe.Hit);
        float start = rig.Ctx.Time.Time;
        // At 2.5 s the timer's own 2 s are over and the attempt is counted, but the base delay of
        // 1 s holds the list back until about 3 s.
        rig.Seconds(2.5);
        Assert.Equal(0, probe.Count);
        Assert.Equal(1, timer.triggerCount);
        // By 7.5 s a repeating timer would have tried again, so the single hit proves it stops
        // after one attempt.
        rig.Seconds(5);
        Assert.Single(probe.times);
        Assert.InRange(probe.times[0] - start, 2.99f, 3.1f);
    }

    /// <summary>
    /// Each row gives box width, box height, the body's offset from the centre and the expected
    /// side. The tie rows use values that floats hold exactly, also after adding the object's
    /// position, so None is really reached through equality.
    /// </summary>
    public static TheoryData<float, float, float, float, ETriggerDirection> Sides => new()
    {
        // square box: the larger of |dx| and |dy| decides; the diagonal is no side
        { 1, 1, 1.0f, 0.5f, ETriggerDirection.Right },
        { 1, 1, -1.0f, 0.5f, ETriggerDirection.Left },
        { 1, 1, 0.2f, 1.0f, ETriggerDirection.Top },
        { 1, 1, 0.2f, -1.0f, ETriggerDirection.Bottom },
        { 1, 1, 1.0f, 1.0f, ETriggerDirection.None },
        // twice as wide as high: a side only when |dx| > 4 |dy|
        { 2, 1, 3.9f, 1.0f, ETriggerDirection.Top },
        { 2, 1, 4.1f, 1.0f, ETriggerDirection.Right },
        { 2, 1, -4.1f, -1.0f, ETriggerDirection.Left },
        { 2, 1, 4.0f, 1.0f, ETriggerDirection.None },
    };

    [Theory, MemberData(nameof(Sides))]
    public void The_side_of_an_entering_body_weighs_the_offset_by_the_boxs_proportions(float w, float h, float dx, float dy, ETriggerDirection side)
    {
        using var rig = new ScriptRig();
        var go = rig.Object("Adv", 10, 5);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(w, h);
        var adv = go.AddComponent<TriggerCollisionAdv>();
        rig.Frames(1);
        Assert.Equal(h / w, adv.heightWidth, 4);
        // The object stands at (10, 5) rather than the origin so that a side taken from world
        // coordinates would fail: offset (0.2, -1) becomes (10.2, 4), which must still be Bottom.
        Assert.Equal(side, adv.SideOf(new Vector3(10 + dx, 5 + dy, 0)));
    }

    /// <summary>
    /// Vertical normals map to the side opposite their sign, (0, -1) being Top, while horizontal
    /// ones map along it, (-1, 0) being Left. The last row is almost straight down and still gives
    /// None, so there is no tolerance.
    /// </summary>
    public static TheoryData<float, float, ETriggerDirection> Normals => new()
    {
        { 0, -1, ETriggerDirection.Top },
        { 0, 1, ETriggerDirection.Bottom },
        { -1, 0, ETriggerDirection.Left },
        { 1, 0, ETriggerDirection.Right },
        { 0.6f, -0.8f, ETriggerDirection.None },
        { 0.0001f, -0.99999f, ETriggerDirection.None },
    };

    [Theory, MemberData(nameof(Normals))]
    public void Collision_sides_come_from_exact_axis_normals_only(float x, float y, ETriggerDirection side)
        => Assert.Equal(side, TriggerCollisionAdv.SideOfNormal(new Vector2(x, y)));

    [Fact]
    public void A_body_landing_on_a_side_detecting_block_fires_only_the_top_trigger_and_a_zone_judges_by_position()
    {
        using var rig = new ScriptRig();
        var block = rig.Object("Block", 0, 0);
        block.Layer = GameLayers.Ground;
        block.AddComponent<BoxCollider2D>().Size = new Vector2(2, 1);
        var top = block.AddComponent<TriggerCollisionAdv>();
        top.triggerLayer = LayerMask.GetMask("Player");
        top.triggerDirection = ETriggerDirection.Top;
        // Both triggers sit on the same block and watch the same layer, so one landing reaches
        // both and only the wanted direction separates them.
        var left = block.AddComponent<TriggerCollisionAdv>();
        left.triggerLayer = top.triggerLayer;
        left.triggerDirection = ETriggerDirection.Left;
        var onTop = rig.Probe("Top");
        var onLeft = rig.Probe("Left");
        top.m_voidEvent!.AddListener(onTop.Hit);
        left.m_voidEvent!.AddListener(onLeft.Hit);

        var ball = rig.Object("Ball", 0, 2);
        ball.Layer = GameLayers.Player;
        // Frozen rotation keeps the box level as it lands, which matters because only an exact
        // axis normal counts as a side.
        ball.AddComponent<Rigidbody2D>().FreezeRotation = true;
        ball.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        rig.Seconds(1.5);
        Assert.Equal(1, onTop.Count);
        Assert.Equal(0, onLeft.Count);

        // A zone of the same shape, entered from its left.
        var zone = rig.Object("Zone", 10, 0);
        var zc = zone.AddComponent<BoxCollider2D>();
        zc.Size = new Vector2(2, 1);
        // A trigger collider lets the body pass, so the side is judged from the body's position
        // relative to the zone instead of a contact normal.
        zc.IsTrigger = true;
        var fromLeft = zone.AddComponent<TriggerCollisionAdv>();
        fromLeft.triggerLayer = top.triggerLayer;
        fromLeft.triggerDirection = ETriggerDirection.Left;
        var entered = rig.Probe("Entered");
        fromLeft.m_voidEvent!.AddListener(entered.Hit);
        var dart = rig.Object("Dart", 7, 0);
        dart.Layer = GameLayers.Player;
        var body = dart.AddComponent<Rigidbody2D>();
        // Without gravity the dart stays at the zone's height, so its vertical offset is 0 and the
        // side is plainly Left.
        body.GravityScale = 0;
        dart.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.3f);
        rig.Frames(1);
        body.Velocity = new Vector2(6, 0);
        // The zone spans x 9 to 11. At 6 units a second the dart's front, starting at 7.15,
        // arrives after about 0.3 s and the dart is out on the far side within the second, so
        // leaving must not add a hit.
        rig.Seconds(1);
        Assert.Equal(1, entered.Count);
    }

    [Fact]
    public void The_exit_trigger_fires_when_a_body_leaves_its_zone_and_only_for_its_layers()
    {
        using var log = new LogLines();
        using var rig = new ScriptRig();
        var zone = rig.Object("Zone");
        var zc = zone.AddComponent<BoxCollider2D>();
        zc.Size = new Vector2(1, 1);
        zc.IsTrigger = true;
        var exit = zone.AddComponent<TriggerCollisionExit>();
        exit.triggerLayer = LayerMask.GetMask("Player");
        var probe = rig.Probe();
        exit.m_voidEvent!.AddListener(probe.Hit);
        GameObject Faller(string name, float x, int layer)
        {
            var go = rig.Object(name, x, 0);
            go.Layer = layer;
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 0.2f);
            return go;
        }
        // The bodies span x -0.1 to 0.1 and 0.2 to 0.4: both start inside the zone and do not
        // touch each other, so neither disturbs the other's fall.
        Faller("Player", 0, GameLayers.Player);
        Faller("Rock", 0.3f, GameLayers.Props);
        // After two frames both have barely begun to fall and still overlap the zone, so being
        // inside must not fire the exit trigger.
        rig.Frames(2);
        Assert.Equal(0, probe.Count);
        rig.Seconds(1.5);
        Assert.Equal(1, probe.Count);
        // Each leaving body is named, the one of another layer too (the message is kept between contacts).
        Assert.Equal(1, log.Count(LogLevel.Info, "collider2D exit 2d Player"));
        Assert.Equal(1, log.Count(LogLevel.Info, "collider2D exit 2d Rock"));
    }
}
