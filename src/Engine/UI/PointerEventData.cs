namespace TinKnight.Engine;

/// <summary>
/// One pointer as the UI sees it. Positions are screen pixels from the lower-left corner (y up), the
/// space UI objects live in; <see cref="ScreenPosition"/> is the render target's top-left convention.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) { PointerId = pointerId; }

    /// <summary>0 for the mouse, the touch id otherwise.</summary>
    public int PointerId { get; }

    /// <summary>Screen pixels from the lower-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Render-target pixels from the top-left, y down (as <see cref="InputState"/> reports them).</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>The position in units of the canvas under the pointer (or the top-most canvas), from its lower-left corner.</summary>
    public Vector2 CanvasPosition { get; internal set; }

    /// <summary>Movement since the last frame, screen pixels, y up.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down (screen pixels, y up).</summary>
    public Vector2 PressPosition { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>The object that received the pointer-down (and so receives up and click), if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object whose graphic is under the pointer now, if any.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The graphic's object the pointer last entered.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object receiving drag events, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer went down on (the graphic hit), whether or not it handled it.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>Set by a handler that consumed the event (informational).</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;

    public override string ToString() => $"pointer {PointerId} at {Position} (pressed {IsPressed}, over {PointerCurrentRaycast?.Name ?? "nothing"})";
}
