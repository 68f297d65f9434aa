namespace TinKnight.Engine;

/// <summary>
/// One running engine: clocks, scenes, lifecycle, routines, delayed calls, timers, the project settings
/// (layers, sorting layers, collision matrix, input bindings) and every frame system of
/// <see cref="EngineSystems.Table"/>, installed when the context is made. Tests create a fresh context and
/// drive it frame by frame; the window and headless hosts drive it from their loops.
///
/// One frame (<see cref="Tick"/>), each system in its phase by Order:
///   begin frame      input (smoothed axes advance) → physics (moved transforms reach the solver) → audio (sources advance, unscaled)
///   Start of components created since the last frame
///   fixed steps      as many as the accumulated game time needs, capped; each: FixedUpdate → physics step
///                    (then its trigger/collision call-backs) → fixed-step routines
///   input phase      interpolation (where between the last two physics states this frame is drawn) → UI events (pointer/tap)
///                    → collider pointer (presses the UI left alone, to the collider under the pointer)
///   Start of new components → Update → routines → delayed calls and timers
///   tweens phase     tweens → animators
///   LateUpdate
///   render phase     particles → UI layout → render
///   end-of-frame routines → deferred destruction → pending scene switch → end frame
/// Between frames (the host calls them, never inside a frame):
///   <see cref="SetFocus"/>   focus lost: OnApplicationFocus(false) then OnApplicationPause(true);
///                            regained: OnApplicationPause(false) then OnApplicationFocus(true)
///   <see cref="Shutdown"/>   after the last frame (window closed, <see cref="Quit"/>, frame limit):
///                            OnApplicationQuit → every object disabled and destroyed → systems released
/// Application call-backs go to enabled components on active objects, keep-alive scene first, each
/// scene's roots in order, depth first.
/// </summary>
public sealed class EngineContext
{
    private static readonly AsyncLocal<EngineContext?> _current = new();
    private static EngineContext? _fallback;

    private readonly List<IFrameSystem> _systems = new();
    private readonly Dictionary<IFrameSystem, string> _systemNames = new(ReferenceEqualityComparer.Instance);
    // What each phase walks: only the systems that take part in it, replaced (never changed) when the set
    // changes, so a system added inside a phase joins from the next phase instead of breaking the loop.
    private Phase _begin = Phase.Empty, _physics = Phase.Empty, _input = Phase.Empty, _tweens = Phase.Empty, _render = Phase.Empty, _end = Phase.Empty;
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject obj, double due)> _delayedDestroy = new();
    private double _accumulator;
    private long _installSeq;
    private readonly Dictionary<IFrameSystem, long> _installOrder = new(ReferenceEqualityComparer.Instance);

    public EngineContext(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Project = LoadProject(Options);
        Layers = new LayerTable(Project.LayerNames);
        SortingLayers = new SortingLayerTable(Project.SortingLayerNames);
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Routines = new Routines(this);
        Invokes = new Invokes(this);
        Timers = new Timers(this);
        Scenes = new SceneManager(this);
        MakeCurrent();
        EngineSystems.InstallAll(this);
    }

    // Parsed once per file version: the game and each of hundreds of test engines read the same file.
    private static readonly Dictionary<string, (DateTime stamp, ProjectSettings settings)> s_projects = new();

    private static ProjectSettings LoadProject(EngineOptions o)
    {
        if (o.ProjectSettings != null) return o.ProjectSettings;
        string path = o.ProjectSettingsFile ?? Path.Combine(o.ContentRoot, ProjectSettings.FileName);
        if (!File.Exists(path))
        {
            if (o.ProjectSettingsFile != null) throw new ProjectSettingsException($"{path}: the project settings file is missing");
            return ProjectSettings.BuiltIn();
        }
        path = Path.GetFullPath(path);
        var stamp = File.GetLastWriteTimeUtc(path);
        lock (s_projects)
        {
            if (s_projects.TryGetValue(path, out var hit) && hit.stamp == stamp) return hit.settings;
        }
        var loaded = ProjectSettings.Load(path);
        lock (s_projects) s_projects[path] = (stamp, loaded);
        return loaded;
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
    /// <summary>The project settings this engine was made with.</summary>
    public ProjectSettings Project { get; }
    /// <summary>This engine's named layers (from the project settings).</summary>
    public LayerTable Layers { get; }
    /// <summary>This engine's sorting layers, back to front (from the project settings).</summary>
    public SortingLayerTable SortingLayers { get; }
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

    /// <summary>Depth of object destructions under way; modules may put clean-up off until it is back to 0.</summary>
    internal int destroying;

    /// <summary>Raised when an object and everything under it have been destroyed (after the last OnDestroy).</summary>
    internal event Action? DestructionEnded;
    internal void RaiseDestructionEnded()
    {
        Scenes.CompactRoots();
        DestructionEnded?.Invoke();
    }

    /// <summary>Adds a frame system; within a phase systems run by Order, ties in the order they were added.</summary>
    public void AddSystem(IFrameSystem system)
    {
        if (_installOrder.ContainsKey(system)) return;
        _installOrder[system] = ++_installSeq;
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : _installOrder[a].CompareTo(_installOrder[b]));
        RebuildPhases();
    }

    public void RemoveSystem(IFrameSystem system)
    {
        if (!_systems.Remove(system)) return;
        _installOrder.Remove(system);
        RebuildPhases();
    }

    /// <summary>The frame systems in run order (within each phase, those that take part in it).</summary>
    public IReadOnlyList<IFrameSystem> Systems => _systems;

    /// <summary>The name of an installed system: its table name, else its type name.</summary>
    public string NameOf(IFrameSystem system) => _systemNames.TryGetValue(system, out var n) ? n : system.GetType().Name;

    internal void NameSystem(IFrameSystem system, string name)
    {
        _systemNames[system] = name;
        RebuildPhases();
    }

    /// <summary>When set, each system's phase call is reported as "name.Phase" before it runs (frame-order tests, profiling).</summary>
    public Action<string>? FrameTrace { get; set; }

    private void RebuildPhases()
    {
        _begin = Phase.Of(this, _systems, nameof(IFrameSystem.BeginFrame), Type.EmptyTypes);
        _physics = Phase.Of(this, _systems, nameof(IFrameSystem.PhysicsStep), [typeof(float)]);
        _input = Phase.Of(this, _systems, nameof(IFrameSystem.Input), Type.EmptyTypes);
        _tweens = Phase.Of(this, _systems, nameof(IFrameSystem.Tweens), Type.EmptyTypes);
        _render = Phase.Of(this, _systems, nameof(IFrameSystem.Render), Type.EmptyTypes);
        _end = Phase.Of(this, _systems, nameof(IFrameSystem.EndFrame), Type.EmptyTypes);
    }

    /// <summary>The systems that implement one phase method, with their trace labels.</summary>
    private sealed class Phase
    {
        public static readonly Phase Empty = new([], []);
        public readonly IFrameSystem[] Systems;
        public readonly string[] Labels;
        private Phase(IFrameSystem[] systems, string[] labels) { Systems = systems; Labels = labels; }

        public static Phase Of(EngineContext ctx, List<IFrameSystem> all, string method, Type[] args)
        {
            var iface = typeof(IFrameSystem).GetMethod(method, args)!;
            var list = new List<IFrameSystem>();
            foreach (var s in all)
            {
                var map = s.GetType().GetInterfaceMap(typeof(IFrameSystem));
                int i = Array.IndexOf(map.InterfaceMethods, iface);
                // A system that keeps the interface's empty default does not take part in the phase.
                if (i >= 0 && map.TargetMethods[i].DeclaringType != typeof(IFrameSystem)) list.Add(s);
            }
            return new Phase(list.ToArray(), list.Select(s => ctx.NameOf(s) + "." + method).ToArray());
        }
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

        var p = _begin;
        for (int i = 0; i < p.Systems.Length; i++) { FrameTrace?.Invoke(p.Labels[i]); p.Systems[i].BeginFrame(); }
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
                p = _physics;
                for (int i = 0; i < p.Systems.Length; i++) { FrameTrace?.Invoke(p.Labels[i]); p.Systems[i].PhysicsStep((float)step); }
                Routines.RunFixedPhase();
            }
            finally { t.inFixedStep = false; }
        }
        if (steps == maxSteps && _accumulator >= step) _accumulator = 0; // drop what the cap refused
        t.StepsThisFrame = steps;

        p = _input;
        for (int i = 0; i < p.Systems.Length; i++) { FrameTrace?.Invoke(p.Labels[i]); p.Systems[i].Input(); }
        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        Routines.RunUpdatePhase();
        Invokes.Run();
        Timers.Run();
        p = _tweens;
        for (int i = 0; i < p.Systems.Length; i++) { FrameTrace?.Invoke(p.Labels[i]); p.Systems[i].Tweens(); }
        Lifecycle.RunLateUpdate();
        p = _render;
        for (int i = 0; i < p.Systems.Length; i++) { FrameTrace?.Invoke(p.Labels[i]); p.Systems[i].Render(); }
        Routines.RunEndOfFramePhase();
        FlushDestroys();
        Scenes.EndOfFrame();
        p = _end;
        for (int i = 0; i < p.Systems.Length; i++) { FrameTrace?.Invoke(p.Labels[i]); p.Systems[i].EndFrame(); }
        t.FrameCount++;
    }

    /// <summary>
    /// Drops the part of a physics step accumulated so far, so the steps of the coming frames fall the same
    /// way whatever came before (a replay starts its count on it). Call before a frame's physics steps.
    /// </summary>
    public void ResetFixedStepPhase() => _accumulator = 0;

    /// <summary>The length of one frame at the target frame rate (30 fps when none is set).</summary>
    public double FrameLength => 1.0 / (Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 30);

    /// <summary>Headless helper: runs <paramref name="frames"/> frames of exactly 1/target-frame-rate seconds each.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Tick(FrameLength);
    }

    /// <summary>Headless helper: runs whole frames at the target frame rate until <paramref name="seconds"/> of wall time have passed.</summary>
    public void RunFor(double seconds)
    {
        int fps = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 30;
        RunFrames((int)Math.Round(seconds * fps));
    }

    // ---- the application around the frames ----

    /// <summary>Set by <see cref="Quit"/>: the host ends its loop after the current frame and shuts down normally.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end after the current frame (game code: <see cref="Application.Quit"/>).</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Whether the application has the focus (it starts focused).</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>True once <see cref="Shutdown"/> has run.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>
    /// The host reports the window's focus, between frames. A change is told to the components: losing it,
    /// OnApplicationFocus(false) then OnApplicationPause(true); regaining it, OnApplicationPause(false) then
    /// OnApplicationFocus(true). Reporting the state it already has does nothing.
    /// </summary>
    public void SetFocus(bool focused)
    {
        if (InFrame) throw new InvalidOperationException("focus changes are reported between frames");
        if (focused == IsFocused || IsShutDown) return;
        IsFocused = focused;
        MakeCurrent();
        if (!focused)
        {
            Lifecycle.Broadcast(static c => c.OnApplicationFocus(false), "OnApplicationFocus");
            Lifecycle.Broadcast(static c => c.OnApplicationPause(true), "OnApplicationPause");
        }
        else
        {
            Lifecycle.Broadcast(static c => c.OnApplicationPause(false), "OnApplicationPause");
            Lifecycle.Broadcast(static c => c.OnApplicationFocus(true), "OnApplicationFocus");
        }
    }

    /// <summary>
    /// The normal end, after the last frame: OnApplicationQuit to every enabled component on an active
    /// object, then every object is disabled and destroyed (OnDisable, OnDestroy), then the systems that
    /// hold devices are released. Runs once; later calls do nothing.
    /// </summary>
    public void Shutdown()
    {
        if (InFrame) throw new InvalidOperationException("Shutdown runs after the last frame, not inside one");
        if (IsShutDown) return;
        IsShutDown = true;
        MakeCurrent();
        Lifecycle.Broadcast(static c => c.OnApplicationQuit(), "OnApplicationQuit");
        foreach (var scene in new[] { Scenes.ActiveScene, Scenes.KeepAliveScene })
            foreach (var root in scene.RootObjects.ToArray()) root.DestroyNow();
        _destroyQueue.Clear();
        _delayedDestroy.Clear();
        foreach (var s in _systems.ToArray())
        {
            if (s is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { Log.Error($"Releasing {NameOf(s)} failed: {e.Message}"); }
        }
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
        if (_destroyQueue.Count == 0) return;
        // One destruction for the whole queue: modules finish their clean-up once, after the last object.
        destroying++;
        try
        {
            for (int i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyNow(); // may grow while flushing
        }
        finally
        {
            _destroyQueue.Clear();
            if (--destroying == 0) RaiseDestructionEnded();
        }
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

    /// <summary>
    /// The project settings file. Null: "ProjectSettings.yaml" in <see cref="ContentRoot"/>, or the engine's
    /// built-in layers when there is none there; a file named here must exist.
    /// </summary>
    public string? ProjectSettingsFile { get; set; }

    /// <summary>Settings given directly (tools, tests); wins over <see cref="ProjectSettingsFile"/>.</summary>
    public ProjectSettings? ProjectSettings { get; set; }

    /// <summary>The frame systems to install, in order (null: <see cref="EngineSystems.Table"/>; extend it with <see cref="EngineSystems.With"/>).</summary>
    public IReadOnlyList<EngineSystems.Entry>? Systems { get; set; }
}

/// <summary>Engine-module services by type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T Require<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"engine service {typeof(T).Name} is not installed");
}
