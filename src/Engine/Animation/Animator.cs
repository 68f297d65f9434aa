using System.Text;

namespace TinKnight.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one state machine per layer, driven by named
/// bool/int/float/trigger parameters, animating properties of the object and its descendants and calling
/// clip events on the object's components.
///
/// When it runs: all animators are evaluated once per frame by <see cref="AnimatorSystem"/> in the tween
/// phase, after the tweens — that is after Update, routines, delayed calls, timers and tweens, and before
/// LateUpdate, so LateUpdate sees this frame's pose. Normal mode runs on game time, UnscaledTime on the
/// wall clock.
///
/// Each evaluation, per layer in index order: the play head advances by dt × state speed × <see cref="Speed"/>;
/// during a cross-fade both states advance and the fade progresses; otherwise the layer's transitions are
/// checked — any-state transitions first, then the current state's, in file order — and the first whose
/// conditions all hold (and whose exit time has come) is taken, clearing the triggers it tests. One
/// transition per layer per evaluation; none starts during a cross-fade (triggers stay set until used).
/// Exit times: in a looping state an exit time below 1 comes each pass, when the play head crosses it; an
/// exit time of 1 or more, or any exit time of a non-looping state, holds from the moment it is reached.
/// A duration of 0 is a cut; otherwise the states cross-fade over that many seconds.
/// Then the properties are written (see <see cref="AnimatorBinding"/> for blending and layer override),
/// and then the clip events whose time the play head crossed fire, in layer order — also across loop
/// wraps; an event at the state's start time fires when the state is entered (by a transition or Play).
///
/// Misused names never throw: an unknown parameter, a parameter of another kind, an unknown state or
/// layer is logged once per name and per controller, and the call does nothing. The state and parameters
/// survive disabling the component; they reset when the controller changes.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private AnimatorController? _runtimeFor;
    private float[] _floats = [];
    private int[] _ints = [];
    private AnimatorLayerState[] _layers = [];
    private AnimatorBinding? _binding;
    private AnimationEventReceiver[] _receivers = [];
    private AnimatorEventWindow[] _windows = new AnimatorEventWindow[8];
    private int _windowCount;
    private int _version;
    private bool _warnedNoController;
    private AnimatorSystem? _system;
    internal int systemSlot = -1;

    /// <summary>The controller to play (a resource path in templates). Changing it resets states and parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _binding?.Restore();
            _binding = null;
            _controller = value;
            _runtimeFor = null;
            _version++;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    public int LayerCount => _controller?.LayerArray.Length ?? 0;

    public int ParameterCount => _controller?.ParameterArray.Length ?? 0;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _controller?.ParameterArray ?? [];

    /// <summary>Whether a controller is assigned.</summary>
    public bool HasController => _controller != null;

    protected internal override void OnEnable()
    {
        _system = AnimatorSystem.Of(Context);
        _system.Add(this);
    }

    protected internal override void OnDisable() => _system?.Remove(this);

    protected internal override void OnDestroy() => _system?.Remove(this);

    // ---- hashes ----

    /// <summary>A stable id for a parameter or state name (CRC-32 of its UTF-8 bytes), for the id overloads.</summary>
    public static int StringToHash(string name)
    {
        uint crc = 0xFFFFFFFFu;
        Span<byte> buf = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            int n = rune.EncodeToUtf8(buf);
            for (int i = 0; i < n; i++) crc = Crc32.Table[(crc ^ buf[i]) & 0xFF] ^ (crc >> 8);
        }
        return (int)~crc;
    }

    private static class Crc32
    {
        public static readonly uint[] Table = Build();

        private static uint[] Build()
        {
            var t = new uint[256];
            for (uint i = 0; i < 256; i++)
            {
                uint c = i;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[i] = c;
            }
            return t;
        }
    }

    // ---- parameters ----

    public void SetFloat(string name, float value) { int i = Param(name, AnimatorParameterType.Float); if (i >= 0) _floats[i] = value; }
    public void SetFloat(int id, float value) { int i = Param(id, AnimatorParameterType.Float); if (i >= 0) _floats[i] = value; }
    public float GetFloat(string name) { int i = Param(name, AnimatorParameterType.Float); return i >= 0 ? _floats[i] : 0f; }
    public float GetFloat(int id) { int i = Param(id, AnimatorParameterType.Float); return i >= 0 ? _floats[i] : 0f; }

    public void SetInteger(string name, int value) { int i = Param(name, AnimatorParameterType.Int); if (i >= 0) _ints[i] = value; }
    public void SetInteger(int id, int value) { int i = Param(id, AnimatorParameterType.Int); if (i >= 0) _ints[i] = value; }
    public int GetInteger(string name) { int i = Param(name, AnimatorParameterType.Int); return i >= 0 ? _ints[i] : 0; }
    public int GetInteger(int id) { int i = Param(id, AnimatorParameterType.Int); return i >= 0 ? _ints[i] : 0; }

    /// <summary>Sets a bool (or a trigger, as the mobile engine allows).</summary>
    public void SetBool(string name, bool value) { int i = Param(name, AnimatorParameterType.Bool); if (i >= 0) _ints[i] = value ? 1 : 0; }
    public void SetBool(int id, bool value) { int i = Param(id, AnimatorParameterType.Bool); if (i >= 0) _ints[i] = value ? 1 : 0; }
    public bool GetBool(string name) { int i = Param(name, AnimatorParameterType.Bool); return i >= 0 && _ints[i] != 0; }
    public bool GetBool(int id) { int i = Param(id, AnimatorParameterType.Bool); return i >= 0 && _ints[i] != 0; }

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) _ints[i] = 1; }
    public void SetTrigger(int id) { int i = Param(id, AnimatorParameterType.Trigger); if (i >= 0) _ints[i] = 1; }
    public void ResetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) _ints[i] = 0; }
    public void ResetTrigger(int id) { int i = Param(id, AnimatorParameterType.Trigger); if (i >= 0) _ints[i] = 0; }

    /// <summary>Whether the controller has a parameter of this name (any kind).</summary>
    public bool HasParameter(string name) => _controller != null && _controller.FindParameter(name) >= 0;

    private int Param(string name, AnimatorParameterType want)
    {
        if (!EnsureRuntime()) return -1;
        var c = _controller!;
        int i = c.FindParameter(name ?? "");
        if (i < 0)
        {
            if (c.FirstWarning(AnimatorWarning.MissingParameter, name ?? ""))
                Log.Warning($"Animator on '{Name}': parameter '{name}' does not exist in controller '{c.Name}'.");
            return -1;
        }
        return CheckType(c, i, want);
    }

    private int Param(int id, AnimatorParameterType want)
    {
        if (!EnsureRuntime()) return -1;
        var c = _controller!;
        int i = c.FindParameter(id);
        if (i < 0)
        {
            if (c.FirstWarning(AnimatorWarning.MissingParameter, "", id))
                Log.Warning($"Animator on '{Name}': no parameter with id {id} in controller '{c.Name}'.");
            return -1;
        }
        return CheckType(c, i, want);
    }

    private int CheckType(AnimatorController c, int i, AnimatorParameterType want)
    {
        var have = c.ParameterArray[i].Type;
        if (have == want || (want is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && have is AnimatorParameterType.Bool or AnimatorParameterType.Trigger))
            return i;
        var name = c.ParameterArray[i].Name;
        if (c.FirstWarning(AnimatorWarning.ParameterType, name))
            Log.Warning($"Animator on '{Name}': parameter '{name}' of controller '{c.Name}' is {Article(have)}, not {Article(want)}; the call is ignored.");
        return -1;
    }

    private static string Article(AnimatorParameterType t) => t switch
    {
        AnimatorParameterType.Int => "an int",
        AnimatorParameterType.Float => "a float",
        AnimatorParameterType.Bool => "a bool",
        _ => "a trigger",
    };

    // ---- layers and states ----

    public string GetLayerName(int layer) => _controller != null && (uint)layer < (uint)_controller.LayerArray.Length ? _controller.LayerArray[layer].Name : "";

    public int GetLayerIndex(string name) => _controller?.GetLayerIndex(name) ?? -1;

    public float GetLayerWeight(int layer) => EnsureRuntime() && ValidLayer(layer, "GetLayerWeight") ? _layers[layer].weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (EnsureRuntime() && ValidLayer(layer, "SetLayerWeight")) _layers[layer].weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Whether layer <paramref name="layer"/> (or any layer, for -1) has a state of this name.</summary>
    public bool HasState(int layer, string stateName)
    {
        var c = _controller;
        if (c == null) return false;
        for (int i = 0; i < c.LayerArray.Length; i++)
            if ((layer < 0 || layer == i) && c.LayerArray[i].FindState(stateName) >= 0) return true;
        return false;
    }

    /// <summary>
    /// Plays <paramref name="stateName"/> at once from <paramref name="normalizedTime"/> on layer
    /// <paramref name="layer"/>, or, for -1, on the first layer that has a state of that name. Any
    /// cross-fade on that layer ends. Current-state queries see the new state immediately; its entry
    /// events fire at the next evaluation.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindForPlay(stateName, layer, "Play", out int li, out int si)) return;
        _layers[li].Enter(si, Math.Max(0f, normalizedTime));
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f)
    {
        if (!EnsureRuntime()) return;
        var c = _controller!;
        for (int i = 0; i < c.LayerArray.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            int s = c.LayerArray[i].FindStateByHash(stateNameHash);
            if (s >= 0) { _layers[i].Enter(s, Math.Max(0f, normalizedTime)); return; }
        }
        if (c.FirstWarning(AnimatorWarning.MissingState, "", stateNameHash))
            Log.Warning($"Animator on '{Name}': Play could not find a state with id {stateNameHash} in controller '{c.Name}'.");
    }

    /// <summary>Cross-fades from the current state to <paramref name="stateName"/> over <paramref name="durationSeconds"/>.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindForPlay(stateName, layer, "CrossFade", out int li, out int si)) return;
        var ls = _layers[li];
        if (durationSeconds <= 0f || ls.state < 0) { ls.Enter(si, Math.Max(0f, normalizedTime)); return; }
        if (ls.InTransition) { ls.state = ls.next; ls.time = ls.nextTime; }
        ls.next = si;
        ls.nextTime = Math.Max(0f, normalizedTime);
        ls.nextEntryPending = true;
        ls.fadeElapsed = 0f;
        ls.fadeDuration = durationSeconds;
    }

    private bool FindForPlay(string stateName, int layer, string op, out int layerIndex, out int stateIndex)
    {
        layerIndex = stateIndex = -1;
        if (!EnsureRuntime()) return false;
        var c = _controller!;
        if (layer >= c.LayerArray.Length)
        {
            if (c.FirstWarning(AnimatorWarning.BadLayer, op, layer))
                Log.Warning($"Animator on '{Name}': {op}(\"{stateName}\", {layer}): controller '{c.Name}' has {c.LayerArray.Length} layers.");
            return false;
        }
        for (int i = 0; i < c.LayerArray.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            int s = c.LayerArray[i].FindState(stateName ?? "");
            if (s >= 0) { layerIndex = i; stateIndex = s; return true; }
        }
        if (c.FirstWarning(AnimatorWarning.MissingState, stateName ?? ""))
            Log.Warning($"Animator on '{Name}': {op} could not find state '{stateName}'{(layer >= 0 ? $" on layer {layer} ({c.LayerArray[layer].Name})" : "")} in controller '{c.Name}'.");
        return false;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!EnsureRuntime() || !ValidLayer(layer, "GetCurrentAnimatorStateInfo")) return default;
        var ls = _layers[layer];
        if (ls.state < 0) return default;
        return new AnimatorStateInfo(_controller!.LayerArray[layer].states[ls.state], (float)ls.time, Speed);
    }

    /// <summary>The state a cross-fade leads to; invalid when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (!EnsureRuntime() || !ValidLayer(layer, "GetNextAnimatorStateInfo")) return default;
        var ls = _layers[layer];
        if (ls.next < 0) return default;
        return new AnimatorStateInfo(_controller!.LayerArray[layer].states[ls.next], (float)ls.nextTime, Speed);
    }

    public bool IsInTransition(int layer) => EnsureRuntime() && ValidLayer(layer, "IsInTransition") && _layers[layer].InTransition;

    private bool ValidLayer(int layer, string op)
    {
        if ((uint)layer < (uint)_layers.Length) return true;
        var c = _controller!;
        if (c.FirstWarning(AnimatorWarning.BadLayer, op, layer))
            Log.Warning($"Animator on '{Name}': {op}({layer}): controller '{c.Name}' has {c.LayerArray.Length} layers.");
        return false;
    }

    /// <summary>Finds the animated objects and components again (after parts were added, removed or renamed); their current values become the rest values.</summary>
    public void Rebind()
    {
        _binding?.Restore();
        _binding = null;
        _receivers = [];
    }

    // ---- evaluation ----

    /// <summary>Sets up parameters and layers for the current controller (not the targets). False without a controller.</summary>
    private bool EnsureRuntime()
    {
        var c = _controller;
        if (c == null)
        {
            if (!_warnedNoController)
            {
                _warnedNoController = true;
                Log.Warning($"Animator on '{(gameObject != null ? gameObject.Name : "?")}' has no controller; parameter and state calls do nothing.");
            }
            return false;
        }
        if (ReferenceEquals(_runtimeFor, c)) return true;
        var ps = c.ParameterArray;
        _floats = new float[ps.Length];
        _ints = new int[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            if (ps[i].Type == AnimatorParameterType.Float) _floats[i] = ps[i].DefaultValue;
            else _ints[i] = (int)ps[i].DefaultValue;
        }
        _layers = new AnimatorLayerState[c.LayerArray.Length];
        for (int i = 0; i < _layers.Length; i++)
        {
            var def = c.LayerArray[i];
            _layers[i] = new AnimatorLayerState { weight = def.Weight };
            if (def.DefaultState >= 0) _layers[i].Enter(def.DefaultState, 0);
        }
        _receivers = [];
        _runtimeFor = c;
        return true;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds, writes the pose and fires the events crossed. The frame loop calls this; tests may too.</summary>
    public void Evaluate(float deltaTime)
    {
        var c = _controller;
        if (c == null || gameObject == null || IsDestroyed) return;
        EnsureRuntime();
        _binding ??= new AnimatorBinding(this, c, AnimatorSystem.StoreOf(Context));
        if (_receivers.Length != c.EventFunctions.Length)
        {
            _receivers = new AnimationEventReceiver[c.EventFunctions.Length];
            for (int i = 0; i < _receivers.Length; i++) _receivers[i] = new AnimationEventReceiver(c.EventFunctions[i]);
        }

        float dt = deltaTime * Speed;
        if (!(dt >= 0f)) dt = 0f; // negative or NaN speeds do not run time backwards
        _windowCount = 0;
        var defs = c.LayerArray;
        for (int i = 0; i < _layers.Length; i++) Advance(i, defs[i], _layers[i], dt);
        _binding.Apply(_layers);
        FireEvents(c);
    }

    private void Advance(int li, AnimatorControllerLayer def, AnimatorLayerState ls, float dt)
    {
        if (ls.state < 0) return;
        var states = def.states;
        var cur = states[ls.state];
        double prev = ls.time;
        ls.time += dt * cur.Speed / cur.CycleSeconds;
        AddWindow(li, ls.state, prev, ls.time, ls.entryPending);
        ls.entryPending = false;

        if (ls.InTransition)
        {
            var nxt = states[ls.next];
            double np = ls.nextTime;
            ls.nextTime += dt * nxt.Speed / nxt.CycleSeconds;
            AddWindow(li, ls.next, np, ls.nextTime, ls.nextEntryPending);
            ls.nextEntryPending = false;
            ls.fadeElapsed += dt;
            if (ls.fadeElapsed >= ls.fadeDuration)
            {
                ls.state = ls.next;
                ls.time = ls.nextTime;
                ls.next = -1;
                ls.fadeElapsed = ls.fadeDuration = 0f;
            }
            return;
        }

        var t = PickTransition(def, ls, cur, prev);
        if (t == null) return;
        ConsumeTriggers(t);
        if (t.Duration <= 0f)
        {
            ls.state = t.Destination;
            ls.time = t.Offset;
            ls.entryPending = false;
            AddWindow(li, ls.state, t.Offset, t.Offset, true);
        }
        else
        {
            ls.next = t.Destination;
            ls.nextTime = t.Offset;
            ls.fadeElapsed = 0f;
            ls.fadeDuration = t.Duration;
            ls.nextEntryPending = false;
            AddWindow(li, ls.next, t.Offset, t.Offset, true);
        }
    }

    private AnimatorStateTransition? PickTransition(AnimatorControllerLayer def, AnimatorLayerState ls, AnimatorState cur, double prev)
    {
        var any = def.anyStateTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.Destination == ls.state) continue;
            if (ConditionsHold(t)) return t;
        }
        var own = cur.transitions;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (t.HasExitTime && !ExitTimeReached(t.ExitTime, prev, ls.time, cur.Loop)) continue;
            if (ConditionsHold(t)) return t;
        }
        return null;
    }

    internal static bool ExitTimeReached(float exitTime, double prev, double now, bool loop)
    {
        if (loop && exitTime < 1f) return Math.Floor(now - exitTime) > Math.Floor(prev - exitTime);
        return now >= exitTime - 1e-9;
    }

    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var cs = t.conditions;
        var ps = _controller!.ParameterArray;
        for (int i = 0; i < cs.Length; i++)
        {
            ref readonly var cond = ref cs[i];
            int p = cond.ParameterIndex;
            bool ok;
            switch (cond.Mode)
            {
                case AnimatorConditionMode.If: ok = _ints[p] != 0; break;
                case AnimatorConditionMode.IfNot: ok = _ints[p] == 0; break;
                default:
                {
                    float v = ps[p].Type == AnimatorParameterType.Int ? _ints[p] : _floats[p];
                    ok = cond.Mode switch
                    {
                        AnimatorConditionMode.Greater => v > cond.Threshold,
                        AnimatorConditionMode.Less => v < cond.Threshold,
                        AnimatorConditionMode.Equals => v == cond.Threshold,
                        _ => v != cond.Threshold,
                    };
                    break;
                }
            }
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorStateTransition t)
    {
        var ps = _controller!.ParameterArray;
        foreach (ref readonly var cond in t.conditions.AsSpan())
            if (cond.Mode == AnimatorConditionMode.If && ps[cond.ParameterIndex].Type == AnimatorParameterType.Trigger) _ints[cond.ParameterIndex] = 0;
    }

    private void AddWindow(int layer, int state, double from, double to, bool inclusive)
    {
        if (_windowCount == _windows.Length) Array.Resize(ref _windows, _windows.Length * 2);
        _windows[_windowCount++] = new AnimatorEventWindow { layer = layer, state = state, from = from, to = to, inclusive = inclusive };
    }

    /// <summary>Fires the events inside this frame's windows. A receiver may change the animator (Play, a new controller) or destroy the object; the rest of the frame's events then follow only while it still makes sense.</summary>
    private void FireEvents(AnimatorController c)
    {
        int version = _version;
        var go = GameObject;
        for (int w = 0; w < _windowCount; w++)
        {
            var win = _windows[w];
            var state = c.LayerArray[win.layer].states[win.state];
            var clip = state.Clip;
            if (clip == null || clip.EventArray.Length == 0) continue;
            var events = clip.EventArray;
            float length = clip.Length;
            double cycle = state.CycleSeconds;
            double pass = cycle;
            double from = win.from * cycle, to = win.to * cycle; // seconds, unrolled over passes
            if (to < from) continue;
            if (!state.Loop || length <= 0f)
            {
                for (int e = 0; e < events.Length; e++)
                {
                    double u = events[e].Time;
                    if ((u > from || (win.inclusive && u >= from)) && u <= to && !Fire(c, state, e, go, version)) return;
                }
                continue;
            }
            // Looping: the event at time u of pass k sits at k × length + u. A huge step fires at most two passes' worth.
            long first = (long)Math.Floor(from / pass), last = (long)Math.Floor(to / pass);
            if (last - first > 2) first = last - 2;
            for (long k = first; k <= last; k++)
            {
                for (int e = 0; e < events.Length; e++)
                {
                    double u = k * pass + events[e].Time;
                    if ((u > from || (win.inclusive && u >= from)) && u <= to && !Fire(c, state, e, go, version)) return;
                }
            }
        }
    }

    private bool Fire(AnimatorController c, AnimatorState state, int e, GameObject go, int version)
    {
        _receivers[state.eventFunctions[e]].Invoke(go, state.Clip!.EventArray[e], state.Clip.Name);
        return version == _version && !IsDestroyed && !go.IsDestroyed && ReferenceEquals(_controller, c);
    }

    public override string ToString()
    {
        if (_controller == null || _layers.Length == 0) return $"Animator on {Name}";
        var sb = new StringBuilder($"Animator on {Name}:");
        for (int i = 0; i < _layers.Length; i++) sb.Append(' ').Append(GetCurrentAnimatorStateInfo(i));
        return sb.ToString();
    }
}
