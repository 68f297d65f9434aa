/*
 * Drives a ButtonDown control with simulated pointers and samples its flag from a probe's Update,
 * which shows what game code sees during each frame.
 */
namespace TinKnight.Game.Tests.Ui;

public class ButtonDownTests
{
    [Fact]
    public void PressIsTrueOnlyInItsFrameAndANewOneNeedsARelease()
    {
        var rig = new ButtonRig();
        var button = rig.Control<ButtonDown>("Action", Vector2.Zero);
        int fired = 0;
        button.onButtonDown.AddListener(() => fired++);
        var probe = new GameObject("probe").AddComponent<ButtonFrameProbe>();
        probe.Read = () => button.isButtonDown;
        rig.Frame();
        // Drops the sample of the idle set-up frame, so the list starts at the first press.
        probe.InUpdate.Clear();

        rig.Begin().Pointer(0, Vector2.Zero, true).Frame();          // press
        rig.Begin().Pointer(0, Vector2.Zero, true).Frame();          // held
        // The second finger raises the event again, but the flag stays false because the control
        // is already held.
        rig.Begin().Pointer(0, Vector2.Zero, true).Pointer(1, new Vector2(20, 0), true).Frame(); // a second finger
        Assert.Equal(new[] { true, false, false }, probe.InUpdate);
        Assert.Equal(2, fired); // every pointer down fires, pressed or not

        rig.Begin().Pointer(0, Vector2.Zero, false).Pointer(1, new Vector2(20, 0), false).Frame(); // released
        rig.Begin().Pointer(0, Vector2.Zero, true).Frame();          // a new press counts again
        Assert.Equal(new[] { true, false, false, false, true }, probe.InUpdate);
        Assert.Equal(3, fired);
        // The flag was true during the last frame's Update and is cleared by the time the frame
        // ends.
        Assert.False(button.isButtonDown);
    }
}
