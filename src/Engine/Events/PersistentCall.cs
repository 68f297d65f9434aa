using System.Collections.Concurrent;
using System.Reflection;

namespace TinKnight.Engine;

/// <summary>
/// A stored entry of an event list: a target (scene object or component), a public operation and its
/// stored argument. The operation is bound once into a delegate, so invoking costs one delegate call.
/// </summary>
public sealed class PersistentCall
{
    private static readonly ConcurrentDictionary<Type, (Type delegateType, Func<Delegate, object?, Action> closer)> Closers = new();
    private static readonly MethodInfo CloseMethod = typeof(PersistentCall).GetMethod(nameof(Close), BindingFlags.NonPublic | BindingFlags.Static)!;

    internal readonly MethodInfo method;
    internal Action? fixedCall;     // None and stored-argument modes
    internal Delegate? dynamicCall; // Dynamic mode: Action<T...> matching the list's arguments

    internal PersistentCall(EngineObject target, MethodInfo method, EventArgMode mode, object? argument)
    {
        Target = target;
        this.method = method;
        Mode = mode;
        Argument = argument;
    }

    public EngineObject Target { get; }
    public string MethodName => method.IsSpecialName && method.Name.StartsWith("set_", StringComparison.Ordinal) ? method.Name[4..] : method.Name;
    public EventArgMode Mode { get; }
    public object? Argument { get; }

    internal void Bind(Type dynamicDelegateType)
    {
        switch (Mode)
        {
            case EventArgMode.None:
                fixedCall = (Action)method.CreateDelegate(typeof(Action), Target);
                break;
            case EventArgMode.Dynamic:
                dynamicCall = method.CreateDelegate(dynamicDelegateType, Target);
                break;
            default:
                var (delegateType, closer) = Closers.GetOrAdd(method.GetParameters()[0].ParameterType, static t =>
                    (typeof(Action<>).MakeGenericType(t), CloseMethod.MakeGenericMethod(t).CreateDelegate<Func<Delegate, object?, Action>>()));
                fixedCall = closer(method.CreateDelegate(delegateType, Target), Argument);
                break;
        }
    }

    private static Action Close<TArg>(Delegate d, object? argument)
    {
        var f = (Action<TArg>)d;
        var v = (TArg)argument!;
        return () => f(v);
    }

    /// <summary>A copy aimed at other objects (the copies of a cloned tree), bound afresh.</summary>
    internal PersistentCall Remap(Func<object?, object?> remap, Type dynamicDelegateType)
    {
        var target = remap(Target) as EngineObject ?? Target;
        var c = new PersistentCall(target, method, Mode, Mode == EventArgMode.Object ? remap(Argument) : Argument);
        c.Bind(dynamicDelegateType);
        return c;
    }

    public override string ToString() => $"{method.DeclaringType?.Name}.{MethodName} on '{Target.Name}'";
}
