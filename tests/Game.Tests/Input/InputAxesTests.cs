/*
 * Tests InputAxes, the named axes and buttons read on top of InputState, in a bare engine without
 * figures. Rig registers an InputState as a service and installs the axes; Frame then sets the
 * complete key, pad and stick state and runs one engine frame, in which smoothed values move. Raw
 * values are checked from a table and smoothed ones frame by frame, while AxisProbe reads the axis
 * from inside the engine's own callbacks.
 */
namespace TinKnight.Game.Tests.PlayerInput;

public class InputAxesTests
{
    private static (EngineContext ctx, InputState input, InputAxes axes) Rig()
    {
        var ctx = new EngineContext();
        var input = new InputState();
        ctx.Services.Set(input);
        return (ctx, input, InputAxes.Install(ctx));
    }

    /// <summary>One frame with exactly these keys, pad buttons and stick.</summary>
    private static void Frame(EngineContext ctx, InputState input, Key[] keys, GamepadButton[]? pad = null, Vector2 stick = default)
    {
        // Has to come before the new state is set: it makes the last frame's state the previous
        // one, against which presses and releases are judged.
        input.BeginFrame();
        foreach (Key k in Enum.GetValues<Key>()) input.SetKey(k, keys.Contains(k));
        foreach (GamepadButton b in Enum.GetValues<GamepadButton>()) input.SetGamepadButton(b, pad?.Contains(b) == true);
        input.SetGamepadStick(stick);
        ctx.RunFrames(1);
    }

    /// <summary>
    /// Opposite keys cancel to 0, but a key and the stick are not added: D with the stick at −0.4
    /// gives 1, not 0.6.
    /// </summary>
    public static TheoryData<string, Key[], GamepadButton[], float, float, float> RawCases => new()
    {
        // name,  keys, pad, stick x, stick y, raw
        { "Horizontal", new[] { Key.A }, new GamepadButton[0], 0, 0, -1 },
        { "Horizontal", new[] { Key.Right }, new GamepadButton[0], 0, 0, 1 },
        { "Horizontal", new[] { Key.A, Key.D }, new GamepadButton[0], 0, 0, 0 },
        { "Horizontal", new Key[0], new[] { GamepadButton.DpadLeft }, 0, 0, -1 },
        { "Horizontal", new Key[0], new GamepadButton[0], 0.5f, 0, 0.5f },
        { "Horizontal", new Key[0], new GamepadButton[0], 0.1f, 0, 0 },        // inside the stick's dead zone
        { "Horizontal", new[] { Key.D }, new GamepadButton[0], -0.4f, 0, 1 },  // the larger magnitude wins
        { "Vertical", new[] { Key.W }, new GamepadButton[0], 0, 0, 1 },
        { "Vertical", new[] { Key.Down }, new GamepadButton[0], 0, 0, -1 },
        { "Vertical", new Key[0], new[] { GamepadButton.DpadDown }, 0, 0, -1 },
        { "Vertical", new Key[0], new GamepadButton[0], 0, 0.8f, 0.8f },
        { "Vertical", new[] { Key.D }, new GamepadButton[0], 0.9f, 0, 0 },     // other axis' inputs do not leak
    };

    [Theory]
    [MemberData(nameof(RawCases))]
    public void RawAxisReadsKeysPadAndStick(string name, Key[] keys, GamepadButton[] pad, float sx, float sy, float raw)
    {
        var (ctx, input, axes) = Rig();
        Frame(ctx, input, keys, pad, new Vector2(sx, sy));
        Assert.Equal(raw, axes.AxisRaw(name), 4);
    }

    [Fact]
    public void SmoothedKeyAxisRampsFallsBackAndSnapsOnReversal()
    {
        var (ctx, input, axes) = Rig();
        var seen = new List<float>();
        for (int i = 0; i < 12; i++) { Frame(ctx, input, new[] { Key.D }); seen.Add(axes.Axis("Horizontal")); }
        // 3 units per second at 30 frames per second: a tenth per frame, capped at 1.
        Assert.Equal(0.1f, seen[0], 4);
        Assert.Equal(0.5f, seen[4], 4);
        Assert.Equal(1f, seen[9], 4);
        Assert.Equal(1f, seen[11], 4);
        Assert.Equal(1f, axes.AxisRaw("Horizontal"));

        Frame(ctx, input, Array.Empty<Key>());
        // Letting go ramps down at the same rate, 1 − 0.1, while the raw value drops to 0 at once.
        Assert.Equal(0.9f, axes.Axis("Horizontal"), 4);
        Assert.Equal(0f, axes.AxisRaw("Horizontal"));

        // Reversing passes through zero at once, then ramps the other way.
        Frame(ctx, input, new[] { Key.A });
        // A plain ramp from 0.9 would give 0.8 here; starting again from 0 and taking one step
        // gives −0.1.
        Assert.Equal(-0.1f, axes.Axis("Horizontal"), 4);
    }

    [Fact]
    public void SmoothedAxisFollowsTheStickDirectlyAndIsTheSameInPhysicsStepsAndUpdate()
    {
        var (ctx, input, _) = Rig();
        // No engine is passed, so the probe joins the current one, which Rig has just created.
        var probe = new GameObject("probe").AddComponent<AxisProbe>();
        Frame(ctx, input, Array.Empty<Key>(), stick: new Vector2(0.6f, 0));
        // The stick is not ramped: the first frame already reads 0.6, where a key would read 0.1.
        Assert.Equal(0.6f, probe.InUpdate, 4);
        // Assert.All passes on an empty list, so this shows that the frame ran at least one
        // physics step.
        Assert.NotEmpty(probe.InSteps);
        Assert.All(probe.InSteps, v => Assert.Equal(0.6f, v, 4));
    }

    [Fact]
    public void ButtonIsDownOnlyInTheFrameTheFirstOfItsBindingsWentDown()
    {
        var (ctx, input, axes) = Rig();
        Frame(ctx, input, new[] { Key.Space });
        Assert.True(axes.ButtonDown("Jump"));
        Assert.True(axes.Button("Jump"));

        Frame(ctx, input, new[] { Key.Space });
        Assert.False(axes.ButtonDown("Jump"));
        Assert.True(axes.Button("Jump"));

        // A second binding going down while the first is held is no new press.
        Frame(ctx, input, new[] { Key.Space }, new[] { GamepadButton.South });
        Assert.False(axes.ButtonDown("Jump"));

        // Space and South are let go together, so no binding is left held and the release is
        // reported.
        Frame(ctx, input, Array.Empty<Key>());
        Assert.True(axes.ButtonUp("Jump"));
        Assert.False(axes.Button("Jump"));

        Frame(ctx, input, Array.Empty<Key>(), new[] { GamepadButton.South });
        Assert.True(axes.ButtonDown("Jump"));

        foreach (var (fire, key) in new[] { ("Fire1", Key.LeftControl), ("Fire2", Key.RightControl), ("Fire3", Key.LeftShift) })
        {
            Frame(ctx, input, Array.Empty<Key>());
            Frame(ctx, input, new[] { key });
            Assert.True(axes.ButtonDown(fire), fire);
        }
    }

    [Fact]
    public void StaticFacadeInstallsTheDefaultsForTheCurrentEngine()
    {
        var ctx = new EngineContext();
        var input = new InputState();
        ctx.Services.Set(input);
        input.SetKey(Key.Left, true);
        // Nothing has called Install, so this first read must set the axes up itself. It also
        // works before any frame has run, because the raw value comes straight from the held key.
        Assert.Equal(-1f, InputAxes.GetAxisRaw("Horizontal"));
        Assert.Same(InputAxes.Of(ctx), ctx.Services.Get<InputAxes>());
        Assert.NotNull(ctx.GetSystem<InputAxes>());
    }

    /// <summary>
    /// Keeps a value for every physics step, as one frame can run several, but just the latest for
    /// Update, which runs once a frame.
    /// </summary>
    public sealed class AxisProbe : Component
    {
        public readonly List<float> InSteps = new();
        public float InUpdate;
        protected override void FixedUpdate() => InSteps.Add(InputAxes.GetAxis("Horizontal"));
        protected override void Update() => InUpdate = InputAxes.GetAxis("Horizontal");
    }
}
