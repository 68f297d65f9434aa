namespace TinKnight.Engine;

/// <summary>
/// The input binding table of one engine: named axes and buttons over the keyboard, the first gamepad's
/// buttons and its left stick, read from the project settings (input:). Game code asks for actions by name
/// ("Horizontal", "Jump"...) and never for key codes, so a settings panel can rebind them here.
/// <see cref="GetAxisRaw"/> is −1, 0 or 1 for keys and d-pad (both directions held: 0) and the stick's own
/// value beyond its dead zone; the larger magnitude wins. <see cref="GetAxis"/> is the smoothed value: the
/// digital part moves towards its target at <see cref="AxisSpec.Sensitivity"/> units per second, falls back
/// to 0 at <see cref="AxisSpec.Gravity"/> and snaps through 0 on a reversal; the stick is used as is.
/// Smoothing advances once per frame, before the physics steps, on unscaled time, so a physics step and the
/// frame update read the same value. A button is held while any of its bindings is (a stick direction: past
/// half way); it is "down" in the frame one of them was pressed while none was held through from the frame before, including a
/// press released again before the frame (a quick tap counts once).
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

    /// <summary>One named button: any of its keys, gamepad buttons or stick directions.</summary>
    public sealed class ButtonSpec
    {
        public required string Name { get; init; }
        public Key[] Keys { get; init; } = Array.Empty<Key>();
        public GamepadButton[] Buttons { get; init; } = Array.Empty<GamepadButton>();
        public StickDirection[] Stick { get; init; } = Array.Empty<StickDirection>();
    }

    /// <summary>How far the stick must lean for a stick direction of a button to count as held.</summary>
    public const float StickPress = 0.5f;

    /// <summary>The engine's bindings when the project names none.</summary>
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

    /// <summary>The context's binding table (installed with the engine, from its project settings).</summary>
    public static InputAxes Of(EngineContext ctx) => ctx.Services.Require<InputAxes>();

    /// <summary>Installs (or replaces) the context's bindings; the engine installs the project's at start-up.</summary>
    public static InputAxes Install(EngineContext ctx, IReadOnlyList<AxisSpec>? axes = null, IReadOnlyList<ButtonSpec>? buttons = null)
    {
        var old = ctx.Services.Get<InputAxes>();
        if (old != null) ctx.RemoveSystem(old);
        if (ctx.Services.Get<InputState>() == null) ctx.Services.Set(new InputState());
        var a = new InputAxes(ctx, axes ?? ctx.Project.Axes, buttons ?? ctx.Project.Buttons);
        ctx.Services.Set(a);
        ctx.AddSystem(a);
        if (old != null) ctx.NameSystem(a, ctx.NameOf(old));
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

    public bool ButtonDown(string name) => TryButton(name, out int i) && Pressed(State, _buttons[i]) && !HeldThrough(State, _buttons[i]);

    public bool ButtonUp(string name) => TryButton(name, out int i) && !Held(State, _buttons[i]) && (HeldBefore(State, _buttons[i]) || Pressed(State, _buttons[i]));

    // ---- rebinding (a settings panel) ----

    /// <summary>The current bindings, in the order of the project settings.</summary>
    public IReadOnlyList<AxisSpec> Axes => _axes;
    public IReadOnlyList<ButtonSpec> Buttons => _buttons;

    /// <summary>
    /// Binds the named button to new keys, gamepad buttons and stick directions (null keeps a part as it
    /// is); takes effect from the next read. An unknown name throws, naming the buttons there are.
    /// </summary>
    public void RebindButton(string name, Key[]? keys = null, GamepadButton[]? pad = null, StickDirection[]? stick = null)
    {
        if (!_buttonIndex.TryGetValue(name, out int i))
            throw new ArgumentException($"no input button '{name}' (buttons: {string.Join(", ", _buttonIndex.Keys)})", nameof(name));
        var b = _buttons[i];
        _buttons[i] = new ButtonSpec { Name = b.Name, Keys = keys?.ToArray() ?? b.Keys, Buttons = pad?.ToArray() ?? b.Buttons, Stick = stick?.ToArray() ?? b.Stick };
    }

    /// <summary>Binds the named axis to new keys and gamepad buttons for each direction (null keeps a part); its smoothing is kept.</summary>
    public void RebindAxis(string name, Key[]? negativeKeys = null, Key[]? positiveKeys = null, GamepadButton[]? negativePad = null, GamepadButton[]? positivePad = null)
    {
        if (!_axisIndex.TryGetValue(name, out int i))
            throw new ArgumentException($"no input axis '{name}' (axes: {string.Join(", ", _axisIndex.Keys)})", nameof(name));
        var a = _axes[i];
        _axes[i] = new AxisSpec
        {
            Name = a.Name, NegativeKeys = negativeKeys?.ToArray() ?? a.NegativeKeys, PositiveKeys = positiveKeys?.ToArray() ?? a.PositiveKeys,
            NegativeButtons = negativePad?.ToArray() ?? a.NegativeButtons, PositiveButtons = positivePad?.ToArray() ?? a.PositiveButtons,
            StickAxis = a.StickAxis, Gravity = a.Gravity, Sensitivity = a.Sensitivity, DeadZone = a.DeadZone, Snap = a.Snap,
        };
    }

    /// <summary>The names of the bound axes and buttons.</summary>
    public IEnumerable<string> AxisNames => _axisIndex.Keys;
    public IEnumerable<string> ButtonNames => _buttonIndex.Keys;

    private InputState State => Input.Of(_ctx);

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

    private static bool Held(InputState input, ButtonSpec b) => AnyKey(input, b.Keys) || AnyPad(input, b.Buttons) || AnyStick(input.GamepadStick, b.Stick);

    /// <summary>Whether any binding went down this frame (a queued press counts even if already released).</summary>
    private static bool Pressed(InputState input, ButtonSpec b)
    {
        foreach (var k in b.Keys) if (input.GetKeyDown(k)) return true;
        foreach (var p in b.Buttons) if (input.GetButtonDown(p)) return true;
        return AnyStick(input.GamepadStick, b.Stick) && !AnyStick(input.PreviousGamepadStick, b.Stick);
    }

    /// <summary>Whether any binding was held at the previous frame.</summary>
    private static bool HeldBefore(InputState input, ButtonSpec b)
    {
        foreach (var k in b.Keys) if (input.WasKeyHeld(k)) return true;
        foreach (var p in b.Buttons) if (input.WasButtonHeld(p)) return true;
        return AnyStick(input.PreviousGamepadStick, b.Stick);
    }

    /// <summary>Whether a binding has been held since the previous frame without a break (another binding's press then is no new press of the button).</summary>
    private static bool HeldThrough(InputState input, ButtonSpec b)
    {
        foreach (var k in b.Keys) if (input.WasKeyHeld(k) && input.GetKey(k) && !input.GetKeyDown(k)) return true;
        foreach (var p in b.Buttons) if (input.WasButtonHeld(p) && input.GetButton(p) && !input.GetButtonDown(p)) return true;
        return AnyStick(input.PreviousGamepadStick, b.Stick) && AnyStick(input.GamepadStick, b.Stick);
    }

    private static bool AnyStick(Vector2 stick, StickDirection[] dirs)
    {
        foreach (var d in dirs)
        {
            bool on = d switch
            {
                StickDirection.Left => stick.X < -StickPress,
                StickDirection.Right => stick.X > StickPress,
                StickDirection.Up => stick.Y > StickPress,
                _ => stick.Y < -StickPress,
            };
            if (on) return true;
        }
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
