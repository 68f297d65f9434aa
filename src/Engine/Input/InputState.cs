namespace TinKnight.Engine;

/// <summary>
/// The input of the current frame: keys, gamepad and pointers (mouse and touches, in screen pixels of
/// the game's render target, origin top-left). A backend (window or test) writes it before each frame
/// with <see cref="BeginFrame"/> then the Set* calls; game code reads it.
/// "Down" and "Up" are true only in the frame of the change.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new(), _prevHeld = new();
    private readonly HashSet<GamepadButton> _pad = new(), _prevPad = new();
    private readonly List<Pointer> _pointers = new();

    public Vector2 GamepadStick { get; private set; }
    public IReadOnlyList<Pointer> Pointers => _pointers;

    /// <summary>Starts a new frame: what was held becomes the previous state; pointer down/up flags clear.</summary>
    public void BeginFrame()
    {
        _prevHeld.Clear(); _prevHeld.UnionWith(_held);
        _prevPad.Clear(); _prevPad.UnionWith(_pad);
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            if (p.Phase == PointerPhase.Ended) { _pointers.RemoveAt(i); continue; }
            if (p.Phase == PointerPhase.Began) p.Phase = PointerPhase.Held;
            _pointers[i] = p;
        }
    }

    public void SetKey(Key key, bool held) { if (held) _held.Add(key); else _held.Remove(key); }
    public void SetGamepadButton(GamepadButton b, bool held) { if (held) _pad.Add(b); else _pad.Remove(b); }
    public void SetGamepadStick(Vector2 stick) => GamepadStick = stick;

    /// <summary>Reports a pointer's position and whether it is pressed; id 0 is the mouse.</summary>
    public void SetPointer(int id, Vector2 position, bool pressed)
    {
        int i = -1;
        for (int k = 0; k < _pointers.Count; k++) if (_pointers[k].Id == id) { i = k; break; }
        if (i < 0)
        {
            if (!pressed) { HoverPosition = position; return; }
            _pointers.Add(new Pointer(id, position, PointerPhase.Began));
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

    public bool GetKey(Key k) => _held.Contains(k);
    public bool GetKeyDown(Key k) => _held.Contains(k) && !_prevHeld.Contains(k);
    public bool GetKeyUp(Key k) => !_held.Contains(k) && _prevHeld.Contains(k);
    public bool GetButton(GamepadButton b) => _pad.Contains(b);
    public bool GetButtonDown(GamepadButton b) => _pad.Contains(b) && !_prevPad.Contains(b);
    public bool GetButtonUp(GamepadButton b) => !_pad.Contains(b) && _prevPad.Contains(b);

    public bool AnyPointerDown()
    {
        foreach (var p in _pointers) if (p.Phase == PointerPhase.Began) return true;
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
}
