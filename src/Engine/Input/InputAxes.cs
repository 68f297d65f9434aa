namespace TinKnight.Engine;

/// <summary>
/// The engine's named input axes and buttons over the keyboard and the first gamepad:
///   "Horizontal"  A/D, ←/→, d-pad left/right, left stick x
///   "Vertical"    S/W, ↓/↑, d-pad down/up, left stick y (up is positive)
///   "Jump"        Space, gamepad south (A)
///   "Fire1"       Left Ctrl, gamepad west (X)
///   "Fire2"       Right Ctrl, gamepad east (B)
///   "Fire3"       Left Shift, gamepad north (Y)
/// <see cref="GetAxisRaw"/> is −1, 0 or 1 for keys and d-pad (both directions held: 0) and the stick's own
/// value beyond its dead zone; the larger magnitude wins. <see cref="GetAxis"/> is the smoothed value: the
/// digital part moves towards its target at <see cref="AxisSpec.Sensitivity"/> units per second, falls back
/// to 0 at <see cref="AxisSpec.Gravity"/> and snaps through 0 on a reversal; the stick is used as is.
/// Smoothing advances once per frame, before the physics steps, on unscaled time, so a physics step and the
/// frame update read the same value. Buttons are "down" only in the frame the first of their keys went down.
/// </summary>
public sealed class InputAxes : IFrameSystem
{
    /// <summary>One named axis: its keys and gamepad buttons per direction, an optional stick axis and smoothing.</summary>
    public sealed class AxisSpec
    {
        public required string Name { get; init; }
        public Key[] NegativeKeys { get; init; } = Array.Empty<Key>();
        public Key[] PositiveKeys { get; init; } = Array.Empty<Key>();
        public GamepadButton[] NegativeButtons { get; init; } = Array.Empty<GamepadButton>();
        public GamepadButton[] PositiveButtons { get; init; } = Array.Empty<GamepadButton>();
        /// <summary>0: none, 1: left stick x, 2: left stick y.</summary>
        public int StickAxis { get; init; }
        /// <summary>Units per second the digital value falls back to 0 when nothing is held.</summary>
        public float Gravity { get; init; } = 3f;
        /// <summary>Units per second the digital value moves towards a held direction.</summary>
        public float Sensitivity { get; init; } = 3f;
        /// <summary>Stick values of this size or less read as 0.</summary>
        public float DeadZone { get; init; } = 0.19f;
        /// <summary>A reversal jumps to 0 before moving the other way.</summary>
        public bool Snap { get; init; } = true;
    }

    /// <summary>One named button: any of its keys or gamepad buttons.</summary>
    public sealed class ButtonSpec
    {
        public required string Name { get; init; }
        public Key[] Keys { get; init; } = Array.Empty<Key>();
        public GamepadButton[] Buttons { get; init; } = Array.Empty<GamepadButton>();
    }

    /// <summary>The configuration the game ships with.</summary>
    public static IReadOnlyList<AxisSpec> DefaultAxes { get; } = new[]
    {
        new AxisSpec
        {
            Name = "Horizontal",
            NegativeKeys = new[] { Key.A, Key.Left }, PositiveKeys = new[] { Key.D, Key.Right },
            NegativeButtons = new[] { GamepadButton.DpadLeft }, PositiveButtons = new[] { GamepadButton.DpadRight },
            StickAxis = 1,
        },
        new AxisSpec
        {
            Name = "Vertical",
            NegativeKeys = new[] { Key.S, Key.Down }, PositiveKeys = new[] { Key.W, Key.Up },
            NegativeButtons = new[] { GamepadButton.DpadDown }, PositiveButtons = new[] { GamepadButton.DpadUp },
            StickAxis = 2,
        },
    };

    public static IReadOnlyList<ButtonSpec> DefaultButtons { get; } = new[]
    {
        new ButtonSpec { Name = "Jump", Keys = new[] { Key.Space }, Buttons = new[] { GamepadButton.South } },
        new ButtonSpec { Name = "Fire1", Keys = new[] { Key.LeftControl }, Buttons = new[] { GamepadButton.West } },
        new ButtonSpec { Name = "Fire2", Keys = new[] { Key.RightControl }, Buttons = new[] { GamepadButton.East } },
        new ButtonSpec { Name = "Fire3", Keys = new[] { Key.LeftShift }, Buttons = new[] { GamepadButton.North } },
    };

    private readonly EngineContext _ctx;
    private readonly AxisSpec[] _axes;
    private readonly ButtonSpec[] _buttons;
    private readonly float[] _digital; // smoothed keyboard/d-pad part per axis
    private readonly Dictionary<string, int> _axisIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _buttonIndex = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public InputAxes(EngineContext ctx, IReadOnlyList<AxisSpec>? axes = null, IReadOnlyList<ButtonSpec>? buttons = null)
    {
        _ctx = ctx;
        _axes = (axes ?? DefaultAxes).ToArray();
        _buttons = (buttons ?? DefaultButtons).ToArray();
        _digital = new float[_axes.Length];
        for (int i = 0; i < _axes.Length; i++) _axisIndex[_axes[i].Name] = i;
        for (int i = 0; i < _buttons.Length; i++) _buttonIndex[_buttons[i].Name] = i;
    }

    /// <summary>The context's axes, installed with the default configuration on first use.</summary>
    public static InputAxes Of(EngineContext ctx)
    {
        var a = ctx.Services.Get<InputAxes>();
        return a ?? Install(ctx);
    }

    /// <summary>Installs (or replaces) the context's axes.</summary>
    public static InputAxes Install(EngineContext ctx, IReadOnlyList<AxisSpec>? axes = null, IReadOnlyList<ButtonSpec>? buttons = null)
    {
        var old = ctx.Services.Get<InputAxes>();
        if (old != null) ctx.RemoveSystem(old);
        var a = new InputAxes(ctx, axes, buttons);
        ctx.Services.Set(a);
        ctx.AddSystem(a);
        return a;
    }

    // ---- static facade for game code (the current context) ----

    public static float GetAxis(string name) => Of(EngineContext.Current).Axis(name);
    public static float GetAxisRaw(string name) => Of(EngineContext.Current).AxisRaw(name);
    public static bool GetButton(string name) => Of(EngineContext.Current).Button(name);
    public static bool GetButtonDown(string name) => Of(EngineContext.Current).ButtonDown(name);
    public static bool GetButtonUp(string name) => Of(EngineContext.Current).ButtonUp(name);

    /// <summary>Before physics, which reads input first.</summary>
    public int Order => -2000;

    void IFrameSystem.BeginFrame() => Advance(_ctx.Time.UnscaledDeltaTime);

    /// <summary>Moves the smoothed values on by <paramref name="dt"/> seconds of the current input (the frame loop calls this).</summary>
    public void Advance(float dt)
    {
        var input = State;
        for (int i = 0; i < _axes.Length; i++)
        {
            var a = _axes[i];
            float target = Digital(input, a);
            float v = _digital[i];
            if (target != 0f)
            {
                if (a.Snap && v != 0f && MathF.Sign(v) != MathF.Sign(target)) v = 0f;
                v = MoveTowards(v, target, a.Sensitivity * dt);
            }
            else v = MoveTowards(v, 0f, a.Gravity * dt);
            _digital[i] = v;
        }
    }

    public float Axis(string name)
    {
        if (!TryAxis(name, out int i)) return 0f;
        float stick = Stick(State, _axes[i]);
        float keys = _digital[i];
        return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
    }

    public float AxisRaw(string name)
    {
        if (!TryAxis(name, out int i)) return 0f;
        var input = State;
        float stick = Stick(input, _axes[i]);
        float keys = Digital(input, _axes[i]);
        return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
    }

    public bool Button(string name) => TryButton(name, out int i) && Held(State, _buttons[i]);

    public bool ButtonDown(string name) => TryButton(name, out int i) && Held(State, _buttons[i]) && !HeldBefore(State, _buttons[i]);

    public bool ButtonUp(string name) => TryButton(name, out int i) && !Held(State, _buttons[i]) && HeldBefore(State, _buttons[i]);

    private InputState State
    {
        get
        {
            var s = _ctx.Services.Get<InputState>();
            if (s == null) { s = new InputState(); _ctx.Services.Set(s); }
            return s;
        }
    }

    private static float Digital(InputState input, AxisSpec a)
    {
        bool neg = AnyKey(input, a.NegativeKeys) || AnyPad(input, a.NegativeButtons);
        bool pos = AnyKey(input, a.PositiveKeys) || AnyPad(input, a.PositiveButtons);
        return neg == pos ? 0f : pos ? 1f : -1f;
    }

    private static float Stick(InputState input, AxisSpec a)
    {
        float v = a.StickAxis switch { 1 => input.GamepadStick.X, 2 => input.GamepadStick.Y, _ => 0f };
        return MathF.Abs(v) <= a.DeadZone ? 0f : Math.Clamp(v, -1f, 1f);
    }

    private static bool Held(InputState input, ButtonSpec b) => AnyKey(input, b.Keys) || AnyPad(input, b.Buttons);

    /// <summary>Whether any binding was held in the previous frame (held and not new, or just released).</summary>
    private static bool HeldBefore(InputState input, ButtonSpec b)
    {
        foreach (var k in b.Keys)
            if ((input.GetKey(k) && !input.GetKeyDown(k)) || input.GetKeyUp(k)) return true;
        foreach (var p in b.Buttons)
            if ((input.GetButton(p) && !input.GetButtonDown(p)) || input.GetButtonUp(p)) return true;
        return false;
    }

    private static bool AnyKey(InputState input, Key[] keys)
    {
        foreach (var k in keys) if (input.GetKey(k)) return true;
        return false;
    }

    private static bool AnyPad(InputState input, GamepadButton[] buttons)
    {
        foreach (var b in buttons) if (input.GetButton(b)) return true;
        return false;
    }

    private static float MoveTowards(float v, float target, float step)
        => MathF.Abs(target - v) <= step ? target : v + MathF.Sign(target - v) * step;

    private bool TryAxis(string name, out int index)
    {
        if (_axisIndex.TryGetValue(name, out index)) return true;
        Unknown("axis", name);
        return false;
    }

    private bool TryButton(string name, out int index)
    {
        if (_buttonIndex.TryGetValue(name, out index)) return true;
        Unknown("button", name);
        return false;
    }

    private void Unknown(string kind, string name)
    {
        // Once per name: a driver asks every frame.
        if (_reported.Add(kind + ":" + name))
            Log.Error($"Input {kind} '{name}' is not set up (axes: {string.Join(", ", _axisIndex.Keys)}; buttons: {string.Join(", ", _buttonIndex.Keys)})");
    }
}
