/*
 * Tests UnitCtrl, which merges keys, gamepad and on-screen controls into a movement axis and
 * action flags and drives the figure in curCharacter. Driver sets up a FigureRig with a knight and
 * the on-screen controls, whose state the tests set by hand; the tests that need real pointer
 * events use a ButtonRig instead. The axis is set in the physics steps and LastActions later in
 * the same frame, so a pointer press reaches the flags one frame before it reaches the axis.
 */
using TinKnight.Game.Tests.Ui;
using A = Character.Action;

namespace TinKnight.Game.Tests.PlayerInput;

public class UnitCtrlTests
{
    private sealed class Driver
    {
        public readonly FigureRig Rig;
        public readonly UnitCtrl Ctrl;
        public readonly Character Figure;

        public Driver(bool debug = false, bool withFigure = true)
        {
            Rig = new FigureRig(debug);
            Figure = Rig.Figure("Knight", 0);
            Ctrl = new GameObject("UnitCtrl", null, Rig.Ctx).AddComponent<UnitCtrl>();
            ButtonPress Hold(string n) => new GameObject(n, null, Rig.Ctx).AddComponent<ButtonPress>();
            Ctrl.leftButton = Hold("left"); Ctrl.rightButton = Hold("right"); Ctrl.jumpButton = Hold("jump"); Ctrl.downButton = Hold("down");
            Ctrl.actionButton = new GameObject("action", null, Rig.Ctx).AddComponent<ButtonDown>();
            // The figure exists either way. Left unassigned, it lets a test check that the driver
            // does not touch it, and hand it over later.
            if (withFigure) Ctrl.curCharacter = Figure;
            // One frame with nothing held, so that whatever a test holds in its first frame counts
            // as a fresh press.
            Rig.Frame();
        }
    }

    /// <summary>
    /// Horizontal input gives half an axis at once, without a ramp, and vertical input a full one.
    /// In a conflict left beats right and up beats down, also between a key and an on-screen
    /// control: A with the right control gives −0.5.
    /// </summary>
    public static TheoryData<string, Key[], string[], float, float, bool> HeldCases => new()
    {
        // case, keys held, on-screen controls held, axis x, axis y, horizontal held
        { "nothing", new Key[0], new string[0], 0, 0, false },
        { "A", new[] { Key.A }, new string[0], -0.5f, 0, true },
        { "left arrow", new[] { Key.Left }, new string[0], -0.5f, 0, true },
        { "D", new[] { Key.D }, new string[0], 0.5f, 0, true },
        { "right control", new Key[0], new[] { "right" }, 0.5f, 0, true },
        { "left and right: left wins", new Key[0], new[] { "left", "right" }, -0.5f, 0, true },
        { "A and right control", new[] { Key.A }, new[] { "right" }, -0.5f, 0, true },
        { "jump control climbs", new Key[0], new[] { "jump" }, 0, 1, false },
        { "W", new[] { Key.W }, new string[0], 0, 1, false },
        { "up arrow", new[] { Key.Up }, new string[0], 0, 1, false },
        { "Space", new[] { Key.Space }, new string[0], 0, 1, false },
        { "S", new[] { Key.S }, new string[0], 0, -1, false },
        { "down control", new Key[0], new[] { "down" }, 0, -1, false },
        { "jump and down: jump wins", new Key[0], new[] { "jump", "down" }, 0, 1, false },
        { "D and down arrow", new[] { Key.D, Key.Down }, new string[0], 0.5f, -1, true },
    };

    [Theory]
    [MemberData(nameof(HeldCases))]
    public void HeldControlsBecomeTheAxisOfEachPhysicsStep(string name, Key[] keys, string[] controls, float x, float y, bool held)
    {
        var d = new Driver();
        // The name in the table plus "Button" is the field's name, so "left" sets leftButton. A
        // name without such a public field throws here.
        foreach (var c in controls) typeof(UnitCtrl).GetField(c + "Button")!.GetValue(d.Ctrl).As<ButtonPress>().IsPress = true;
        d.Rig.Frame(keys);
        // Compared as one tuple so that the failure message can name the case and show all three
        // values.
        Assert.True((x, y, held) == (d.Ctrl.axis.X, d.Ctrl.axis.Y, d.Ctrl.isHorizontalStillPressed),
            $"{name}: got ({d.Ctrl.axis.X}, {d.Ctrl.axis.Y}, {d.Ctrl.isHorizontalStillPressed})");
    }

    [Fact]
    public void GamepadMapsLikeTheKeys()
    {
        var d = new Driver();
        d.Rig.Frame(new[] { GamepadButton.DpadLeft });
        Assert.Equal((-0.5f, 0f), (d.Ctrl.axis.X, d.Ctrl.axis.Y));
        // The stick works as a switch: 0.9 gives the same 0.5 as a key.
        d.Rig.Frame(Array.Empty<GamepadButton>(), new Vector2(0.9f, 0));
        Assert.Equal(0.5f, d.Ctrl.axis.X);
        d.Rig.Frame(Array.Empty<GamepadButton>(), new Vector2(0.3f, 0)); // a light lean is no press
        Assert.Equal(0f, d.Ctrl.axis.X);

        d.Rig.Frame(new[] { GamepadButton.South });
        Assert.Equal(A.Jump, d.Ctrl.LastActions);
        Assert.Equal(1f, d.Ctrl.axis.Y);
        d.Rig.Frame(new[] { GamepadButton.South });
        Assert.Equal(A.None, d.Ctrl.LastActions);

        // South is let go in this same frame, and the push still counts as a new press.
        d.Rig.Frame(Array.Empty<GamepadButton>(), new Vector2(0, 0.8f)); // stick pushed up: a jump press
        Assert.Equal(A.Jump, d.Ctrl.LastActions);
        d.Rig.Frame(Array.Empty<GamepadButton>(), new Vector2(0, 0.8f));
        Assert.Equal(A.None, d.Ctrl.LastActions);
        d.Rig.Frame(new[] { GamepadButton.West });
        Assert.Equal(A.QuickAttack, d.Ctrl.LastActions);
    }

    [Fact]
    public void TappingTheOnScreenJumpControlGivesOneJumpAndHoldingItKeepsTheAxisUp()
    {
        var rig = new ButtonRig();
        // FigureRig does this in its constructor; with a ButtonRig the test has to.
        GameLayers.Register();
        var jump = rig.Control<ButtonPress>("Jump", Vector2.Zero);
        var ctrl = new GameObject("UnitCtrl", null, rig.Ctx).AddComponent<UnitCtrl>();
        ctrl.jumpButton = jump;
        var figure = new GameObject("Knight", null, rig.Ctx);
        // The figure is given no collider to stand on, so gravity is turned off to keep it in
        // place.
        figure.AddComponent<Rigidbody2D>().GravityScale = 0;
        ctrl.curCharacter = figure.AddComponent<Character>();
        var flags = new List<A>();
        var ys = new List<float>();
        void Frame() { rig.Frame(); flags.Add(ctrl.LastActions); ys.Add(ctrl.axis.Y); }

        // Six frames follow: the press, three held, the release and an idle one. The axis reads 1
        // in the second to the fifth, because the fifth frame's steps run before the release
        // arrives.
        rig.Begin().Pointer(0, Vector2.Zero, true); Frame();
        for (int i = 0; i < 3; i++) { rig.Begin().Pointer(0, Vector2.Zero, true); Frame(); }
        rig.Begin().Pointer(0, Vector2.Zero, false); Frame();
        rig.Begin(); Frame();
        Assert.Equal(new[] { A.Jump, A.None, A.None, A.None, A.None, A.None }, flags);
        // Pointer events arrive after a frame's physics steps: the axis follows one frame later.
        Assert.Equal(new[] { 0f, 1f, 1f, 1f, 1f, 0f }, ys);
    }

    [Fact]
    public void AKeyTappedAndReleasedBetweenTwoFramesJumpsOnceEveryTime()
    {
        var d = new Driver();
        var flags = new List<A>();
        for (int i = 0; i < 10; i++)
        {
            // The backend saw Space go down and up again since the last frame: never held at a frame.
            d.Rig.Input.BeginFrame();
            // Only even rounds tap; the odd ones show that a tap does not linger into the next
            // frame.
            if (i % 2 == 0) d.Rig.Input.PressKey(Key.Space);
            d.Rig.Ctx.RunFrames(1);
            flags.Add(d.Ctrl.LastActions & A.Jump);
        }
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i % 2 == 0 ? A.Jump : A.None), flags);
    }

    [Fact]
    public void TheDriverFollowsARebindingOfItsActions()
    {
        var d = new Driver();
        var axes = InputAxes.Of(d.Rig.Ctx);
        // The driver takes its jump press from the button named Up, so with K as its only key W no
        // longer jumps.
        axes.RebindButton("Up", keys: [Key.K]);
        d.Rig.Frame(Key.W);
        Assert.Equal(A.None, d.Ctrl.LastActions & A.Jump);
        d.Rig.Frame();
        d.Rig.Frame(Key.K);
        Assert.Equal(A.Jump, d.Ctrl.LastActions & A.Jump);
        Assert.Equal([GamepadButton.South, GamepadButton.DpadUp], axes.Buttons.Single(b => b.Name == "Up").Buttons); // pad kept
        // An unknown name is refused, and the error's text mentions Jump, a name close to the
        // misspelt one.
        var e = Assert.Throws<ArgumentException>(() => axes.RebindButton("Jmup", keys: [Key.K]));
        Assert.Contains("Jump", e.Message);
    }

    [Fact]
    public void JumpDownNeedsTheDownPressAndAVerticalInputThatIsDown()
    {
        var d = new Driver();
        d.Rig.Frame(Key.S);
        Assert.Equal(A.JumpDown, d.Ctrl.LastActions);
        d.Rig.Frame(Key.S);
        Assert.Equal(A.None, d.Ctrl.LastActions); // held, not pressed

        // Jump held wins the vertical axis, so a down press is no drop.
        d.Rig.Frame(Key.W);
        // W went down a frame earlier, so its own Jump flag is already over and the flags can be
        // compared with None.
        d.Rig.Frame(Key.W, Key.S);
        Assert.Equal(A.None, d.Ctrl.LastActions);
        Assert.Equal(1f, d.Ctrl.axis.Y);
    }

    [Fact]
    public void TappingTheOnScreenDownControlDropsThroughThoughItsPressArrivesAfterThePhysicsSteps()
    {
        var rig = new ButtonRig();
        GameLayers.Register();
        var down = rig.Control<ButtonPress>("Down", new Vector2(200, 0));
        var jump = rig.Control<ButtonPress>("Jump", new Vector2(-200, 0));
        var ctrl = new GameObject("UnitCtrl", null, rig.Ctx).AddComponent<UnitCtrl>();
        ctrl.downButton = down;
        ctrl.jumpButton = jump;
        var figure = new GameObject("Knight", null, rig.Ctx);
        figure.AddComponent<Rigidbody2D>().GravityScale = 0;
        ctrl.curCharacter = figure.AddComponent<Character>();

        rig.Begin().Pointer(0, new Vector2(200, 0), true).Frame();
        Assert.Equal(0f, ctrl.axis.Y); // the steps of the press frame saw nothing held
        // The drop is judged by what is held when the flags are built, not by the axis, which is
        // still 0 in this frame.
        Assert.Equal(A.JumpDown, ctrl.LastActions);
        rig.Begin().Pointer(0, new Vector2(200, 0), true).Frame();
        Assert.Equal(A.None, ctrl.LastActions);
        Assert.Equal(-1f, ctrl.axis.Y);
        rig.Begin().Pointer(0, new Vector2(200, 0), false).Frame();

        // With jump held, the same press is no drop.
        rig.Begin().Pointer(1, new Vector2(-200, 0), true).Frame();
        // Two pointer numbers act as two fingers: 1 keeps jump held while 0 presses down.
        rig.Begin().Pointer(1, new Vector2(-200, 0), true).Pointer(0, new Vector2(200, 0), true).Frame();
        Assert.Equal(A.None, ctrl.LastActions);
    }

    [Fact]
    public void ActionPressIsAQuickAttackOnlyInItsFrame()
    {
        var d = new Driver();
        d.Rig.Frame(Key.F);
        Assert.Equal(A.QuickAttack, d.Ctrl.LastActions);
        d.Rig.Frame(Key.F);
        Assert.Equal(A.None, d.Ctrl.LastActions);

        d.Ctrl.actionButton!.isButtonDown = true; // as a pointer down leaves it until the end of the frame
        // Runs a frame without touching the keys: F is still held and gives no new press, so the
        // attack comes from the on-screen button.
        d.Rig.Ctx.RunFrames(1);
        Assert.Equal(A.QuickAttack, d.Ctrl.LastActions);
        d.Rig.Frame(Key.W, Key.F);
        Assert.Equal(A.Jump | A.QuickAttack, d.Ctrl.LastActions);
    }

    [Fact]
    public void HeldRightRunsTheFigureAtHalfTheRunSpeed()
    {
        var d = new Driver();
        for (int i = 0; i < 10; i++) d.Rig.Frame(Key.D);
        // 0.5 × RunSpeed 250 × step 0.02 per second of velocity, at the normal (unmodified) speed.
        Assert.Equal(2.5f, d.Figure.GetComponent<Rigidbody2D>()!.Velocity.X, 3);
        // Ten frames at 30 per second are a third of a second, about 0.83 units at 2.5 per second,
        // so 0.5 leaves room for the start.
        Assert.True(d.Figure.Transform.Position.X > 0.5f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void HKillsOnlyInDebugRuns(bool debug, bool dies)
    {
        // The flag goes through FigureRig into the engine's options; the key press is the same in
        // both cases.
        var d = new Driver(debug);
        Assert.False(d.Figure.IsDead);
        d.Rig.Frame(Key.H);
        Assert.Equal(dies, d.Figure.IsDead);
    }

    [Fact]
    public void WithoutAFigureTheDriverIdlesAndPicksUpTheNextOne()
    {
        // Debug is on so that H would kill the figure if the driver reached it, which makes the
        // check that it is alive mean something.
        var d = new Driver(debug: true, withFigure: false);
        d.Rig.Frame(Key.D, Key.H);
        d.Rig.Frame(Key.D, Key.H);
        Assert.Equal(Vector2.Zero, d.Ctrl.axis);
        Assert.Equal(A.None, d.Ctrl.LastActions);
        Assert.False(d.Figure.IsDead);
        Assert.Equal(0f, d.Figure.GetComponent<Rigidbody2D>()!.Velocity.X, 3);

        d.Ctrl.curCharacter = d.Figure;
        d.Rig.Frame(Key.D);
        Assert.Equal(0.5f, d.Ctrl.axis.X);

        // A destroyed figure reads as none.
        EngineObject.Destroy(d.Figure.GameObject);
        d.Rig.Frame(Key.A);
        d.Rig.Frame(Key.A);
        // A would give −0.5. With no figure the driver leaves the axis as it last was, so it still
        // holds the 0.5 from D.
        Assert.Equal(0.5f, d.Ctrl.axis.X);
    }

    [Fact]
    public void ResetButtonReleasesLeftRightAndJumpButNotDown()
    {
        var d = new Driver();
        foreach (var b in new[] { d.Ctrl.leftButton!, d.Ctrl.rightButton!, d.Ctrl.jumpButton!, d.Ctrl.downButton! }) { b.IsPress = true; b.IsDown = true; }
        d.Ctrl.ResetButton();
        Assert.All(new[] { d.Ctrl.leftButton!, d.Ctrl.rightButton!, d.Ctrl.jumpButton! }, b => Assert.False(b.IsPress || b.IsDown));
        Assert.True(d.Ctrl.downButton!.IsPress);
        // No key is held, so the axis can only come from the down control, which the reset left
        // pressed.
        d.Rig.Ctx.RunFrames(1);
        Assert.Equal(new Vector2(0, -1), d.Ctrl.axis);
    }
}

/// <summary>
/// Lets a value read by reflection be cast at the end of a call chain.
/// </summary>
internal static class ObjectCast
{
    /// <summary>
    /// A wrong type throws InvalidCastException. Null passes through for a reference type, and the
    /// caller then fails on its first use.
    /// </summary>
    public static T As<T>(this object? o) => (T)o!;
}
