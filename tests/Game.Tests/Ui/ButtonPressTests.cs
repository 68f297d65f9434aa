/*
 * Covers ButtonPress, which offers a one-frame IsDown flag, a lasting IsPress flag and events for
 * down, exit and held. Each test feeds pointer states to a ButtonRig frame by frame and compares
 * the flags with the event counts gathered by Counted. Where timing inside a frame matters, a
 * ButtonFrameProbe samples a flag in the first physics step and in Update.
 */
namespace TinKnight.Game.Tests.Ui;

public class ButtonPressTests
{
    /// <summary>
    /// Attach it before the first pointer input, as it counts only events raised after its
    /// construction.
    /// </summary>
    private sealed class Counted
    {
        public int Down, Exit, Held;
        public Counted(ButtonPress b)
        {
            b.OnDownEvent.AddListener(() => Down++);
            b.m_ExitEvent.AddListener(() => Exit++);
            b.m_voidEvent.AddListener(() => Held++);
        }
    }

    [Fact]
    public void TapWithinOneFrameIsADownForThatFrameOnlyAndNoHold()
    {
        var rig = new ButtonRig();
        var button = rig.Control<ButtonPress>("Jump", Vector2.Zero);
        var counts = new Counted(button);
        var probe = new GameObject("probe").AddComponent<ButtonFrameProbe>();
        probe.Read = () => button.IsDown;
        rig.Frame();
        probe.InUpdate.Clear(); probe.InFirstStep.Clear();

        // Press and release both arrive in one frame. Down and exit each fire once, and held does
        // not, because the press is over before the hold is counted.
        rig.Begin().Pointer(0, Vector2.Zero, true).Pointer(0, Vector2.Zero, false).Frame();
        Assert.False(button.IsPress);
        Assert.False(button.IsDown); // cleared at the end of the frame
        Assert.Equal(new[] { true }, probe.InUpdate);
        Assert.Equal(new[] { false }, probe.InFirstStep); // physics steps run before the pointer events
        Assert.Equal((1, 1, 0), (counts.Down, counts.Exit, counts.Held));

        rig.Begin().Frame();
        // The second sample proves that the flag does not carry over into the next frame.
        Assert.Equal(new[] { true, false }, probe.InUpdate);
        Assert.Equal((1, 1, 0), (counts.Down, counts.Exit, counts.Held));
    }

    [Fact]
    public void HoldingForThreeFramesKeepsIsPressAndFiresTheHeldEventEachFrame()
    {
        var rig = new ButtonRig();
        var button = rig.Control<ButtonPress>("Right", Vector2.Zero);
        var counts = new Counted(button);
        var probe = new GameObject("probe").AddComponent<ButtonFrameProbe>();
        probe.Read = () => button.IsPress;

        rig.Begin().Pointer(0, Vector2.Zero, true).Frame();
        // Moving within the 100×100 control keeps the hold; (10, 5) is well inside its half-width
        // of 50.
        rig.Begin().Pointer(0, new Vector2(10, 5), true).Frame();
        rig.Begin().Pointer(0, new Vector2(10, 5), true).Frame();
        Assert.True(button.IsPress);
        Assert.False(button.IsDown);
        Assert.Equal(3, counts.Held);
        // The first physics step after the press already sees the hold.
        Assert.Equal(new[] { false, true, true }, probe.InFirstStep.TakeLast(3));

        rig.Begin().Pointer(0, new Vector2(10, 5), false).Frame();
        Assert.False(button.IsPress);
        // The release frame adds an exit but no held event, so held stays at 3.
        Assert.Equal((1, 1, 3), (counts.Down, counts.Exit, counts.Held));
    }

    [Fact]
    public void DraggingOffStopsTheHoldAtOnceAndTheLaterReleaseFiresExitAgain()
    {
        var rig = new ButtonRig();
        var button = rig.Control<ButtonPress>("Left", Vector2.Zero);
        var counts = new Counted(button);

        rig.Begin().Pointer(0, Vector2.Zero, true).Frame();
        // 300 pixels from the centre is far outside the control, so the hold ends although the
        // pointer is still down.
        rig.Begin().Pointer(0, new Vector2(300, 0), true).Frame(); // off the control, still pressed
        Assert.False(button.IsPress);
        Assert.Equal(1, counts.Exit);
        Assert.Equal(1, counts.Held); // only the frame it was held

        rig.Begin().Pointer(0, new Vector2(300, 0), false).Frame();
        Assert.False(button.IsPress);
        // The control that took the press also gets its release, wherever the pointer is, so
        // listeners to exit must cope with being called twice for one press.
        Assert.Equal(2, counts.Exit);
    }

    [Fact]
    public void FlagsCanBeWrittenFromOutsideAndTwoControlsAreIndependent()
    {
        var rig = new ButtonRig();
        var left = rig.Control<ButtonPress>("Left", new Vector2(-200, 0));
        var right = rig.Control<ButtonPress>("Right", new Vector2(200, 0));
        // Each control is held by its own pointer id, so neither press takes over the other.
        rig.Begin().Pointer(0, new Vector2(-200, 0), true).Pointer(1, new Vector2(200, 0), true).Frame();
        Assert.True(left.IsPress);
        Assert.True(right.IsPress);

        // Clearing the flags from code ends the hold for this control only. The pointer stays down
        // in the next frame, which is no new press and so does not set them again.
        left.IsPress = false;
        left.IsDown = false;
        rig.Begin().Pointer(0, new Vector2(-200, 0), true).Pointer(1, new Vector2(200, 0), true).Frame();
        Assert.False(left.IsPress); // stays released until pressed again
        Assert.True(right.IsPress);
    }
}
