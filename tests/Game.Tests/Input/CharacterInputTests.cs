/*
 * Tests how CharacterInput turns input into action flags and movement. BuildActions is called
 * directly on the rig's InputState after a frame, which covers the key and pad mapping; the last
 * test attaches the component to a figure and follows the smoothed axis into the body's velocity.
 * Each rig.Frame call names the full set of held keys, so a key repeated in the next call is held
 * and one left out is released.
 */
using A = Character.Action;

namespace TinKnight.Game.Tests.PlayerInput;

public class CharacterInputTests
{
    /// <summary>
    /// S alone gives RunModified and Crouch; JumpDown appears when jump is pressed while down is
    /// held, and Jump is then set as well.
    /// </summary>
    public static TheoryData<Key[], A> FlagCases => new()
    {
        { new Key[0], A.None },
        { new[] { Key.Space }, A.Jump },
        { new[] { Key.S }, A.RunModified | A.Crouch },
        { new[] { Key.Down, Key.Space }, A.Jump | A.JumpDown | A.RunModified | A.Crouch },
        { new[] { Key.LeftControl }, A.QuickAttack },
        { new[] { Key.RightControl }, A.Attack },
        { new[] { Key.LeftShift }, A.Cast },
        { new[] { Key.Z }, A.ThrowOff },
        { new[] { Key.X }, A.ThromMain },
        { new[] { Key.C }, A.Consume },
        { new[] { Key.B }, A.Block },
        { new[] { Key.H }, A.Hurt },
        { new[] { Key.W }, A.None }, // up only climbs
    };

    [Theory]
    [MemberData(nameof(FlagCases))]
    public void KeysOfAFramePressMapToActionFlags(Key[] keys, A expected)
    {
        var rig = new FigureRig();
        rig.Frame(keys);
        Assert.Equal(expected, CharacterInput.BuildActions(rig.Input));
    }

    [Fact]
    public void PressesCountInTheirFrameWhileBlockAndDownCountWhileHeld()
    {
        var rig = new FigureRig();
        rig.Frame(Key.Space, Key.B, Key.S, Key.Z);
        rig.Frame(Key.Space, Key.B, Key.S, Key.Z);
        Assert.Equal(A.Block | A.RunModified | A.Crouch, CharacterInput.BuildActions(rig.Input));
        // Space is let go first, so South in the next frame is a fresh press.
        rig.Frame();
        rig.Frame(new[] { GamepadButton.South, GamepadButton.DpadDown });
        Assert.Equal(A.Jump | A.JumpDown | A.RunModified | A.Crouch, CharacterInput.BuildActions(rig.Input));
    }

    [Fact]
    public void PhysicsStepsMoveTheFigureWithTheSmoothedAxes()
    {
        var rig = new FigureRig();
        var figure = rig.Figure("Enemy", 0);
        var driver = figure.GameObject.AddComponent<CharacterInput>();
        rig.Frame();
        Assert.Same(figure, driver.character);

        rig.Frame(Key.D);
        Assert.Equal(0.1f, driver.axis.X, 5); // a tenth of the way after one frame
        Assert.Equal(0f, driver.axis.Y);
        // Thirteen frames in all, more than the ten the ramp needs, so the axis sits exactly at
        // its cap.
        for (int i = 0; i < 12; i++) rig.Frame(Key.D);
        Assert.Equal(1f, driver.axis.X);
        // The full axis at the normal speed: 1 × 250 × 0.02.
        Assert.Equal(5f, figure.GetComponent<Rigidbody2D>()!.Velocity.X, 2);

        for (int i = 0; i < 4; i++) rig.Frame(Key.D, Key.S); // held down: modified speed and crouch
        // The modified run is a quarter of the normal one: 5 × 0.25.
        Assert.Equal(1.25f, figure.GetComponent<Rigidbody2D>()!.Velocity.X, 2);
        Assert.True(figure.isCrouching);
        Assert.False(figure.isRunningNormal);
    }
}
