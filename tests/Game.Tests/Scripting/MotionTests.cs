/*
 * Drives the motion event components through a ScriptRig and checks positions, scales, parents and
 * bodies after stepping time. A test builds its objects, calls a component's method directly,
 * steps with Frames or Seconds, then samples the result at a moment chosen from the set durations.
 * Where an end matters, a Probe on m_FinishEvent counts how often it was reported. The tween chain
 * tests share Tweener, whose fixed timings their sampling moments depend on. The debug-key test
 * builds its own engine context, because it needs Debug switched on.
 */
namespace TinKnight.Game.Tests.Scripting;

/// <summary>Motion events: relative moves, scale limits, parenting, teleports, body switches and the tween chains.</summary>
public class MotionTests
{
    [Fact]
    public void A_relative_move_takes_distance_over_speed_and_reports_its_end()
    {
        using var rig = new ScriptRig();
        var go = rig.Object("Platform", 1, 1);
        var move = go.AddComponent<EventMoveAdd>();
        move.moveAdd = new Vector3(0, 3, 0);
        move.speed = 1.5f;
        var done = rig.Probe();
        move.m_FinishEvent.AddListener(done.Hit);
        rig.Frames(1);
        // Three units at 1.5 per second take 2 s: after 1 s Y is 1 + 1.5 = 2.5, and the further
        // 1.05 s runs slightly past the end so the last step is in.
        move.Play();
        rig.Seconds(1);
        Assert.Equal(2.5f, go.Transform.Position.Y, 2);
        rig.Seconds(1.05);
        Assert.Equal(4f, go.Transform.Position.Y, 3);
        Assert.Equal(1, done.Count);

        // The same speed serves this move: 2 / 1.5 is about 1.33 s, so at 1.2 s x is near -0.8 and
        // at 1.4 s the move is over. The listener stays attached, hence a count of 2.
        move.MoveAddX(-2);
        rig.Seconds(1.2);
        Assert.True(go.Transform.Position.X > -1f, "still moving after 1.2 s");
        rig.Seconds(0.2);
        Assert.Equal(-1f, go.Transform.Position.X, 3);
        Assert.Equal(2, done.Count);

        // One reset undoes both moves at once, with no frame in between, back to the place the
        // object had before the first.
        move.ResetPos();
        Assert.Equal(new Vector3(1, 1, 0), go.Transform.Position);
        // A disabled component ignores Play: a second later the object has not moved.
        move.Enabled = false;
        move.Play();
        rig.Seconds(1);
        Assert.Equal(new Vector3(1, 1, 0), go.Transform.Position);
    }

    [Fact]
    public void Scaling_tweens_inside_the_limits_and_snaps_to_a_limit_the_step_would_reach()
    {
        using var rig = new ScriptRig();
        var target = rig.Object("Mushroom");
        var grow = rig.Object("Grow").AddComponent<EventScaleAdd>();
        grow.targetTsf = target.Transform;
        // The z step is 0, so z stays at 1 throughout and only x and y meet the limits.
        grow.addScale = new Vector3(0.5f, 0.5f, 0);
        grow.maxScale = new Vector3(2, 2, 1);
        grow.minScale = new Vector3(0.5f, 0.5f, 1);
        grow.AddScale();
        Assert.Equal(Vector3.One, target.Transform.LocalScale); // a tween, not a jump
        rig.Seconds(1.1);
        Assert.Equal(1.5f, target.Transform.LocalScale.X, 3);
        // 1.5 + 0.5 reaches the maximum of 2, so the scale is set within the call; the check
        // follows without a frame being run.
        grow.AddScale();
        Assert.Equal(new Vector3(2, 2, 1), target.Transform.LocalScale);

        // The same rule downwards: 2 - 1.5 = 0.5 is the minimum, so this step also lands at once.
        grow.addScale = new Vector3(-1.5f, -1.5f, 0);
        grow.AddScale();
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), target.Transform.LocalScale);
    }

    [Fact]
    public void The_player_attached_to_a_platform_keeps_its_place_and_rides_along_until_detached()
    {
        using var rig = new ScriptRig();
        var player = rig.Player(0, 0, floor: false);
        player.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;
        var platform = rig.Object("Platform", 5, 0);
        // The stretched platform makes keeping the place a real test: to stay at world x 0 under a
        // parent at 5 with scale 2, the player's local x has to become -2.5.
        platform.Transform.LocalScale = new Vector3(2, 1, 1);
        var parent = rig.Object("Parent").AddComponent<EventSetParent>();
        parent.parentTsf = platform.Transform;
        parent.SetParent();
        Assert.Same(platform.Transform, player.Transform.Parent);
        Assert.Equal(0f, player.Transform.Position.X, 4);
        // The parent moves by (2, 1), and so does the player: 7 + 2 * -2.5 = 2 in x, and 1 in y.
        platform.Transform.Position = new Vector3(7, 1, 0);
        Assert.Equal(new Vector3(2, 1, 0), player.Transform.Position);
        parent.SetParentNull();
        Assert.Null(player.Transform.Parent);
        Assert.Equal(new Vector3(2, 1, 0), player.Transform.Position);

        var box = rig.Object("Box", 1, 1);
        // Given a transform, SetParent attaches that one to parentTsf in place of the player, who
        // stays detached.
        parent.SetParent(box.Transform);
        Assert.Same(platform.Transform, box.Transform.Parent);
        Assert.Null(player.Transform.Parent);
    }

    [Fact]
    public void A_teleport_keeps_the_players_velocity_and_a_missing_marker_does_nothing()
    {
        using var rig = new ScriptRig();
        var player = rig.Player(0, 5, floor: false);
        // The fall gives the body a velocity worth keeping; at rest, a teleport that cleared it
        // would pass unnoticed.
        rig.Seconds(0.3);
        var fall = player.GetComponent<Rigidbody2D>()!.Velocity;
        var tele = rig.Object("Tele").AddComponent<EventSetPosition>();
        // The test gets past this call only if a null marker does not throw.
        tele.SetPlayerPosition(null);
        var mark = rig.Object("Mark", 9, 9);
        tele.SetPlayerPosition(mark.Transform);
        Assert.Equal(new Vector3(9, 9, 0), player.Transform.Position);
        Assert.Equal(fall, player.GetComponent<Rigidbody2D>()!.Velocity);
    }

    [Fact]
    public void Body_switches_freeze_x_alone_and_a_missing_body_is_reported()
    {
        using var rig = new ScriptRig();
        var go = rig.Object("Crate");
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>();
        var set = rig.Object("Set").AddComponent<EventSetRigidbody>();
        set.m_rigidbody2D = rb;
        // Rotation is frozen first so that the equality below shows FreezePosX replacing the
        // constraints, not adding to them.
        set.FreezeRotation(true);
        set.FreezePosX();
        Assert.Equal(RigidbodyConstraints2D.FreezePositionX, rb.Constraints);
        set.SetIsKinematic(true);
        Assert.Equal(RigidbodyType2D.Kinematic, rb.BodyType);
        set.SetIsKinematic(false);
        set.velocityV2 = new Vector2(3, 4);
        set.SetVelocity();
        Assert.Equal(new Vector2(3, 4), rb.Velocity);

        set.m_rigidbody2D = null;
        // The capture has to be open before the call, since the error line is the only sign of the
        // missing body that is checked.
        using var log = new LogLines();
        set.SetIsKinematic(true);
        Assert.True(log.Has(LogLevel.Error, "rigidbody2D is null"));
    }

    /// <summary>
    /// Builds a tween from x 0 to 4 with a probe on its finish event. One round is 1 s forward, 0.5
    /// s waiting and 1 s back, 2.5 s in all; changing these times shifts the moments the tests
    /// below sample. With callbacks false the legs are not chained.
    /// </summary>
    private static (EventTweenPosition tween, GameObject target, Probe finished) Tweener(ScriptRig rig, bool loop = false, bool callbacks = true)
    {
        var target = rig.Object("Target");
        var tween = rig.Object("Tween").AddComponent<EventTweenPosition>();
        tween.targetObject = target;
        tween.starPos = Vector3.Zero;
        tween.endPos = new Vector3(4, 0, 0);
        tween.forwardTime = 1;
        tween.backwardTime = 1;
        tween.backwardDelay = 0.5f;
        tween.loop = loop;
        tween.haveCallBack = callbacks;
        var finished = rig.Probe();
        tween.m_FinishEvent.AddListener(finished.Hit);
        return (tween, target, finished);
    }

    [Fact]
    public void One_play_runs_forward_pauses_runs_back_and_finishes_once()
    {
        using var rig = new ScriptRig();
        var (tween, target, finished) = Tweener(rig);
        tween.Play();
        // The samples fall at 1.1 s (forward done), 1.4 s (still inside the delay, which ends at
        // 1.5 s) and 2.8 s (past the whole 2.5 s round).
        rig.Seconds(1.1);
        Assert.Equal(4f, target.Transform.LocalPosition.X, 3);
        rig.Seconds(0.3);
        Assert.Equal(4f, target.Transform.LocalPosition.X, 3); // the backward delay
        rig.Seconds(1.4);
        Assert.Equal(0f, target.Transform.LocalPosition.X, 3);
        Assert.Equal(1, finished.Count);
        // Longer than another round: without loop nothing may start again or report a second
        // finish.
        rig.Seconds(3);
        Assert.Equal(1, finished.Count);

        tween.Play(); // the kept runs replay
        rig.Seconds(3);
        Assert.Equal(2, finished.Count);
        Assert.Equal(0f, target.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Playing_during_the_backward_run_jumps_it_to_its_end_and_restarts_forward()
    {
        using var rig = new ScriptRig();
        var (tween, target, finished) = Tweener(rig);
        tween.Play();
        rig.Seconds(2.0); // forward done, delay done, half way back
        // Half a second into the 1 s backward run; the wide range leaves room for easing around
        // the midpoint.
        Assert.InRange(target.Transform.LocalPosition.X, 1f, 3.5f);
        tween.Play();
        rig.Frames(1);
        Assert.InRange(target.Transform.LocalPosition.X, 0f, 0.3f); // back at the start, going forward again
        Assert.Equal(0, finished.Count); // the interrupted run did not finish the chain
        rig.Seconds(1);
        Assert.Equal(4f, target.Transform.LocalPosition.X, 3);
        // The 0.5 s delay and the 1 s way back fit in these 2 s, so the restarted chain reports
        // its one finish.
        rig.Seconds(2);
        Assert.Equal(1, finished.Count);
    }

    [Fact]
    public void A_looping_chain_goes_on_and_stop_forgets_the_runs()
    {
        using var rig = new ScriptRig();
        var (tween, target, finished) = Tweener(rig, loop: true);
        // This wait lengthens a looping round to 1 + 0.5 + 1 + 0.5 = 3 s, so at 6.1 s the target
        // is back near the start.
        tween.forwardDelay = 0.5f;
        tween.Play();
        rig.Seconds(6.1); // two full rounds of 3 s
        Assert.Equal(0, finished.Count);
        Assert.InRange(target.Transform.LocalPosition.X, 0f, 0.5f);
        rig.Seconds(0.9);
        // Stop leaves the target where it is: x is read straight after and must be unchanged 2 s
        // later.
        tween.Stop();
        float x = target.Transform.LocalPosition.X;
        Assert.True(x > 0.5f, $"moving again at {x}");
        rig.Seconds(2);
        Assert.Equal(x, target.Transform.LocalPosition.X, 4);
        tween.Play(); // a new forward run from where it stopped
        Assert.Null(tween.tweener2);
        rig.Seconds(1.05);
        Assert.Equal(4f, target.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Without_call_backs_each_call_runs_one_leg_and_the_p_key_needs_the_debug_switch()
    {
        using var rig = new ScriptRig();
        var (tween, target, finished) = Tweener(rig, callbacks: false);
        tween.Play();
        // Three seconds would cover a full chained round, yet the target is still at 4: the way
        // back needs its own call, and neither leg raises the finish event.
        rig.Seconds(3);
        Assert.Equal(4f, target.Transform.LocalPosition.X, 3);
        tween.PlayBackward();
        rig.Seconds(3);
        Assert.Equal(0f, target.Transform.LocalPosition.X, 3);
        Assert.Equal(0, finished.Count);

        // The key is held for longer than a forward leg, so a reaction to it would show as
        // movement away from 0.
        Input.State.SetKey(Key.P, true);
        rig.Seconds(1.5);
        Assert.Equal(0f, target.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void The_p_key_replays_tweens_in_a_debug_run()
    {
        using var dir = new TempDir();
        var ctx = new EngineContext(new EngineOptions { DataDir = dir.Path, ContentRoot = dir.Path, Debug = true });
        ctx.MakeCurrent();
        TweenSystem.Of(ctx);
        var target = new GameObject("Target");
        var tween = new GameObject("Tween").AddComponent<EventTweenPosition>();
        tween.targetObject = target;
        tween.endPos = new Vector3(4, 0, 0);
        tween.forwardTime = 1;
        tween.backwardTime = 1;
        tween.haveCallBack = false;
        // One frame runs before the key goes down, and the key is then held for a single frame, so
        // the replay comes from one press.
        ctx.RunFrames(1);
        Input.State.SetKey(Key.P, true);
        ctx.RunFrames(1);
        Input.State.SetKey(Key.P, false);
        // Past the 1 s forward leg; with call-backs off no backward leg follows, so x rests at 4.
        ctx.RunFor(1.2);
        Assert.Equal(4f, target.Transform.LocalPosition.X, 3);
    }
}
