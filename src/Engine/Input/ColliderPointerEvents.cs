using System.Collections;

namespace TinKnight.Engine;

/// <summary>
/// Sends pointer presses on the world to the object whose collider is under the pointer, as the main
/// camera sees it: <see cref="Component.OnMouseDown"/> on press, <see cref="Component.OnMouseDrag"/> every
/// later frame while held, <see cref="Component.OnMouseUp"/> on release. Presses over UI stay with the UI.
/// Colliders on the "Ignore Raycast" layer are not pressed; triggers are when the world's queries see them.
/// Of several colliders under the pointer, the one nearest the camera wins (then the one made last).
/// Runs in the input phase right after the UI's event routing.
/// </summary>
public sealed class ColliderPointerEvents : IFrameSystem
{
    private const int IgnoreRaycastLayer = 2;

    private readonly EngineContext _ctx;
    private readonly EventSystem _events;
    private readonly List<(int pointer, GameObject target, int frame)> _held = new();
    private readonly Collider2D[] _hits = new Collider2D[16];
    private readonly List<Component> _scratch = new(), _receivers = new();

    private ColliderPointerEvents(EngineContext ctx)
    {
        _ctx = ctx;
        _events = UiSystem.Of(ctx).Events;
        _events.UnhandledPointerDown += OnDown;
        _events.UnhandledPointerUp += OnUp;
    }

    /// <summary>Right after the UI's event routing, which decides whether a press is the UI's.</summary>
    public int Order => 1;

    /// <summary>Installs the dispatch in <paramref name="ctx"/> (once; later calls return the same one).</summary>
    public static ColliderPointerEvents Install(EngineContext ctx)
    {
        var existing = ctx.Services.Get<ColliderPointerEvents>();
        if (existing != null) return existing;
        var d = new ColliderPointerEvents(ctx);
        ctx.Services.Set(d);
        ctx.AddSystem(d);
        return d;
    }

    /// <summary>The dispatch of <paramref name="ctx"/> (every engine installs it up front).</summary>
    public static ColliderPointerEvents Of(EngineContext ctx) => ctx.Services.Require<ColliderPointerEvents>();

    /// <summary>The pointer whose press or release is being delivered (its id and position), or null outside a call-back.</summary>
    public PointerEventData? Pointer { get; private set; }

    /// <summary>The object held down by <paramref name="pointerId"/>, or null.</summary>
    public GameObject? HeldBy(int pointerId)
    {
        foreach (var h in _held) if (h.pointer == pointerId) return h.target;
        return null;
    }

    void IFrameSystem.Input()
    {
        int frame = _ctx.Time.FrameCount;
        for (int i = 0; i < _held.Count; i++)
        {
            var (pointer, target, downFrame) = _held[i];
            if (downFrame == frame) continue; // the press itself was this frame's event
            if (target.IsDestroyed || !target.ActiveInHierarchy) { _held.RemoveAt(i--); continue; }
            Send(target, static c => c.OnMouseDrag(), "OnMouseDrag");
        }
    }

    private void OnDown(PointerEventData d)
    {
        var target = HitAt(d.Position);
        if (target == null) return;
        for (int i = 0; i < _held.Count; i++) if (_held[i].pointer == d.PointerId) _held.RemoveAt(i--);
        _held.Add((d.PointerId, target, _ctx.Time.FrameCount));
        Pointer = d;
        try
        {
            foreach (var c in Receivers(target))
            {
                if (c.IsDestroyed || !target.ActiveInHierarchy) continue;
                IEnumerator? routine;
                try { routine = c.OnMouseDown(); }
                catch (Exception e) { Log.Error($"{c.GetType().Name}.OnMouseDown on '{target.Name}' failed: {e}"); continue; }
                if (routine != null) c.StartCoroutine(routine);
            }
        }
        finally { Pointer = null; }
    }

    private void OnUp(PointerEventData d)
    {
        for (int i = 0; i < _held.Count; i++)
        {
            if (_held[i].pointer != d.PointerId) continue;
            var target = _held[i].target;
            _held.RemoveAt(i);
            if (target.IsDestroyed || !target.ActiveInHierarchy) return;
            Pointer = d;
            try { Send(target, static c => c.OnMouseUp(), "OnMouseUp"); }
            finally { Pointer = null; }
            return;
        }
    }

    private void Send(GameObject target, Action<Component> call, string what)
    {
        foreach (var c in Receivers(target))
        {
            if (c.IsDestroyed || !target.ActiveInHierarchy) continue;
            try { call(c); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.{what} on '{target.Name}' failed: {e}"); }
        }
    }

    /// <summary>The object's components, copied: a call-back may add or remove components.</summary>
    private List<Component> Receivers(GameObject target)
    {
        target.GetComponents(_scratch);
        _receivers.Clear();
        _receivers.AddRange(_scratch);
        _scratch.Clear();
        return _receivers;
    }

    /// <summary>The object of the collider under screen point <paramref name="screen"/> (origin bottom-left), or null.</summary>
    private GameObject? HitAt(System.Numerics.Vector2 screen)
    {
        var cam = RenderSystem.Of(_ctx).MainCamera;
        if (cam == null) return null;
        var w = cam.ScreenToWorldPoint(new System.Numerics.Vector3(screen, 0f));
        var world = PhysicsWorld2D.Of(_ctx);
        world.SyncTransforms(); // objects moved since the last step are pressed where they are drawn
        int n = world.OverlapPointNonAlloc(new System.Numerics.Vector2(w.X, w.Y), _hits, ~(1 << IgnoreRaycastLayer));
        Collider2D? best = null;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i];
            _hits[i] = null!;
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            if (best == null || Nearer(c, best, cam)) best = c;
        }
        return best?.GameObject;
    }

    private static bool Nearer(Collider2D a, Collider2D b, Camera cam)
    {
        float da = cam.WorldToScreenPoint(a.Transform.Position).Z, db = cam.WorldToScreenPoint(b.Transform.Position).Z;
        return da != db ? da < db : a.id > b.id;
    }
}
