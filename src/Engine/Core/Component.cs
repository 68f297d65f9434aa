using System.Collections;

namespace TinKnight.Engine;

/// <summary>
/// Base of every component. Call-backs, in the order the engine calls them:
///   Awake        once, when the object is first active in the hierarchy (fields are set by then)
///   OnEnable     each time the component becomes enabled on an active object
///   Start        once, before the first Update/FixedUpdate it receives
///   FixedUpdate  every physics step (0.02 s of game time), before the physics step itself
///   (physics call-backs: trigger/collision enter, stay, exit — after the step)
///   Update       every frame
///   LateUpdate   every frame, after updates, routines, delayed calls and tweens
///   OnDisable    when disabled or its object leaves the active hierarchy
///   OnDestroy    when destroyed (after OnDisable)
/// Application call-backs, between frames, to enabled components on active objects in scene order:
///   focus lost   OnApplicationFocus(false), then OnApplicationPause(true)
///   focus back   OnApplicationPause(false), then OnApplicationFocus(true)
///   exit         after the last frame (window closed, Quit called, frame limit reached):
///                OnApplicationQuit, then OnDisable and OnDestroy of every object
/// Per-frame call-backs are opt-in: only components that override Update/FixedUpdate/LateUpdate are
/// visited each frame. Routines belong to the component: they end without acting when it is destroyed
/// or its object is deactivated. Delayed calls (Invoke) end only when it is destroyed or they are
/// cancelled: one that falls due while its object is inactive still runs.
/// </summary>
public abstract partial class Component : EngineObject
{
    internal GameObject? gameObject;
    private bool _enabled = true;

    // Lifecycle bookkeeping, owned by Lifecycle.
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool running; // OnEnable has run and OnDisable has not
    internal List<Coroutine>? routines; // this component's live routines, so stopping them needs no search
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal ComponentTypeInfo? typeInfo;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => GameObject.Transform;
    public EngineContext Context => GameObject.context;
    public override string Name { get => gameObject?.Name ?? GetType().Name; set { if (gameObject != null) gameObject.Name = value; } }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Enabled flag of this component; enabled and on an active object means it receives call-backs.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject != null && !IsDestroyed && awoken && gameObject.ActiveInHierarchy)
            {
                if (value) Context.Lifecycle.Enable(this);
                else Context.Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && gameObject != null && !IsDestroyed && gameObject.ActiveInHierarchy;

    internal virtual void Attach(GameObject go) => gameObject = go;

    internal override EngineContext? ContextOrNull => gameObject?.context;

    internal override void DestroyNow() => Context.Lifecycle.DestroyComponentNow(this);

    // ---- lifecycle call-backs ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- application call-backs (enabled components on active objects, in scene order) ----
    /// <summary>The application is about to end normally; then every object is disabled and destroyed.</summary>
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>The window lost (false) or regained (true) the keyboard focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>The application went to the background (true) or came back (false): the pause/resume of a phone.</summary>
    protected internal virtual void OnApplicationPause(bool pauseStatus) { }

    // ---- component lookup ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => GameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>The first component of type T on an active object in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => EngineContext.Current.Scenes.FindComponent<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => EngineContext.Current.Scenes.FindComponents<T>(includeInactive).ToArray();

    // ---- routines ----

    /// <summary>Starts a routine owned by this component. It runs to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (IsDestroyed || gameObject == null || !gameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{Name}' is inactive or destroyed");
            return Coroutine.Dead;
        }
        return Context.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.owner == this) routine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (gameObject != null) Context.Routines.StopAll(this);
    }

    // ---- delayed calls by method name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Context.Invokes.Add(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "repeat rate must be positive");
        Context.Invokes.Add(this, methodName, delay, repeatRate);
    }

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Context.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => Context.Invokes.Cancel(this, methodName);

    public bool IsInvoking() => Context.Invokes.IsPending(this, null);

    public bool IsInvoking(string methodName) => Context.Invokes.IsPending(this, methodName);
}
