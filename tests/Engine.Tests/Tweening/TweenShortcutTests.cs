/*
 * Checks the tween shortcuts for transforms and tinted components, plus the general Tweens.From,
 * by running them in an EngineContext and reading the tweened values back. The tests share no
 * state: each makes its own context and objects, starts its tweens, then steps time with
 * RunFrames. A frame is 1/30 s, so 15 frames cover a 0.5 s tween and the first half of a 1 s one.
 * Where a halfway value is checked the ease matters, so those tests either set Ease.Linear or
 * count on the default ease.
 */
namespace TinKnight.Engine.Tests.Tweening;

public class TweenShortcutTests
{
    [Fact]
    public void World_and_local_moves_work_under_a_moved_parent()
    {
        var ctx = new EngineContext();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var a = new GameObject("a");
        a.Transform.SetParent(parent.Transform, false);
        var b = new GameObject("b");
        b.Transform.SetParent(parent.Transform, false);
        // The parent sits at x = 10, so world x 12 and local x 2 are the same place. Tweening one
        // child by world and the other by local position must therefore bring both to the same
        // point.
        a.Transform.DoMove(new Vector3(12, 1, 0), 0.5f);
        b.Transform.DoLocalMove(new Vector3(2, 1, 0), 0.5f);
        ctx.RunFrames(15);
        Assert.Equal(new Vector3(12, 1, 0), a.Transform.Position);
        Assert.Equal(new Vector3(2, 1, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(12, 1, 0), b.Transform.Position);
    }

    [Fact]
    public void Single_axis_moves_leave_the_other_axes_free_for_others()
    {
        var ctx = new EngineContext();
        var go = new GameObject("p");
        go.Transform.Position = new Vector3(1, 2, 3);
        // Both tweens run over the same frames on one transform. If either wrote back a whole
        // remembered vector, it would undo the other's axis, and the untouched z of 3 shows that
        // neither does. Without a parent, local and world positions agree.
        go.Transform.DoMoveX(5f, 1f);
        go.Transform.DoLocalMoveY(-4f, 1f);
        ctx.RunFrames(30);
        Assert.Equal(new Vector3(5, -4, 3), go.Transform.Position);
    }

    [Fact]
    public void Snapping_lands_every_step_on_whole_units()
    {
        var ctx = new EngineContext();
        var go = new GameObject("p");
        go.Transform.DoMove(new Vector3(10, 5, 0), 1f, snapping: true).SetEase(Ease.Linear);
        // Linear motion covers 10/30 of a unit in x and 5/30 in y per frame, so unsnapped
        // positions would be fractional in most frames. Checking after each single frame catches a
        // value that is rounded only at the end.
        for (int i = 0; i < 30; i++)
        {
            ctx.RunFrames(1);
            var p = go.Transform.Position;
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
        }
        Assert.Equal(new Vector3(10, 5, 0), go.Transform.Position);
    }

    [Fact]
    public void Scale_tweens_local_scale_with_the_default_ease()
    {
        var ctx = new EngineContext();
        var go = new GameObject("p");
        // No SetEase here, because the default ease is under test. From scale 1 to 1.5, three
        // quarters of the way is 1 + 0.5 × 0.75 = 1.375, while a linear tween would give 1.25.
        go.Transform.DoScale(new Vector3(1.5f, 1.5f, 1), 1f);
        ctx.RunFrames(15);
        Assert.Equal(1.375f, go.Transform.LocalScale.X, 3); // OutQuad(0.5) = 0.75 of the way
        ctx.RunFrames(15);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), go.Transform.LocalScale);
    }

    [Theory]
    [InlineData(RotateMode.Fast, 90f, 45f)]
    [InlineData(RotateMode.Fast, 270f, 315f)]          // the short way round: through -45
    [InlineData(RotateMode.FastBeyond360, 270f, 135f)] // straight through the numbers
    public void Local_rotation_reaches_its_angle_by_its_mode(RotateMode mode, float endZ, float halfwayZ)
    {
        var ctx = new EngineContext();
        var go = new GameObject("p");
        go.Transform.DoLocalRotate(new Vector3(0, 0, endZ), 1f, mode).SetEase(Ease.Linear);
        ctx.RunFrames(15);
        // Angles read back as positive degrees, so a turn from 0 to -90 shows 315 halfway and 270
        // at its end. Both modes finish on the same reading for 270, and only this halfway check
        // tells their paths apart.
        Assert.Equal(halfwayZ, go.Transform.LocalEulerAngles.Z, 1);
        ctx.RunFrames(15);
        Assert.Equal(endZ, go.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Fade_changes_only_the_alpha_and_colour_the_whole_tint()
    {
        var ctx = new EngineContext();
        var sprite = new GameObject("s").AddComponent<TestTint>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        sprite.DoFade(0.5f, 0.1f);
        ctx.RunFrames(3);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), sprite.Color);

        // The fade has ended by now (0.1 s is 3 frames), so nothing else writes alpha. Halfway,
        // red is (0.2 + 1) / 2 = 0.6 and alpha is (0.5 + 0) / 2 = 0.25.
        sprite.DoColor(new Color(1, 0, 0, 0), 1f).SetEase(Ease.Linear);
        ctx.RunFrames(15);
        Assert.Equal(0.6f, sprite.Color.R, 3);
        Assert.Equal(0.25f, sprite.Color.A, 3);
        ctx.RunFrames(15);
        Assert.Equal(new Color(1, 0, 0, 0), sprite.Color);
    }

    [Fact]
    public void Repeated_short_fades_settle_on_the_latest_target()
    {
        // A fade requested every physics step towards a moving target: the newest tween has the last word.
        var ctx = new EngineContext();
        var sprite = new GameObject("black").AddComponent<TestTint>();
        sprite.Color = Color.Black.WithAlpha(0);
        // Each fade needs 3 frames but a new one starts every frame, so their running times
        // overlap. The last target is 10 × 0.05 = 0.5.
        for (int i = 1; i <= 10; i++)
        {
            sprite.DoFade(i * 0.05f, 0.1f);
            ctx.RunFrames(1);
        }
        // The last fade has 2 frames left, so 5 are enough for all of them to end. The count of 0
        // then shows that finished tweens leave the system.
        ctx.RunFrames(5);
        Assert.Equal(0.5f, sprite.Color.A, 4);
        Assert.Equal(0, TweenSystem.Of(ctx).Count);
    }

    [Fact]
    public void From_shows_the_from_value_at_once_and_returns_to_the_current_value()
    {
        var ctx = new EngineContext();
        float v = 3f;
        Tweens.From(() => v, x => v = x, 0f, 0.5f);
        // Checked before any frame has run: From writes its start value during the call itself,
        // then tweens back to the 3 that the getter returned.
        Assert.Equal(0f, v);
        ctx.RunFrames(15);
        Assert.Equal(3f, v);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        var ctx = new EngineContext();
        var go = new GameObject("p");
        go.Transform.Position = new Vector3(1, 1, 0);
        go.Transform.DoMove(new Vector3(0, 3, 0), 0.5f).SetRelative();
        ctx.RunFrames(15);
        Assert.Equal(new Vector3(1, 4, 0), go.Transform.Position);
    }

    [Fact]
    public void Steady_state_of_running_tweens_does_not_allocate()
    {
        var ctx = new EngineContext();
        var objs = new List<GameObject>();
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("p" + i);
            // Endless loops and durations of 50 s and more keep every tween alive through the
            // measurement, so no completion or removal disturbs it. SetUpdate(true) on the scale
            // tweens brings unscaled time into the same run.
            go.Transform.DoMove(new Vector3(i, 1, 0), 100f).SetLoops(-1, LoopType.Yoyo);
            go.Transform.DoScale(2f, 50f).SetUpdate(true);
            objs.Add(go);
        }
        ctx.RunFrames(10); // warm up
        var system = TweenSystem.Of(ctx);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Runs the tween system alone, since whole frames would count allocations made by the rest
        // of the engine. The second reading is evaluated as an argument, before the assertion's
        // own code can allocate.
        for (int i = 0; i < 30; i++) system.Run();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(100, system.Count);
    }
}
