namespace TinKnight.Engine;

/// <summary>
/// The UI module of one engine: the enabled root canvases in drawing order, the layout pass (canvas
/// fitting and layout groups, which only do work when something they depend on changed), drawing and
/// the hit list that pointer events are routed with. Installed with the engine, together with its
/// <see cref="EventSystem"/>.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly EngineContext _ctx;
    private readonly List<Canvas> _canvases = new();
    private readonly List<LayoutGroup> _layouts = new();
    private readonly List<UiHit> _hits = new();
    private readonly UiDrawContext _dc = new();
    private long _seq;
    private int _hitFrame = -1;

    private UiSystem(EngineContext ctx)
    {
        _ctx = ctx;
        Events = new EventSystem(ctx, this);
    }

    private bool _overlayAdded;

    // The renderer is built after the UI module; the engine connects them once both exist.
    internal void EnsureOverlay()
    {
        if (_overlayAdded) return;
        _overlayAdded = true;
        RenderSystem.Of(_ctx).AddOverlay(Draw, OverlayOrder);
    }

    /// <summary>Order of the UI among the renderer's overlay passes.</summary>
    public const int OverlayOrder = 0;

    /// <summary>The context's UI module (installed with the engine).</summary>
    public static UiSystem Of(EngineContext ctx) => ctx.Services.Require<UiSystem>();

    public static UiSystem Install(EngineContext ctx)
    {
        var ui = ctx.Services.Get<UiSystem>();
        if (ui != null) return ui;
        ui = new UiSystem(ctx);
        ctx.Services.Set(ui);
        ctx.Services.Set(ui.Events);
        ctx.AddSystem(ui);
        ctx.AddSystem(ui.Events);
        return ui;
    }

    public static UiSystem? Find(EngineContext ctx) => ctx.Services.Get<UiSystem>();

    public EventSystem Events { get; }

    /// <summary>Before the renderer, so layout is current when it draws.</summary>
    public int Order => 900;

    /// <summary>Overrides the screen size (tests); null: the render target's size.</summary>
    public Vector2? ScreenSizeOverride { get; set; }

    /// <summary>Size of the render target in pixels.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            if (ScreenSizeOverride is { } s) return s;
            var b = RenderSystem.Of(_ctx).Backend;
            return new Vector2(b.Width, b.Height);
        }
    }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Quads the last UI pass submitted.</summary>
    public int QuadsLastFrame { get; private set; }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.enableSeq = ++_seq;
        _canvases.Add(c);
        SortCanvases();
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void SortCanvases()
        => _canvases.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.enableSeq.CompareTo(b.enableSeq));

    internal void Register(LayoutGroup g) { if (!_layouts.Contains(g)) _layouts.Add(g); }
    internal void Unregister(LayoutGroup g) => _layouts.Remove(g);

    /// <summary>Layout before the renderer draws the overlay.</summary>
    void IFrameSystem.Render() => UpdateLayout();

    /// <summary>Fits canvases to the screen and lets layout groups that changed arrange their children.</summary>
    public void UpdateLayout()
    {
        var screen = ScreenSize;
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].Fit(screen);
        for (int i = 0; i < _layouts.Count; i++)
        {
            var g = _layouts[i];
            if (g.IsActiveAndEnabled) g.LayoutIfChanged();
        }
    }

    /// <summary>Draws every root canvas in order (the renderer's overlay pass calls this).</summary>
    public void Draw(RenderContext rc)
    {
        _dc.Begin(rc);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsRootCanvas || !c.IsActiveAndEnabled) continue;
            Visit(c.Transform, 1f, true, default, false, c, draw: true);
        }
        _dc.End();
        QuadsLastFrame = _dc.QuadsDrawn;
    }

    /// <summary>The top-most raycast-target graphic at a world point (screen pixels, y up), or null.</summary>
    public Graphic? Raycast(Vector2 worldPoint)
    {
        EnsureHitList();
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (h.Clipped && !h.Clip.Contains(worldPoint)) continue;
            if (h.Graphic.Raycast(worldPoint)) return h.Graphic;
        }
        return null;
    }

    /// <summary>Every raycast-target graphic at a point, top-most first.</summary>
    public void RaycastAll(Vector2 worldPoint, List<Graphic> into)
    {
        EnsureHitList();
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (h.Clipped && !h.Clip.Contains(worldPoint)) continue;
            if (h.Graphic.Raycast(worldPoint)) into.Add(h.Graphic);
        }
    }

    /// <summary>The root canvas a transform belongs to, or null.</summary>
    public static Canvas? CanvasOf(Transform t) => t.Root.GameObject.GetComponent<Canvas>();

    /// <summary>Forgets the hit list so the next raycast rebuilds it (after the tree changed within a frame).</summary>
    public void InvalidateHits() => _hitFrame = -1;

    private void EnsureHitList()
    {
        if (_hitFrame == _ctx.Time.FrameCount && _ctx.InFrame) return;
        _hits.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsRootCanvas || !c.IsActiveAndEnabled) continue;
            Visit(c.Transform, 1f, true, default, false, c, draw: false);
        }
        _hitFrame = _ctx.InFrame ? _ctx.Time.FrameCount : -1;
    }

    private void Visit(Transform t, float alpha, bool blocks, Rect clip, bool clipped, Canvas canvas, bool draw)
    {
        var go = t.gameObject!;
        if (!go.activeSelf || go.IsDestroyed) return;
        var comps = go.components;
        RectMask2D? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.Enabled && !g.IsDestroyed)
            {
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            }
            else if (c is RectMask2D m && m.Enabled && !m.IsDestroyed && t is RectTransform) mask = m;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.Enabled || gr.IsDestroyed) continue;
            if (draw)
            {
                if (mask is Mask mk && !mk.ShowMaskGraphic && ReferenceEquals(mk.GameObject, go)) continue;
                if (alpha <= 0f) continue;
                _dc.Alpha = alpha;
                _dc.UseMaterial(gr.Material);
                try { gr.Draw(_dc); }
                catch (Exception e) { Log.Error($"Drawing {gr.GetType().Name} on {gr.Name} failed: {e.Message}"); }
            }
            else if (blocks && gr.RaycastTarget) _hits.Add(new UiHit(gr, clip, clipped, canvas));
        }

        if (mask != null)
        {
            var r = ((RectTransform)t).WorldRect;
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
            if (draw) _dc.PushClip(clip);
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], alpha, blocks, clip, clipped, canvas, draw);
        if (mask != null && draw) _dc.PopClip();
    }
}
