namespace TinKnight.Engine;

/// <summary>
/// One running engine: clocks, scenes, lifecycle, routines, delayed calls, timers and the frame systems.
/// Tests create a fresh context and drive it frame by frame; the window backend drives it from its loop.
///
/// One frame (<see cref="Tick"/>):
///   Start of components created since the last frame
///   physics steps the accumulated game time needs (each: FixedUpdate → physics step and its call-backs → fixed-step routines), capped
///   pointer/tap events → Start of new components → Update → routines → delayed calls and timers → tweens
///   → LateUpdate → render → end-of-frame routines → deferred destruction → pending scene switch
/// </summary>
public sealed class EngineContext
{
    private static readonly AsyncLocal<EngineContext?> _current = new();
    private static EngineContext? _fallback;

    private readonly List<IFrameSystem> _systems = new();
    // What the frame phases walk: replaced, never changed, so a system added inside a phase (the first
    // particle emitter made in a collision call-back) joins from the next phase instead of breaking the loop.
    private IFrameSystem[] _phaseSystems = [];
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject obj, double due)> _delayedDestroy = new();
    private double _accumulator;

    public EngineContext(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Routines = new Routines(this);
        Invokes = new Invokes(this);
        Timers = new Timers(this);
        Scenes = new SceneManager(this);
        MakeCurrent();
    }

    /// <summary>The context of the running game (or of the test on this logical thread).</summary>
    public static EngineContext Current
        => _current.Value ?? _fallback ?? throw new InvalidOperationException("no engine context: create an EngineContext first");

    public static bool HasCurrent => _current.Value != null || _fallback != null;

    /// <summary>Makes this the context that static entry points (new GameObject, Time, finds) use.</summary>
    public void MakeCurrent()
    {
        _current.Value = this;
        _fallback = this;
    }

    public EngineOptions Options { get; }
    public GameTime Time { get; }
    public SceneManager Scenes { get; }
    public Timers Timers { get; }
    internal Lifecycle Lifecycle { get; }
    internal Routines Routines { get; }
    internal Invokes Invokes { get; }

    /// <summary>Shared services of engine modules (physics world, audio, input, renderer...), by type.</summary>
    public ServiceRegistry Services { get; } = new();

    public bool InFrame { get; private set; }

    /// <summary>Raised when a component has been destroyed (after its OnDestroy).</summary>
    public event Action<Component>? ComponentDestroyed;
    internal void RaiseComponentDestroyed(Component c) => ComponentDestroyed?.Invoke(c);

    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _phaseSystems = _systems.ToArray();
    }

    public void RemoveSystem(IFrameSystem system)
    {
        if (_systems.Remove(system)) _phaseSystems = _systems.ToArray();
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of wall-clock time.</summary>
    public void Tick(double realDeltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("Tick is not re-entrant");
        MakeCurrent();
        InFrame = true;
        try { RunFrame(realDeltaSeconds); }
        finally { InFrame = false; }
    }

    private void RunFrame(double realDt)
    {
        var t = Time;
        if (realDt < 0) realDt = 0;
        double gameDt = Math.Min(realDt, t.MaximumDeltaTime) * t.TimeScale;
        t.unscaledDeltaTime = (float)realDt;
        t.deltaTime = (float)gameDt;
        t.unscaledTime += realDt;
        t.realtime += realDt;
        t.time += gameDt;

        foreach (var s in _phaseSystems) s.BeginFrame();
        Lifecycle.RunStarts();

        // Physics steps on game time; the cap keeps a long stall from running a burst of steps.
        _accumulator += gameDt;
        double step = t.FixedDeltaTime;
        int maxSteps = Math.Max(1, (int)Math.Ceiling(t.MaximumDeltaTime / step - 1e-9));
        int steps = 0;
        while (_accumulator >= step - 1e-9 && steps < maxSteps)
        {
            _accumulator -= step;
            t.fixedTime += step;
            steps++;
            t.inFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                foreach (var s in _phaseSystems) s.PhysicsStep((float)step);
                Routines.RunFixedPhase();
            }
            finally { t.inFixedStep = false; }
        }
        if (steps == maxSteps && _accumulator >= step) _accumulator = 0; // drop what the cap refused
        t.StepsThisFrame = steps;

        foreach (var s in _phaseSystems) s.Input();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        Routines.RunUpdatePhase();
        Invokes.Run();
        Timers.Run();
        foreach (var s in _phaseSystems) s.Tweens();
        Lifecycle.RunLateUpdate();
        foreach (var s in _phaseSystems) s.Render();
        Routines.RunEndOfFramePhase();
        FlushDestroys();
        Scenes.EndOfFrame();
        foreach (var s in _phaseSystems) s.EndFrame();
        t.FrameCount++;
    }

    /// <summary>
    /// Drops the part of a physics step accumulated so far, so the steps of the coming frames fall the same
    /// way whatever came before (a replay starts its count on it). Call before a frame's physics steps.
    /// </summary>
    public void ResetFixedStepPhase() => _accumulator = 0;

    /// <summary>Headless helper: runs <paramref name="frames"/> frames of exactly 1/target-frame-rate seconds each.</summary>
    public void RunFrames(int frames)
    {
        double dt = 1.0 / (Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 30);
        for (int i = 0; i < frames; i++) Tick(dt);
    }

    /// <summary>Headless helper: runs whole frames at the target frame rate until <paramref name="seconds"/> of wall time have passed.</summary>
    public void RunFor(double seconds)
    {
        int fps = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 30;
        RunFrames((int)Math.Round(seconds * fps));
    }

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0) _delayedDestroy.Add((obj, Time.time + delay));
        else if (InFrame) _destroyQueue.Add(obj);
        else obj.DestroyNow();
    }

    private void FlushDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            for (int i = 0; i < _delayedDestroy.Count; i++)
                if (_delayedDestroy[i].due <= Time.time + 1e-9) { _destroyQueue.Add(_delayedDestroy[i].obj); _delayedDestroy.RemoveAt(i--); }
        }
        for (int i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyNow(); // may grow while flushing
        _destroyQueue.Clear();
    }
}

/// <summary>Start-up options of the engine (from the command line or a test).</summary>
public sealed class EngineOptions
{
    public string? DataDir { get; set; }
    public string? Language { get; set; }
    public bool Headless { get; set; } = true;
    public bool Debug { get; set; }
    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content");
}

/// <summary>Engine-module services by type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T Require<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"engine service {typeof(T).Name} is not installed");
}
