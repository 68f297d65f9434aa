/*
 * Provides recorders that turn engine call-backs into strings, so that a test can compare the
 * order of a whole frame. TraceComponent writes its life-cycle calls, coroutine steps and delayed
 * call; TraceSystem writes the frame phases. Both append to a list the test can supply, and
 * handing the same list to both interleaves their entries in call order.
 */
using System.Collections;

namespace TinKnight.Engine.Tests.Core;

/// <summary>Records every call-back it receives into a shared trace.</summary>
internal sealed class TraceComponent : Component
{
    /// <summary>
    /// Replace this with a common list, and give each component its own Id, before the engine makes
    /// its first call-back; earlier entries stay in the old list.
    /// </summary>
    public List<string> Trace = new();
    public string Id = "c";

    protected internal override void Awake() => Trace.Add($"{Id}.Awake");
    protected internal override void OnEnable() => Trace.Add($"{Id}.OnEnable");
    protected internal override void Start()
    {
        Trace.Add($"{Id}.Start");
        StartCoroutine(Routine());
    }
    /// <summary>
    /// Two decimals keep float noise out of the compared strings.
    /// </summary>
    protected internal override void FixedUpdate() => Trace.Add($"{Id}.FixedUpdate@{Context.Time.FixedTime:0.00}");
    protected internal override void Update() => Trace.Add($"{Id}.Update");
    protected internal override void LateUpdate() => Trace.Add($"{Id}.LateUpdate");
    protected internal override void OnDisable() => Trace.Add($"{Id}.OnDisable");
    protected internal override void OnDestroy() => Trace.Add($"{Id}.OnDestroy");
    protected internal override void OnApplicationQuit() => Trace.Add($"{Id}.OnApplicationQuit");
    protected internal override void OnApplicationFocus(bool hasFocus) => Trace.Add($"{Id}.OnApplicationFocus({hasFocus})");
    protected internal override void OnApplicationPause(bool pauseStatus) => Trace.Add($"{Id}.OnApplicationPause({pauseStatus})");

    /// <summary>
    /// Runs until the engine drops it. Each pass adds two entries: one on resuming after the null
    /// yield, one at the end of the frame. Nothing is recorded before the first yield.
    /// </summary>
    private IEnumerator Routine()
    {
        while (true)
        {
            yield return null;
            Trace.Add($"{Id}.routine");
            yield return WaitForEndOfFrame.Instance;
            Trace.Add($"{Id}.endOfFrame");
        }
    }

    /// <summary>
    /// The entry reads "Invoke", not the method's name.
    /// </summary>
    public void Delayed() => Trace.Add($"{Id}.Invoke");
}

/// <summary>A frame system that records the phases it is called in.</summary>
internal sealed class TraceSystem : IFrameSystem
{
    private readonly List<string> _trace;
    public TraceSystem(List<string> trace) { _trace = trace; }
    public void PhysicsStep(float dt) => _trace.Add("physics");
    public void Input() => _trace.Add("input");
    public void Tweens() => _trace.Add("tweens");
    public void Render() => _trace.Add("render");
}
