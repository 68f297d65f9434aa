namespace TinKnight.Engine;

/// <summary>
/// The renderer: in the frame's render phase it draws, for each enabled camera in order of depth, every
/// enabled renderable sorted by sorting layer, order, depth and age, then the overlay passes (UI canvases)
/// in pixel space, and hands the frame to the backend. Steady state allocates nothing: the sort reuses
/// its buffer and renderables register when enabled rather than being searched for.
/// </summary>
public sealed class RenderSystem : IFrameSystem
{
    private readonly List<IRenderable> _renderables = new();
    private readonly Dictionary<IRenderable, long> _added = new(ReferenceEqualityComparer.Instance);
    private Entry[] _sorted = new Entry[256];
    private readonly List<(int order, long seq, Action<RenderContext> draw)> _overlays = new();
    internal readonly List<Camera> cameras = new();
    private readonly List<Camera> _cameraOrder = new();
    private readonly RenderContext _rc;
    private readonly RenderContext _offscreenRc;
    private bool _drawing;
    private long _seq;
    private Camera? _main;
    private readonly EngineContext _ctx;

    private RenderSystem(EngineContext ctx, IRenderBackend backend)
    {
        _ctx = ctx;
        Backend = backend;
        _rc = new RenderContext(backend);
        _offscreenRc = new RenderContext(backend);
    }

    public const string OffscreenHeadlessMessage = "Rendering a camera into a texture needs a window; it is not available with the headless backend";

    /// <summary>Installs the renderer into <paramref name="ctx"/>; a second call only swaps the backend.</summary>
    public static RenderSystem Install(EngineContext ctx, IRenderBackend? backend = null)
    {
        var rs = ctx.Services.Get<RenderSystem>();
        if (rs != null)
        {
            if (backend != null) rs.Backend = backend;
            return rs;
        }
        rs = new RenderSystem(ctx, backend ?? new NullRenderBackend());
        ctx.Services.Set(rs);
        ctx.AddSystem(rs);
        Resources.For(ctx); // the image, sprite and font loaders come with the store
        return rs;
    }

    /// <summary>The context's renderer, installed with the engine.</summary>
    public static RenderSystem Of(EngineContext ctx) => ctx.Services.Require<RenderSystem>();

    /// <summary>Runs after every other system's render work (UI layout may run before it).</summary>
    public int Order => 1000;

    public IRenderBackend Backend { get; set; }

    /// <summary>Quads drawn and culled in the last frame.</summary>
    public int QuadsLastFrame { get; private set; }
    public int CulledLastFrame { get; private set; }
    public int RenderablesLastFrame { get; private set; }

    /// <summary>Colour the frame is cleared to when no camera is enabled.</summary>
    public Color NoCameraColor { get; set; } = Color.Black;

    public void Add(IRenderable r)
    {
        if (_added.ContainsKey(r)) return;
        _added[r] = ++_seq;
        _renderables.Add(r);
    }

    public void Remove(IRenderable r)
    {
        if (_added.Remove(r)) _renderables.Remove(r);
    }

    public int Count => _renderables.Count;

    /// <summary>Adds a pass drawn after the world, in target pixels (UI). Lower order draws first. Dispose the result to remove it.</summary>
    public IDisposable AddOverlay(Action<RenderContext> draw, int order = 0)
    {
        var entry = (order, ++_seq, draw);
        _overlays.Add(entry);
        _overlays.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
        return new Remover(() => _overlays.Remove(entry));
    }

    internal void AddCamera(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); _main = null; }
    internal void RemoveCamera(Camera c) { cameras.Remove(c); if (ReferenceEquals(_main, c)) _main = null; }

    /// <summary>The first enabled camera tagged "MainCamera" (cached while it stays so).</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_main is { } m && m.IsActiveAndEnabled && m.CompareTag("MainCamera")) return m;
            _main = null;
            foreach (var c in cameras)
                if (c.IsActiveAndEnabled && c.CompareTag("MainCamera")) { _main = c; break; }
            return _main;
        }
    }

    void IFrameSystem.Render() => RenderFrame();

    /// <summary>Draws one frame now (the frame loop calls this in its render phase).</summary>
    public void RenderFrame()
    {
        var backend = Backend;
        _rc.QuadsDrawn = 0;
        _rc.QuadsCulled = 0;

        _cameraOrder.Clear();
        foreach (var c in cameras) if (c.IsActiveAndEnabled) _cameraOrder.Add(c);
        if (_cameraOrder.Count > 1) _cameraOrder.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));

        backend.BeginFrame(_cameraOrder.Count > 0 ? _cameraOrder[0].BackgroundColor : NoCameraColor);
        _rc.TargetStarted();
        _drawing = true;
        try { DrawPasses(backend); }
        finally { _drawing = false; }
        backend.EndFrame();
        QuadsLastFrame = _rc.QuadsDrawn;
        CulledLastFrame = _rc.QuadsCulled;
    }

    private void DrawPasses(IRenderBackend backend)
    {
        int n = SortRenderables();
        RenderablesLastFrame = n;
        foreach (var cam in _cameraOrder)
        {
            _rc.Begin(backend, cam, cam.WorldToPixelMatrix());
            DrawWorld(_rc, n);
        }

        _rc.Begin(backend, null, Matrix4x4.Identity);
        for (int i = 0; i < _overlays.Count; i++)
        {
            try { _overlays[i].draw(_rc); }
            catch (Exception e) { Log.Error($"An overlay pass failed: {e.Message}"); }
            _rc.EndPass();
        }

        Array.Clear(_sorted, 0, n); // drop references to destroyed renderers
    }

    private void DrawWorld(RenderContext rc, int n)
    {
        for (int i = 0; i < n; i++)
        {
            try { _sorted[i].R.Draw(rc); }
            catch (Exception e) { Log.Error($"Drawing {_sorted[i].R} failed: {e.Message}"); }
            rc.EndPass();
        }
    }

    /// <summary>
    /// Renders what <paramref name="cam"/> sees — the world's renderables, not the UI overlay — once into a
    /// new <paramref name="width"/> × <paramref name="height"/> opaque texture (its view scaled to that size),
    /// whether or not the camera is enabled. Null (logged) when the backend has no offscreen targets (headless).
    /// </summary>
    public Texture? RenderCameraToTexture(Camera cam, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(cam);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a camera texture needs a positive size, not {width}×{height}");
        if (_drawing)
        {
            // The sort buffer and the frame's target are in use; a renderer must not capture from its Draw.
            Log.Error($"Rendering camera {cam.Name} into a texture while a frame is being drawn is not supported");
            return null;
        }
        var backend = Backend;
        if (!backend.BeginOffscreen(width, height, cam.BackgroundColor)) { Log.Warning(OffscreenHeadlessMessage); return null; }
        byte[]? px;
        _drawing = true;
        try
        {
            var toTarget = cam.WorldToPixelMatrix() * Matrix4x4.CreateScale(width / (float)backend.Width, height / (float)backend.Height, 1f);
            _offscreenRc.QuadsDrawn = 0;
            _offscreenRc.QuadsCulled = 0;
            _offscreenRc.TargetStarted();
            _offscreenRc.Begin(backend, cam, toTarget, width, height);
            int n = SortRenderables();
            DrawWorld(_offscreenRc, n);
            Array.Clear(_sorted, 0, n);
        }
        finally
        {
            _drawing = false;
            px = backend.EndOffscreen();
        }
        if (px == null || px.Length != width * height * 4) { Log.Error($"Camera {cam.Name} could not be read back from its {width}×{height} target"); return null; }
        return new Texture($"{cam.Name} view", width, height, px);
    }

    private int SortRenderables()
    {
        int n = _renderables.Count;
        if (_sorted.Length < n) _sorted = new Entry[Math.Max(n, _sorted.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var r = _renderables[i];
            _sorted[i] = new Entry(r, r.SortingLayer, r.SortingOrder, r.SortDepth, _added[r]);
        }
        _sorted.AsSpan(0, n).Sort(EntryComparer.Compare); // a cached delegate: sorting with an IComparer allocates one per call
        return n;
    }

    private readonly record struct Entry(IRenderable R, int Layer, int Order, float Depth, long Seq);

    private static class EntryComparer
    {
        public static readonly Comparison<Entry> Compare = CompareEntries;

        private static int CompareEntries(Entry a, Entry b)
        {
            if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth); // farther (larger z) first
            return a.Seq.CompareTo(b.Seq);
        }
    }

    private sealed class Remover(Action remove) : IDisposable
    {
        private Action? _remove = remove;
        public void Dispose() { _remove?.Invoke(); _remove = null; }
    }

    internal EngineContext Context => _ctx;
}
