/*
 * Delivers a clip event by calling the matching methods on a GameObject's components. Invoke
 * refreshes the cached targets through Resolve when the component count differs or a cached owner
 * is destroyed, then Call converts the event's text argument and runs each delegate. Resolve takes
 * at most one method per component, chosen by Find. The cache does not record which object it was
 * built for, so an instance must be used with one object only.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;

namespace TinKnight.Engine;

/// <summary>
/// The methods that clip events naming one function call on an animator's object: every component of
/// the object with a method of that name (public or not; no parameter, or one int, float, bool or
/// string parameter, which gets the event's argument; an IEnumerator result runs as a routine).
/// Found once and kept as delegates; looked up again only when the object's components change.
/// A function no component has is logged once per animator.
/// </summary>
internal sealed class AnimationEventReceiver
{
    /// <summary>
    /// Besides "no parameter", None is used inside Find to mark a parameter type that is not
    /// supported.
    /// </summary>
    private enum Arg { None, Int, Float, Bool, String, Routine }

    private struct Target
    {
        public Component owner;
        public Arg arg;
        public Delegate call;
    }

    private readonly string _function;
    private Target[] _targets = [];
    /// <summary>
    /// No real count equals -1, so the first Invoke resolves even for an object without components.
    /// </summary>
    private int _componentCount = -1;
    private bool _warnedMissing, _warnedArgument;

    public AnimationEventReceiver(string function) { _function = function; }

    public void Invoke(GameObject go, AnimationEvent e, string clipName)
    {
        // The count reveals added or removed components; the second test catches an owner that is
        // destroyed but still in the list.
        if (go.components.Count != _componentCount || AnyDestroyed()) Resolve(go);
        if (_targets.Length == 0)
        {
            if (!_warnedMissing)
            {
                _warnedMissing = true;
                Log.Warning($"'{go.Name}' AnimationEvent '{_function}' on animation '{clipName}' has no receiver: no component of the object has a method '{_function}'.");
            }
            return;
        }
        // A handler may raise the same function again and make Resolve replace the field; the
        // local keeps this loop on the array it started with.
        var targets = _targets;
        for (int i = 0; i < targets.Length; i++)
        {
            ref readonly var t = ref targets[i];
            // An earlier handler in this same loop may have destroyed a later owner.
            if (t.owner.IsDestroyed) continue;
            // Exceptions are caught per target, so one failing component does not keep the others
            // from getting the event.
            try { Call(t, e); }
            catch (Exception ex) { Log.Error($"AnimationEvent '{_function}' of '{clipName}' on '{go.Name}' failed in {t.owner.GetType().Name}: {ex}"); }
        }
    }

    /// <summary>
    /// The casts hold because Resolve pairs each Arg value with exactly one delegate type; a new
    /// Arg needs a change in both places.
    /// </summary>
    private void Call(in Target t, AnimationEvent e)
    {
        var a = e.Argument;
        switch (t.arg)
        {
            case Arg.None: ((Action)t.call)(); break;
            case Arg.Routine:
            {
                var routine = ((Func<IEnumerator>)t.call)();
                if (routine != null) t.owner.StartCoroutine(routine);
                break;
            }
            case Arg.Int:
            {
                int v = 0;
                // A missing argument passes 0 silently. Unparsable text such as "2.5" also leaves
                // v at 0, but warns once per receiver.
                if (a != null && !int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out v)) WarnArgument(e, "a whole number");
                ((Action<int>)t.call)(v);
                break;
            }
            case Arg.Float:
            {
                float v = 0f;
                // The invariant culture makes "0.5" mean the same under every system locale.
                if (a != null && !float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out v)) WarnArgument(e, "a number");
                ((Action<float>)t.call)(v);
                break;
            }
            case Arg.Bool:
            {
                bool v = false;
                // TryParse takes true and false in any letter case, and "1" and "0" are added
                // here; "yes" warns and passes false.
                if (a != null && !bool.TryParse(a, out v)) { if (a == "1") v = true; else if (a != "0") WarnArgument(e, "true or false"); }
                ((Action<bool>)t.call)(v);
                break;
            }
            default: ((Action<string>)t.call)(a ?? ""); break;
        }
    }

    private void WarnArgument(AnimationEvent e, string expected)
    {
        if (_warnedArgument) return;
        _warnedArgument = true;
        Log.Warning($"AnimationEvent '{_function}': argument '{e.Argument}' is not {expected}; the default value is passed instead.");
    }

    private bool AnyDestroyed()
    {
        foreach (var t in _targets)
            if (t.owner.IsDestroyed) return true;
        return false;
    }

    private void Resolve(GameObject go)
    {
        var found = new List<Target>();
        foreach (var c in go.components)
        {
            if (c.IsDestroyed || c is Transform) continue;
            var m = Find(c.GetType(), _function, out var arg);
            if (m == null) continue;
            var type = arg switch
            {
                Arg.None => typeof(Action),
                Arg.Routine => typeof(Func<IEnumerator>),
                Arg.Int => typeof(Action<int>),
                Arg.Float => typeof(Action<float>),
                Arg.Bool => typeof(Action<bool>),
                _ => typeof(Action<string>),
            };
            // Binding the delegate to the component now leaves only a plain delegate call per
            // event, and it works for private methods too.
            found.Add(new Target { owner = c, arg = arg, call = Delegate.CreateDelegate(type, c, m) });
        }
        _targets = found.ToArray();
        // Counts skipped components as well, because Invoke compares against the full list.
        _componentCount = go.components.Count;
    }

    /// <summary>The method to call on <paramref name="t"/>: a one-argument form of a supported type first, else a parameterless one.</summary>
    private static MethodInfo? Find(Type t, string name, out Arg arg)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodInfo? none = null;
        // Walks from the most derived class up and stops before the engine's base classes, so
        // their methods cannot be called by events. Going level by level is what finds private
        // methods of base classes, which reflection leaves out when asked for a derived type's
        // methods.
        for (var x = t; x != null && x != typeof(Component) && x != typeof(EngineObject); x = x.BaseType)
        {
            foreach (var m in x.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && m.ReturnType == typeof(void))
                {
                    var p = ps[0].ParameterType;
                    arg = p == typeof(int) ? Arg.Int : p == typeof(float) ? Arg.Float : p == typeof(bool) ? Arg.Bool : p == typeof(string) ? Arg.String : Arg.None;
                    // A one-argument match ends the search at once, while a parameterless one is
                    // only remembered: Step(int) on a base class wins over Step() on the derived
                    // one.
                    if (arg != Arg.None) return m;
                }
                else if (ps.Length == 0 && none == null && (m.ReturnType == typeof(void) || m.ReturnType == typeof(IEnumerator))) none = m;
            }
        }
        arg = none != null && none.ReturnType == typeof(IEnumerator) ? Arg.Routine : Arg.None;
        return none;
    }
}
