namespace TinKnight.Engine;

/// <summary>
/// Routes pointers to UI handlers, once per frame in the input phase (before Start and Update).
/// For each pointer it finds the top-most raycast-target graphic (<see cref="UiSystem.Raycast"/>) and sends
/// events to the first object up the parent chain that handles them:
///   down — on press; up — to the object that got the down, wherever the pointer is released;
///   click — on release when the pointer is over the object that got the down;
///   enter/exit — as the pointer moves between objects, pressed or not (a touch also exits when it ends);
///   begin-drag/drag/end-drag — once a pressed pointer moves <see cref="DragThreshold"/> pixels.
/// A press over no UI graphic is reported by <see cref="UnhandledPointerDown"/> so the game can test the
/// world under it. A press and release within one frame arrive as down, up and click in that order.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly EngineContext _ctx;
    private readonly UiSystem _ui;
    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly List<int> _stale = new();
    private readonly List<Component> _scratch = new();
    private Vector2 _lastHover;
    private bool _hoverSeen;

    internal EventSystem(EngineContext ctx, UiSystem ui) { _ctx = ctx; _ui = ui; }

    /// <summary>The event system of the current engine (installs the UI module when needed).</summary>
    public static EventSystem Current => UiSystem.Of(EngineContext.Current).Events;

    /// <summary>Screen pixels a pressed pointer must move before dragging starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>When false, pointers are not routed (modal states of a backend).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A pointer went down over no UI graphic.</summary>
    public event Action<PointerEventData>? UnhandledPointerDown;

    /// <summary>A pointer that went down over no UI graphic was released.</summary>
    public event Action<PointerEventData>? UnhandledPointerUp;

    /// <summary>After the UI events: so that input handling for the world can ask <see cref="IsPointerOverUI"/>.</summary>
    public int Order => 0;

    /// <summary>Whether pointer <paramref name="pointerId"/> (0 is the mouse) is over a UI graphic this frame.</summary>
    public bool IsPointerOverUI(int pointerId = 0)
        => _pointers.TryGetValue(pointerId, out var s) && s.Data.PointerCurrentRaycast is { } go && !go.IsDestroyed;

    /// <summary>Whether any pointer is over a UI graphic this frame.</summary>
    public bool IsAnyPointerOverUI()
    {
        foreach (var s in _pointers.Values)
            if (s.Data.PointerCurrentRaycast is { } go && !go.IsDestroyed) return true;
        return false;
    }

    /// <summary>The pointer's event data of this frame, or null when the pointer is unknown.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.TryGetValue(pointerId, out var s) ? s.Data : null;

    void IFrameSystem.Input() => Process();

    /// <summary>Routes this frame's pointers. Called by the frame loop; tests may call it directly.</summary>
    public void Process()
    {
        var input = _ctx.Services.Get<InputState>();
        _ui.UpdateLayout();
        _ui.InvalidateHits();

        if (!Enabled || input == null) return;

        // A finished touch is forgotten once its pointer is no longer reported as ended.
        _stale.Clear();
        foreach (var (id, s) in _pointers)
            if (s.Finished && !ReportedEnded(input, id)) _stale.Add(id);
        foreach (var id in _stale) _pointers.Remove(id);

        float h = _ui.ScreenSize.Y;
        foreach (var (id, s) in _pointers) s.Seen = false;
        var list = input.Pointers;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (!_pointers.TryGetValue(p.Id, out var s)) _pointers[p.Id] = s = new PointerState(p.Id);
            s.Seen = true;
            if (s.Finished) continue;
            // A lifted finger has no position of its own (backends report zero): it lifts where it was.
            var screen = p.Phase == PointerPhase.Ended && p.Id != 0 && s.HasPosition ? s.Data.ScreenPosition : p.Position;
            var pos = new Vector2(screen.X, h - screen.Y);
            var hit = HitAt(pos, s, screen);
            bool freshPress = !s.Data.IsPressed && (p.Phase == PointerPhase.Began || p.Phase == PointerPhase.Ended && !s.Known);
            s.Known = true;
            if (freshPress) Press(s, hit);
            Move(s, hit);
            if (p.Phase == PointerPhase.Ended && s.Data.IsPressed) Release(s, hit);
            if (p.Phase == PointerPhase.Ended && p.Id != 0)
            {
                HandleEnterExit(s, null);
                s.Finished = true;
            }
        }

        // The mouse hovers while no button is held: it is not in the pointer list then.
        var hover = input.HoverPosition;
        if (hover != _lastHover) _hoverSeen = true;
        _lastHover = hover;
        bool mouseListed = _pointers.TryGetValue(0, out var mouse) && mouse.Seen;
        if (_hoverSeen && !mouseListed)
        {
            if (mouse == null) _pointers[0] = mouse = new PointerState(0);
            mouse.Seen = true;
            mouse.Known = true;
            var pos = new Vector2(hover.X, h - hover.Y);
            var hit = HitAt(pos, mouse, hover);
            if (mouse.Data.IsPressed) Release(mouse, hit); // the button was let go without an Ended report
            Move(mouse, hit);
        }

        // A pointer that vanished without an Ended report is released where it was last seen.
        foreach (var (id, s) in _pointers)
        {
            if (s.Seen || s.Finished) continue;
            if (s.Data.IsPressed) Release(s, s.Data.PointerCurrentRaycast);
            HandleEnterExit(s, null);
            s.Finished = true;
        }
    }

    private static bool ReportedEnded(InputState input, int id)
    {
        foreach (var p in input.Pointers) if (p.Id == id) return p.Phase == PointerPhase.Ended;
        return false;
    }

    private GameObject? HitAt(Vector2 pos, PointerState s, Vector2 screen)
    {
        var d = s.Data;
        d.Delta = s.HasPosition ? pos - d.Position : Vector2.Zero;
        d.Position = pos;
        d.ScreenPosition = screen;
        s.HasPosition = true;
        var g = _ui.Raycast(pos);
        var hit = g?.GameObject;
        var canvas = g != null ? UiSystem.CanvasOf(g.Transform) : TopCanvas();
        d.CanvasPosition = canvas != null && canvas.ScaleFactor > 0 ? pos / canvas.ScaleFactor : pos;
        d.PointerCurrentRaycast = hit;
        return hit;
    }

    private Canvas? TopCanvas()
    {
        var cs = _ui.Canvases;
        for (int i = cs.Count - 1; i >= 0; i--) if (cs[i].IsRootCanvas && cs[i].IsActiveAndEnabled) return cs[i];
        return null;
    }

    private void Press(PointerState s, GameObject? hit)
    {
        var d = s.Data;
        d.IsPressed = true;
        d.PressPosition = d.Position;
        d.Dragging = false;
        d.RawPointerPress = hit;
        d.Delta = Vector2.Zero;
        s.EligibleForClick = true;
        s.PressedOverUI = hit != null;
        HandleEnterExit(s, hit);

        var target = Execute<IPointerDownHandler>(hit, d, static (h, e) => h.OnPointerDown(e), hierarchy: true)
                     ?? GetEventHandler<IPointerClickHandler>(hit);
        d.PointerPress = target;
        d.PointerDrag = GetEventHandler<IDragHandler>(hit);
        if (hit == null) Raise(UnhandledPointerDown, d);
    }

    private void Move(PointerState s, GameObject? hit)
    {
        var d = s.Data;
        HandleEnterExit(s, hit);
        if (!d.IsPressed || d.PointerDrag is not { } drag || drag.IsDestroyed) return;
        if (!d.Dragging && (d.Position - d.PressPosition).Length() >= DragThreshold)
        {
            d.Dragging = true;
            Execute<IBeginDragHandler>(drag, d, static (h, e) => h.OnBeginDrag(e), hierarchy: false);
            // Dragging something else than what took the press cancels that press (a list scrolled under a button).
            if (d.PointerPress is { } press && !ReferenceEquals(press, drag))
            {
                Execute<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e), hierarchy: false);
                d.PointerPress = null;
                s.EligibleForClick = false;
            }
        }
        if (d.Dragging && d.Delta != Vector2.Zero)
            Execute<IDragHandler>(drag, d, static (h, e) => h.OnDrag(e), hierarchy: false);
    }

    private void Release(PointerState s, GameObject? hit)
    {
        var d = s.Data;
        d.IsPressed = false;
        var press = d.PointerPress;
        if (press != null && !press.IsDestroyed)
        {
            Execute<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e), hierarchy: false);
            var clickHandler = GetEventHandler<IPointerClickHandler>(hit);
            if (s.EligibleForClick && clickHandler != null && ReferenceEquals(clickHandler, press))
                Execute<IPointerClickHandler>(press, d, static (h, e) => h.OnPointerClick(e), hierarchy: false);
        }
        if (d.Dragging && d.PointerDrag is { } drag && !drag.IsDestroyed)
            Execute<IEndDragHandler>(drag, d, static (h, e) => h.OnEndDrag(e), hierarchy: false);
        d.Dragging = false;
        d.PointerPress = null;
        d.PointerDrag = null;
        s.EligibleForClick = false;
        if (!s.PressedOverUI) Raise(UnhandledPointerUp, d);
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it entered, up to their common parent.</summary>
    private void HandleEnterExit(PointerState s, GameObject? newEnter)
    {
        var d = s.Data;
        if (newEnter != null && newEnter.IsDestroyed) newEnter = null;
        var old = d.PointerEnter;
        if (old != null && old.IsDestroyed) { old = null; s.Hovered.RemoveAll(static g => g.IsDestroyed); }
        if (ReferenceEquals(old, newEnter) && (old != null || s.Hovered.Count == 0)) return;

        if (newEnter == null || old == null)
        {
            for (int i = s.Hovered.Count - 1; i >= 0; i--)
            {
                var g = s.Hovered[i];
                if (!g.IsDestroyed) Execute<IPointerExitHandler>(g, d, static (h, e) => h.OnPointerExit(e), hierarchy: false);
            }
            s.Hovered.Clear();
            d.PointerEnter = null;
            if (newEnter == null) return;
        }

        var common = old != null ? CommonRoot(old.Transform, newEnter.Transform) : null;
        if (old != null)
        {
            for (var t = old.Transform; t != null && !ReferenceEquals(t, common); t = t.parent)
            {
                var g = t.GameObject;
                if (s.Hovered.Remove(g)) Execute<IPointerExitHandler>(g, d, static (h, e) => h.OnPointerExit(e), hierarchy: false);
            }
        }
        d.PointerEnter = newEnter;
        for (var t = newEnter.Transform; t != null && !ReferenceEquals(t, common); t = t.parent)
        {
            var g = t.GameObject;
            if (s.Hovered.Contains(g)) continue;
            s.Hovered.Add(g);
            Execute<IPointerEnterHandler>(g, d, static (h, e) => h.OnPointerEnter(e), hierarchy: false);
        }
    }

    private static Transform? CommonRoot(Transform a, Transform b)
    {
        for (var x = a; x != null; x = x.parent)
            for (var y = b; y != null; y = y.parent)
                if (ReferenceEquals(x, y)) return x;
        return null;
    }

    /// <summary>The first object from <paramref name="go"/> up whose enabled components include a T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.Transform; t != null; t = t.parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    /// <summary>Calls every enabled T on the target (or, with <paramref name="hierarchy"/>, on the first object up the chain that has one); returns that object.</summary>
    private GameObject? Execute<T>(GameObject? go, PointerEventData d, Action<T, PointerEventData> call, bool hierarchy) where T : class, IEventSystemHandler
    {
        var target = hierarchy ? GetEventHandler<T>(go) : go;
        if (target == null || target.IsDestroyed) return null;
        _scratch.Clear();
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is T && comps[i].IsActiveAndEnabled) _scratch.Add(comps[i]);
        int n = _scratch.Count;
        if (n == 0) return null;
        // A handler may add or remove components (or send another event): call a private copy.
        var batch = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        _scratch.CopyTo(batch);
        d.Reset();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = batch[i];
                if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                try { call((T)(object)c, d); }
                catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} on {c.Name}"); }
            }
        }
        finally { System.Buffers.ArrayPool<Component>.Shared.Return(batch, clearArray: true); }
        return target;
    }

    private static void Raise(Action<PointerEventData>? handlers, PointerEventData d)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<PointerEventData>)h)(d); }
            catch (Exception e) { Log.Exception(e, "unhandled-pointer listener"); }
        }
    }

    private sealed class PointerState
    {
        public PointerState(int id) { Data = new PointerEventData(id); }
        public readonly PointerEventData Data;
        public readonly List<GameObject> Hovered = new();
        public bool Seen, Known, Finished, HasPosition, EligibleForClick, PressedOverUI;
    }
}
