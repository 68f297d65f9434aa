/*
 * Connects a controller's animated properties to one animator's object and writes the blended
 * result. The constructor resolves each key to a transform channel, an active flag or a component
 * member and records its rest value. Apply starts from those rest values, runs Accumulate for the
 * playing states of each layer, folds the layer in and ends in Write; Restore reaches Write with
 * nothing marked as animated, which puts values back. The per-key arrays are parallel, indexed by
 * controller key, and serve as scratch space between these methods, so calls on one binding must
 * not overlap.
 */
namespace TinKnight.Engine;

/// <summary>
/// One animator's targets for every property its controller animates, found once, and the frame's blend:
/// each layer in order mixes its playing states (by cross-fade share) over what the layers below left, by
/// the layer's weight. A property no playing state animates keeps whatever value it has; when it stops
/// being animated it is put back once to the value it had when bound (its rest value).
/// On/off and object properties do not blend: the state with the larger share decides, and a layer
/// decides over the ones below once its weight reaches one half. Steady state allocates nothing.
/// </summary>
internal sealed class AnimatorBinding
{
    private readonly AnimatorController _controller;
    private readonly AnimationBindingKey[] _keys;
    /// <summary>
    /// _bound is fixed by the constructor. _animated and _wasAnimated compare this pass with the
    /// previous one, which is how Write knows what to put back. _touchedFlag keeps a key from
    /// entering _touched twice within a layer.
    /// </summary>
    private readonly bool[] _bound, _animated, _wasAnimated, _touchedFlag;
    /// <summary>
    /// _value is the running result across layers. _acc and _accWeight hold the share-weighted sum
    /// and total share within one layer, and _discWeight the largest share seen so far for a
    /// discrete key; all three return to zero when the layer is folded in.
    /// </summary>
    private readonly float[] _rest, _value, _acc, _accWeight, _discWeight;
    private readonly object?[] _restObject, _object;
    // What a discrete key held before the current layer touched it, so a light layer can leave it alone.
    private readonly float[] _prevDiscrete;
    private readonly object?[] _prevDiscreteObject;
    /// <summary>
    /// Keys the current layer has written, valid up to _touchedCount, so folding and resetting a
    /// layer costs only what it animates. A key appears at most once, so n entries are enough.
    /// </summary>
    private readonly int[] _touched;
    private int _touchedCount;
    private readonly GameObject?[] _activeTarget;
    private readonly Component?[] _component;
    private readonly AnimationMemberAccessor?[] _accessor;
    private readonly AnimatorTransformGroup[] _groups;

    public AnimatorBinding(Animator animator, AnimatorController controller, ResourceStore? store)
    {
        _controller = controller;
        _keys = controller.Keys;
        int n = _keys.Length;
        _bound = new bool[n];
        _animated = new bool[n];
        _wasAnimated = new bool[n];
        _touchedFlag = new bool[n];
        _rest = new float[n];
        _value = new float[n];
        _acc = new float[n];
        _accWeight = new float[n];
        _discWeight = new float[n];
        _restObject = new object?[n];
        _object = new object?[n];
        _prevDiscrete = new float[n];
        _prevDiscreteObject = new object?[n];
        _touched = new int[n];
        _activeTarget = new GameObject?[n];
        _component = new Component?[n];
        _accessor = new AnimationMemberAccessor?[n];

        // Runs before the targets are bound so that object curves already have their assets when
        // Apply first samples them.
        if (store != null) ResolveObjectKeys(controller, store);

        var root = animator.Transform;
        var groups = new List<AnimatorTransformGroup>();
        for (int k = 0; k < n; k++)
        {
            var key = _keys[k];
            // An empty path means the animator's own object; other paths are looked up below it.
            var target = key.Path.Length == 0 ? root : root.Find(key.Path);
            if (target == null)
            {
                // The controller remembers the warning, so a second animator missing the same path
                // logs nothing. The key stays unbound and Accumulate passes over it.
                if (_controller.FirstWarning(AnimatorWarning.MissingPath, key.Path))
                    Log.Warning($"Animator on '{animator.GameObject.Name}': controller '{controller.Name}' animates '{key.Path}', which the object does not have; those curves are skipped.");
                continue;
            }
            var p = key.Property;
            switch (p.Kind)
            {
                case AnimationPropertyKind.Active:
                    _activeTarget[k] = target.GameObject;
                    _rest[k] = target.GameObject.ActiveSelf ? 1f : 0f;
                    break;
                case AnimationPropertyKind.ComponentMember:
                {
                    Component? comp = null;
                    // The first live component with a matching type name is taken; further ones of
                    // that type on the same object are not animated.
                    foreach (var c in target.GameObject.components)
                        if (!c.IsDestroyed && AnimationTypes.IsNamed(c.GetType(), p.ComponentTypeName!)) { comp = c; break; }
                    if (comp == null)
                    {
                        if (_controller.FirstWarning(AnimatorWarning.MissingComponent, key.ToString()))
                            Log.Warning($"Animator on '{animator.GameObject.Name}': '{(key.Path.Length == 0 ? animator.GameObject.Name : key.Path)}' has no {p.ComponentTypeName} for the curve {key}; it is skipped.");
                        // Continues the key loop, not just the switch, so _bound[k] is never set
                        // for this key.
                        continue;
                    }
                    var acc = AnimationMemberAccessor.For(comp.GetType(), p);
                    _component[k] = comp;
                    _accessor[k] = acc;
                    // The rest value is whatever the member holds now, so a rebind must call
                    // Restore first or an animated value would be recorded as rest.
                    if (p.IsObject) _restObject[k] = acc.GetObject!(comp);
                    else _rest[k] = acc.GetFloat!(comp);
                    break;
                }
                // Position, scale and rotation channels of one transform share a group, so Write
                // can set a whole vector once instead of once per channel. The group stores the
                // key index for each channel.
                default:
                {
                    var g = groups.Find(x => ReferenceEquals(x.transform, target));
                    if (g == null) groups.Add(g = new AnimatorTransformGroup(target));
                    int ch = p.Channel;
                    if (p.Kind == AnimationPropertyKind.LocalPosition) { g.position[ch] = k; _rest[k] = Channel(target.LocalPosition, ch); }
                    else if (p.Kind == AnimationPropertyKind.LocalScale) { g.scale[ch] = k; _rest[k] = Channel(target.LocalScale, ch); }
                    else { g.euler[ch] = k; _rest[k] = Channel(g.CurrentEuler(), ch); }
                    break;
                }
            }
            _bound[k] = true;
        }
        _groups = groups.ToArray();
    }

    /// <summary>Loads sprites (and other assets) of clips that were parsed without a resource store.</summary>
    private static void ResolveObjectKeys(AnimatorController controller, ResourceStore store)
    {
        // Fills the clips' own object arrays, which other bindings of this controller also read.
        // Entries already loaded are skipped, so a later binding only tries those still null.
        foreach (var layer in controller.LayerArray)
        foreach (var state in layer.states)
        {
            if (state.Clip == null) continue;
            foreach (var curve in state.Clip.CurveArray)
            {
                if (!curve.Property.IsObject || curve.ObjectPaths == null || curve.Objects == null) continue;
                for (int i = 0; i < curve.Objects.Length; i++)
                    if (curve.Objects[i] == null && curve.ObjectPaths[i] is { } path) curve.Objects[i] = store.Load(curve.Property.ValueType!, path);
            }
        }
    }

    /// <summary>
    /// False when the key's path or component was missing at construction; Apply never writes such
    /// a key.
    /// </summary>
    public bool IsBound(int key) => _bound[key];

    /// <summary>Blends every layer's playing states and writes the results.</summary>
    public void Apply(AnimatorLayerState[] layers)
    {
        int n = _keys.Length;
        if (n == 0) return;
        // Starting from rest rather than from the last result means a key that no state touches
        // ends up holding its rest value, which is what Write needs to put it back.
        Array.Copy(_rest, _value, n);
        Array.Copy(_restObject, _object, n);
        Array.Clear(_animated, 0, n);

        var defs = _controller.LayerArray;
        for (int li = 0; li < layers.Length; li++)
        {
            var ls = layers[li];
            float w = ls.weight;
            // A negative state index means the layer plays nothing, as for a layer without states.
            // Skipping here leaves the lower layers' result as it is.
            if (w <= 0f || ls.state < 0) continue;
            var states = defs[li].states;
            float fade = ls.FadeProgress;
            // The two shares add up to 1 during a cross-fade: at a fade of 0.25 the current state
            // gets 0.75 and the next one 0.25.
            Accumulate(states[ls.state], ls.time, ls.InTransition ? 1f - fade : 1f);
            if (ls.InTransition) Accumulate(states[ls.next], ls.nextTime, fade);

            for (int i = 0; i < _touchedCount; i++)
            {
                int k = _touched[i];
                if (_keys[k].Property.IsDiscrete)
                {
                    // A lighter layer undoes what Accumulate wrote to the key. _animated is left
                    // alone there, because a lower layer may already have set it.
                    if (w >= 0.5f) _animated[k] = true;
                    else { _value[k] = _prevDiscrete[k]; _object[k] = _prevDiscreteObject[k]; }
                }
                else
                {
                    // Share not covered by a playing state falls back to the value from below.
                    // With 2 below, a state at share 0.75 giving 10 and nothing from the other
                    // state, this is 7.5 + 0.25 * 2 = 8; a layer weight of 0.5 then moves 2 to 5.
                    float layerValue = _acc[k] + (1f - _accWeight[k]) * _value[k];
                    _value[k] += (layerValue - _value[k]) * w;
                    _animated[k] = true;
                }
                _acc[k] = _accWeight[k] = _discWeight[k] = 0f;
                _touchedFlag[k] = false;
            }
            _touchedCount = 0;
        }
        Write();
    }

    /// <summary>
    /// Adds one state's sampled curves at the given share. A state without a clip adds nothing, so
    /// its share goes to the layers below when Apply folds the layer in.
    /// </summary>
    private void Accumulate(AnimatorState state, double normalizedTime, float share)
    {
        var clip = state.Clip;
        if (clip == null || share <= 0f) return;
        float t = SampleTime(state, normalizedTime);
        var curves = clip.CurveArray;
        var keys = state.curveKeys;
        for (int c = 0; c < curves.Length; c++)
        {
            int k = keys[c];
            if (!_bound[k]) continue;
            // On the first touch in a layer _value still holds the result of the layers below, so
            // it must be saved before a discrete curve overwrites it.
            if (!_touchedFlag[k])
            {
                _touchedFlag[k] = true;
                _touched[_touchedCount++] = k;
                _prevDiscrete[k] = _value[k];
                _prevDiscreteObject[k] = _object[k];
            }
            var curve = curves[c];
            float v = curve.Evaluate(t);
            if (curve.Property.IsDiscrete)
            {
                // The strict comparison gives a tie to the state accumulated first, which is the
                // current one: at a fade of exactly 0.5 the switch has not happened yet.
                if (share > _discWeight[k])
                {
                    _discWeight[k] = share;
                    _value[k] = v;
                    // An object curve's value is an index into its Objects. The unsigned
                    // comparison rejects negative and too large indexes at once: with 3 objects, 2
                    // selects the last, while 3 and -1 give null.
                    if (curve.Objects is { } objs) _object[k] = (uint)(int)v < (uint)objs.Length ? objs[(int)v] : null;
                }
            }
            else
            {
                _acc[k] += share * v;
                _accWeight[k] += share;
            }
        }
    }

    /// <summary>Seconds into the clip at a normalised time: wrapped for loops, held at the end otherwise.</summary>
    internal static float SampleTime(AnimatorState state, double normalizedTime)
    {
        float length = state.Clip?.Length ?? 0f;
        if (length <= 0f) return 0f;
        // With a length of 2 seconds, 2.25 loops to 0.5 s, and a negative time wraps too: -0.25
        // gives 1.5 s. Without looping, 2.25 is held at 2 s.
        if (state.Loop) return (float)((normalizedTime - Math.Floor(normalizedTime)) * length);
        return (float)(Math.Clamp(normalizedTime, 0.0, 1.0) * length);
    }

    /// <summary>
    /// Transforms go first because the key loop below overwrites _wasAnimated, which Pending and
    /// Set still need in order to put channels back.
    /// </summary>
    private void Write()
    {
        for (int gi = 0; gi < _groups.Length; gi++)
        {
            var g = _groups[gi];
            var t = g.transform;
            if (t.IsDestroyed) continue;
            if (Pending(g.position))
            {
                var p = t.LocalPosition;
                var np = Set(p, g.position);
                if (np != p) t.LocalPosition = np;
            }
            // Channels without an active curve keep their current angle, since Set replaces only
            // the pending ones.
            if (Pending(g.euler)) g.WriteEuler(Set(g.CurrentEuler(), g.euler));
            if (Pending(g.scale))
            {
                var s = t.LocalScale;
                var ns = Set(s, g.scale);
                if (ns != s) t.LocalScale = ns;
            }
        }
        // Transform keys pass through here as well, with neither an active target nor a component,
        // only to have their _wasAnimated flag moved on.
        for (int k = 0; k < _keys.Length; k++)
        {
            if (!_bound[k]) continue;
            // The second half gives one extra write after animation stops; by then _value holds
            // the rest value, and the next pass leaves the property to other code.
            bool write = _animated[k] || _wasAnimated[k];
            _wasAnimated[k] = _animated[k];
            if (!write) continue;
            if (_activeTarget[k] is { } go)
            {
                bool on = _value[k] > 0.5f;
                if (!go.IsDestroyed && go.ActiveSelf != on) go.SetActive(on);
            }
            else if (_component[k] is { } comp)
            {
                if (comp.IsDestroyed) continue;
                var acc = _accessor[k]!;
                // The presence of an object setter decides which of the two value arrays applies.
                // Both branches read the member first and skip the setter when nothing changes.
                if (acc.SetObject != null)
                {
                    var o = _object[k];
                    if (!ReferenceEquals(acc.GetObject!(comp), o)) acc.SetObject(comp, o);
                }
                else if (acc.GetFloat!(comp) != _value[k]) acc.SetFloat!(comp, _value[k]);
            }
        }
    }

    /// <summary>Whether any channel of the triple is animated now or was last frame (and so must be written or put back).</summary>
    private bool Pending(int[] channels)
    {
        for (int i = 0; i < 3; i++)
        {
            int k = channels[i];
            if (k >= 0 && (_animated[k] || _wasAnimated[k])) return true;
        }
        return false;
    }

    private Vector3 Set(Vector3 v, int[] channels)
    {
        for (int i = 0; i < 3; i++)
        {
            // A negative entry marks a channel that no curve animates.
            int k = channels[i];
            if (k < 0 || !(_animated[k] || _wasAnimated[k])) continue;
            float x = _value[k];
            if (i == 0) v.X = x; else if (i == 1) v.Y = x; else v.Z = x;
        }
        return v;
    }

    private static float Channel(Vector3 v, int ch) => ch == 0 ? v.X : ch == 1 ? v.Y : v.Z;

    /// <summary>Puts every property this binding animated back to its rest value (before a rebind or a controller change).</summary>
    public void Restore()
    {
        // With _animated cleared, Write touches only the keys animated in the last pass and then
        // clears their flags, so a second call in a row writes nothing.
        int n = _keys.Length;
        Array.Copy(_rest, _value, n);
        Array.Copy(_restObject, _object, n);
        Array.Clear(_animated, 0, n);
        Write();
    }
}
