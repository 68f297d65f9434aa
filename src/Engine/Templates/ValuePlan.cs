using System.Collections;
using System.Reflection;

namespace TinKnight.Engine;

/// <summary>
/// A validated field value of a template, ready to be produced for each instance without touching
/// YAML again. Mutable values (lists, nested objects, event lists) are built fresh per instance;
/// immutable ones (numbers, strings, assets, templates) are shared.
/// </summary>
internal abstract class ValuePlan
{
    public abstract object? Produce(InstanceBuild b);

    /// <summary>A value shared by every instance.</summary>
    internal sealed class Const : ValuePlan
    {
        public static readonly Const Null = new(null);
        private readonly object? _value;
        public Const(object? value) { _value = value; }
        public object? Value => _value;
        public override object? Produce(InstanceBuild b) => _value;
    }

    /// <summary>A scene object (component &lt; 0) or component of the same template.</summary>
    internal sealed class ObjectRef : ValuePlan
    {
        public readonly int Node, Component;
        public ObjectRef(int node, int component) { Node = node; Component = component; }
        public override object? Produce(InstanceBuild b) => b.Resolve(Node, Component);
    }

    /// <summary>The root object (or a component of it) of another template, kept unplaced and inactive as the thing to copy.</summary>
    internal sealed class TemplateObject : ValuePlan
    {
        private readonly Prefab _prefab;
        private readonly Type? _component;
        public TemplateObject(Prefab prefab, Type? component) { _prefab = prefab; _component = component; }
        public override object? Produce(InstanceBuild b)
        {
            var go = _prefab.TemplateObjectFor(b.Context);
            return _component == null ? go : go.GetComponent(_component);
        }
    }

    internal sealed class ListOf : ValuePlan
    {
        private readonly Type _type, _element;
        private readonly ValuePlan[] _items;
        public ListOf(Type type, Type element, ValuePlan[] items) { _type = type; _element = element; _items = items; }
        public override object? Produce(InstanceBuild b)
        {
            if (_type.IsArray)
            {
                var a = Array.CreateInstance(_element, _items.Length);
                for (int i = 0; i < _items.Length; i++) a.SetValue(_items[i].Produce(b), i);
                return a;
            }
            var list = (IList)Activator.CreateInstance(_type, _items.Length)!;
            foreach (var item in _items) list.Add(item.Produce(b));
            return list;
        }
    }

    /// <summary>A nested plain object or struct with its own fields.</summary>
    internal sealed class Composite : ValuePlan
    {
        private readonly Type _type;
        private readonly (MemberSpec member, ValuePlan value)[] _members;
        public Composite(Type type, (MemberSpec, ValuePlan)[] members) { _type = type; _members = members; }
        public override object? Produce(InstanceBuild b)
        {
            var o = Activator.CreateInstance(_type)!; // a struct is boxed, so member writes land in the box
            foreach (var (m, v) in _members) m.Set(o, v.Produce(b));
            return o;
        }
    }

    internal sealed class Events : ValuePlan
    {
        private readonly Type _type;
        private readonly CallPlan[] _calls;
        public Events(Type type, CallPlan[] calls) { _type = type; _calls = calls; }
        public override object? Produce(InstanceBuild b)
        {
            var list = (EventListBase)Activator.CreateInstance(_type)!;
            foreach (var c in _calls)
                list.AddPersistent(new PersistentCall(b.Resolve(c.Node, c.Component), c.Method, c.Mode, c.Argument?.Produce(b)));
            return list;
        }
    }

    /// <summary>One stored event-list entry of a template.</summary>
    internal sealed class CallPlan
    {
        public CallPlan(int node, int component, MethodInfo method, EventArgMode mode, ValuePlan? argument)
        {
            Node = node;
            Component = component;
            Method = method;
            Mode = mode;
            Argument = argument;
        }

        public int Node { get; }
        public int Component { get; }
        public MethodInfo Method { get; }
        public EventArgMode Mode { get; }
        public ValuePlan? Argument { get; }
    }
}
