using System.Numerics;

namespace TinKnight.Engine.Tests.Core;

/// <summary>A hold on the keys: nothing below a modal dialog sees keys, pad or stick; pointers still arrive; the end of the hold is no new press.</summary>
public class KeyHoldTests
{
    [Fact]
    public void WhileHeldKeysPadAndStickReadIdleAndPointersStillArrive()
    {
        var s = new InputState();
        s.SetKey(Key.D, true); // held from before the dialog
        s.BeginFrame();
        var hold = s.HoldKeys();
        var inner = s.HoldKeys();
        s.BeginFrame();
        s.PressKey(Key.Escape);
        s.SetGamepadButton(GamepadButton.South, true);
        s.SetGamepadStick(new Vector2(1, 0));
        s.TypeCharacter('a');
        s.SetPointer(0, new Vector2(10, 10), true);
        Assert.False(s.GetKey(Key.D) || s.GetKeyDown(Key.Escape) || s.GetKeyUp(Key.Escape) || s.WasKeyHeld(Key.D));
        Assert.False(s.GetButton(GamepadButton.South) || s.GetButtonDown(GamepadButton.South));
        Assert.Equal(Vector2.Zero, s.GamepadStick);
        Assert.Equal("", s.InputString);
        Assert.True(s.AnyPointerDown());

        inner.Dispose();
        inner.Dispose(); // a handle disposed twice counts once
        Assert.True(s.KeysHeld);
        Assert.False(s.GetKeyDown(Key.Escape));
        hold.Dispose();
        Assert.False(s.KeysHeld);
        Assert.True(s.GetKeyDown(Key.Escape) && s.GetKey(Key.D));
    }

    [Fact]
    public void AKeyHeldThroughTheHoldIsNoPressAfterItAndTheActionsFollow()
    {
        var ctx = new EngineContext(new EngineOptions { Headless = true });
        var s = Input.Of(ctx);
        var actions = InputAxes.Of(ctx);
        string jump = actions.Buttons[0].Name;
        var key = actions.Buttons[0].Keys[0];
        var hold = s.HoldKeys();
        s.SetKey(key, true);
        ctx.Tick(1.0 / 30);
        Assert.False(actions.ButtonDown(jump) || actions.Button(jump));
        s.BeginFrame();
        hold.Dispose();
        ctx.Tick(1.0 / 30);
        Assert.True(actions.Button(jump));
        Assert.False(actions.ButtonDown(jump));
    }
}
