using Raylib_cs;
using EngineKey = TinKnight.Engine.Key;
using PadButton = TinKnight.Engine.GamepadButton;
using RlPad = Raylib_cs.GamepadButton;

namespace TinKnight.Engine.Raylib;

/// <summary>
/// Copies raylib's keyboard, mouse, touch and first-gamepad state into the engine's <see cref="InputState"/>
/// once per frame. Pointer positions are mapped through the letterbox into render-target pixels (top-left).
/// </summary>
public sealed class RaylibInput
{
    private static readonly (EngineKey key, KeyboardKey rl)[] Keys = BuildKeys();

    private static readonly (PadButton button, RlPad rl)[] Buttons =
    {
        (PadButton.South, RlPad.RightFaceDown), (PadButton.East, RlPad.RightFaceRight),
        (PadButton.West, RlPad.RightFaceLeft), (PadButton.North, RlPad.RightFaceUp),
        (PadButton.DpadLeft, RlPad.LeftFaceLeft), (PadButton.DpadRight, RlPad.LeftFaceRight),
        (PadButton.DpadUp, RlPad.LeftFaceUp), (PadButton.DpadDown, RlPad.LeftFaceDown),
        (PadButton.Start, RlPad.MiddleRight), (PadButton.Select, RlPad.MiddleLeft),
        (PadButton.LeftShoulder, RlPad.LeftTrigger1), (PadButton.RightShoulder, RlPad.RightTrigger1),
    };

    private readonly List<int> _touchIds = new();
    private readonly List<Vector2> _touchLast = new();
    private readonly List<int> _seen = new();

    private static readonly Dictionary<KeyboardKey, EngineKey> FromRaylib = Keys.ToDictionary(k => k.rl, k => k.key);

    /// <summary>Reads the devices into <paramref name="state"/> (after its BeginFrame).</summary>
    public void Poll(InputState state, Letterbox box)
    {
        ReadKeyboard(state, static k => Raylib_cs.Raylib.IsKeyDown(k), static () => Raylib_cs.Raylib.GetKeyPressed(), static () => Raylib_cs.Raylib.GetCharPressed());

        var mouse = box.WindowToTarget(Raylib_cs.Raylib.GetMousePosition());
        state.SetPointer(0, mouse, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));

        // GLFW reports the mouse as touch point 0 as well; further points are real extra touches.
        _seen.Clear();
        int touches = Raylib_cs.Raylib.GetTouchPointCount();
        for (int i = 1; i < touches; i++)
        {
            int id = 1 + Raylib_cs.Raylib.GetTouchPointId(i);
            _seen.Add(id);
            var pos = box.WindowToTarget(Raylib_cs.Raylib.GetTouchPosition(i));
            int k = _touchIds.IndexOf(id);
            if (k < 0) { _touchIds.Add(id); _touchLast.Add(pos); }
            else _touchLast[k] = pos;
            state.SetPointer(id, pos, true);
        }
        for (int i = _touchIds.Count - 1; i >= 0; i--)
        {
            if (_seen.Contains(_touchIds[i])) continue;
            state.SetPointer(_touchIds[i], _touchLast[i], false); // lifted where it last was
            _touchIds.RemoveAt(i);
            _touchLast.RemoveAt(i);
        }

        if (Raylib_cs.Raylib.IsGamepadAvailable(0))
        {
            foreach (var (b, rl) in Buttons) state.SetGamepadButton(b, Raylib_cs.Raylib.IsGamepadButtonDown(0, rl));
            float x = Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            float y = -Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY); // up is positive for the game
            state.SetGamepadStick(new Vector2(MathF.Abs(x) < 0.15f ? 0 : x, MathF.Abs(y) < 0.15f ? 0 : y));
        }
        else
        {
            foreach (var (b, _) in Buttons) state.SetGamepadButton(b, false);
            state.SetGamepadStick(Vector2.Zero);
        }
    }

    /// <summary>
    /// The keyboard into <paramref name="state"/>: the held keys, then every press the backend queued since
    /// the last frame (<paramref name="nextPressed"/> gives 0 when the queue is empty), so a key pressed and
    /// released between two frames is still one press; and the typed characters, in order.
    /// </summary>
    public static void ReadKeyboard(InputState state, Func<KeyboardKey, bool> isDown, Func<int> nextPressed, Func<int> nextChar)
    {
        foreach (var (key, rl) in Keys) state.SetKey(key, isDown(rl));
        // The queues are bounded; the guard only stops a backend that never reports empty.
        for (int i = 0, k; i < 64 && (k = nextPressed()) != 0; i++)
            if (FromRaylib.TryGetValue((KeyboardKey)k, out var key)) state.PressKey(key);
        for (int i = 0, c; i < 64 && (c = nextChar()) != 0; i++)
            if (c > 0 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) state.TypeCharacter(c);
    }

    private static (EngineKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(EngineKey, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((EngineKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((EngineKey.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((EngineKey.F1 + i, KeyboardKey.F1 + i));
        list.Add((EngineKey.Space, KeyboardKey.Space));
        list.Add((EngineKey.Enter, KeyboardKey.Enter));
        list.Add((EngineKey.Escape, KeyboardKey.Escape));
        list.Add((EngineKey.Backspace, KeyboardKey.Backspace));
        list.Add((EngineKey.Tab, KeyboardKey.Tab));
        list.Add((EngineKey.LeftShift, KeyboardKey.LeftShift));
        list.Add((EngineKey.RightShift, KeyboardKey.RightShift));
        list.Add((EngineKey.LeftControl, KeyboardKey.LeftControl));
        list.Add((EngineKey.RightControl, KeyboardKey.RightControl));
        list.Add((EngineKey.Left, KeyboardKey.Left));
        list.Add((EngineKey.Right, KeyboardKey.Right));
        list.Add((EngineKey.Up, KeyboardKey.Up));
        list.Add((EngineKey.Down, KeyboardKey.Down));
        return list.ToArray();
    }
}
