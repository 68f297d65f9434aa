namespace TinKnight.Engine;

/// <summary>
/// The input of the current frame: keys, gamepad and pointers (mouse and touches, in screen pixels of
/// the game's render target, origin top-left). A backend (window or test) writes it before each frame
/// with <see cref="BeginFrame"/> then the Set* calls; game code reads it.
/// "Down" and "Up" are true only in the frame of the change. A press the backend saw between two frames
/// (<see cref="PressKey"/>, <see cref="PressGamepadButton"/>) is "down" in the next frame even when the
/// key was released again before it: a quick tap is one press, never none.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new(), _prevHeld = new(), _pressed = new();
    private readonly HashSet<GamepadButton> _pad = new(), _prevPad = new(), _padPressed = new();
    private readonly List<Pointer> _pointers = new();

    private Vector2 _stick, _prevStick;
    private int _keyHolds;

    public Vector2 GamepadStick => _keyHolds > 0 ? Vector2.Zero : _stick;
    /// <summary>The stick as it was in the previous frame.</summary>
    public Vector2 PreviousGamepadStick => _keyHolds > 0 ? Vector2.Zero : _prevStick;

    /// <summary>
    /// While a returned handle is open, keys, gamepad buttons, the stick and typed text read as idle for
    /// every reader: a dialog drawn in the window (a platform's notice) is then as modal as the system's
    /// own. Pointers still go to the UI, whose topmost canvas decides who is pressed. Holds nest; the
    /// backend keeps writing, so a key held throughout is not a new press once the last hold ends.
    /// </summary>
    public IDisposable HoldKeys()
    {
        _keyHolds++;
        return new KeyHold(this);
    }

    /// <summary>Whether a <see cref="HoldKeys"/> handle is open.</summary>
    public bool KeysHeld => _keyHolds > 0;

    private sealed class KeyHold(InputState owner) : IDisposable
    {
        private InputState? _owner = owner;

        public void Dispose()
        {
            if (_owner == null) return;
            _owner._keyHolds--;
            _owner = null;
        }
    }
    public IReadOnlyList<Pointer> Pointers => _pointers;

    /// <summary>Starts a new frame: what was held becomes the previous state; presses and pointer down/up flags clear.</summary>
    public void BeginFrame()
    {
        _prevHeld.Clear(); _prevHeld.UnionWith(_held);
        _prevPad.Clear(); _prevPad.UnionWith(_pad);
        _pressed.Clear();
        _padPressed.Clear();
        _typed.Clear();
        _prevStick = _stick;
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            if (p.Phase == PointerPhase.Ended) { _pointers.RemoveAt(i); continue; }
            if (p.Phase == PointerPhase.Began) p.Phase = PointerPhase.Held;
            p.PressedThisFrame = false;
            _pointers[i] = p;
        }
    }

    public void SetKey(Key key, bool held) { if (held) _held.Add(key); else _held.Remove(key); }
    public void SetGamepadButton(GamepadButton b, bool held) { if (held) _pad.Add(b); else _pad.Remove(b); }

    /// <summary>Reports a key press the backend queued since the last frame (whether or not it is still held).</summary>
    public void PressKey(Key key) => _pressed.Add(key);

    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>Reports a character typed since the last frame (a Unicode code point), for text fields.</summary>
    public void TypeCharacter(int codePoint) => _typed.Append(char.ConvertFromUtf32(codePoint));

    /// <summary>The text typed since the last frame, in order.</summary>
    public string InputString => _keyHolds > 0 ? "" : _typed.ToString();

    /// <summary>Reports a gamepad button press seen since the last frame (whether or not it is still held).</summary>
    public void PressGamepadButton(GamepadButton b) => _padPressed.Add(b);
    public void SetGamepadStick(Vector2 stick) => _stick = stick;

    /// <summary>Reports a pointer's position and whether it is pressed; id 0 is the mouse.</summary>
    public void SetPointer(int id, Vector2 position, bool pressed)
    {
        int i = -1;
        for (int k = 0; k < _pointers.Count; k++) if (_pointers[k].Id == id) { i = k; break; }
        if (i < 0)
        {
            if (!pressed) { HoverPosition = position; return; }
            _pointers.Add(new Pointer(id, position, PointerPhase.Began) { PressedThisFrame = true });
            return;
        }
        var cur = _pointers[i];
        cur.Position = position;
        if (!pressed) cur.Phase = PointerPhase.Ended;
        _pointers[i] = cur;
        HoverPosition = position;
    }

    /// <summary>Last known mouse position, pressed or not.</summary>
    public Vector2 HoverPosition { get; set; }

    public bool GetKey(Key k) => _keyHolds == 0 && _held.Contains(k);
    public bool GetKeyDown(Key k) => _keyHolds == 0 && (_pressed.Contains(k) || (_held.Contains(k) && !_prevHeld.Contains(k)));
    /// <summary>Released this frame: held before and not now, or pressed and let go again since the last frame.</summary>
    public bool GetKeyUp(Key k) => _keyHolds == 0 && !_held.Contains(k) && (_prevHeld.Contains(k) || _pressed.Contains(k));
    /// <summary>Whether the key was held at the previous frame.</summary>
    public bool WasKeyHeld(Key k) => _keyHolds == 0 && _prevHeld.Contains(k);
    public bool GetButton(GamepadButton b) => _keyHolds == 0 && _pad.Contains(b);
    /// <summary>Whether the gamepad button was held at the previous frame.</summary>
    public bool WasButtonHeld(GamepadButton b) => _keyHolds == 0 && _prevPad.Contains(b);
    public bool GetButtonDown(GamepadButton b) => _keyHolds == 0 && (_padPressed.Contains(b) || (_pad.Contains(b) && !_prevPad.Contains(b)));
    public bool GetButtonUp(GamepadButton b) => _keyHolds == 0 && !_pad.Contains(b) && (_prevPad.Contains(b) || _padPressed.Contains(b));

    /// <summary>Whether a pointer went down this frame (also one that was lifted again in the same frame).</summary>
    public bool AnyPointerDown()
    {
        foreach (var p in _pointers) if (p.PressedThisFrame) return true;
        return false;
    }
}

public enum PointerPhase { Began, Held, Ended }

/// <summary>One pointer (mouse button or touch) in render-target pixels.</summary>
public struct Pointer
{
    public Pointer(int id, Vector2 position, PointerPhase phase) { Id = id; Position = position; Phase = phase; }
    public int Id;
    public Vector2 Position;
    public PointerPhase Phase;
    /// <summary>It went down this frame (its phase may already be Ended after a quick tap).</summary>
    public bool PressedThisFrame;
}
