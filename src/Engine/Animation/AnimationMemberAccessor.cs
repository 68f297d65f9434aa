/*
 * Compiles expression trees into delegates that read and write one component member as a float or
 * as an object. For returns the cached accessor for a component type, member name and channel, and
 * Build creates it on a miss, throwing if the member is absent or its type cannot be animated.
 * Object references fill only GetObject and SetObject, other kinds only GetFloat and SetFloat, so
 * a caller must choose the pair by the property's kind.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace TinKnight.Engine;

/// <summary>
/// Compiled read and write of one animated component member (a float, int, bool, enum, a colour or vector
/// channel, or an object reference), built once per component type and member, so a frame's writes
/// neither box nor reflect.
/// </summary>
internal sealed class AnimationMemberAccessor
{
    /// <summary>
    /// Shared by the whole process and never emptied. Threads racing on one key may each run Build,
    /// but all receive the instance that was stored.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, int), AnimationMemberAccessor> Cache = new();

    public Func<Component, float>? GetFloat { get; private init; }
    public Action<Component, float>? SetFloat { get; private init; }
    public Func<Component, object?>? GetObject { get; private init; }
    public Action<Component, object?>? SetObject { get; private init; }

    /// <summary>
    /// The property travels as GetOrAdd's extra argument to a static lambda, so a cache hit
    /// allocates no closure.
    /// </summary>
    public static AnimationMemberAccessor For(Type componentType, AnimationProperty p)
        => Cache.GetOrAdd((componentType, p.MemberName!, p.Channel), static (key, prop) => Build(key.Item1, prop), p);

    private static AnimationMemberAccessor Build(Type type, AnimationProperty p)
    {
        var member = AnimationTypes.FindMember(type, p.MemberName!) ?? throw new InvalidOperationException($"{type.Name} has no member {p.MemberName}");
        var valueType = AnimationTypes.ValueType(member);
        // A negative channel means the member as a whole; otherwise KindOf is asked about one
        // letter of a colour or vector.
        var kind = AnimationTypes.KindOf(valueType, p.Channel < 0 ? null : ChannelName(valueType, p.Channel), out _, out var why);
        if (kind == AnimationMemberKind.None) throw new InvalidOperationException(why);

        var c = Expression.Parameter(typeof(Component), "c");
        // The delegates cast their argument to this type, so calling them with an unrelated
        // component throws InvalidCastException.
        var typed = Expression.Convert(c, type);
        var access = Expression.MakeMemberAccess(typed, member);

        if (kind == AnimationMemberKind.Object)
        {
            var o = Expression.Parameter(typeof(object), "o");
            return new AnimationMemberAccessor
            {
                GetObject = Expression.Lambda<Func<Component, object?>>(Expression.Convert(access, typeof(object)), c).Compile(),
                SetObject = Expression.Lambda<Action<Component, object?>>(Expression.Assign(access, Expression.Convert(o, valueType)), c, o).Compile(),
            };
        }

        var v = Expression.Parameter(typeof(float), "v");
        Expression read, write;
        // Converting a float to int truncates, so interpolated values are rounded first: 1.9
        // becomes 2, not 1. Exact halves go to the even number, so 2.5 becomes 2.
        var round = typeof(MathF).GetMethod(nameof(MathF.Round), new[] { typeof(float) })!;
        switch (kind)
        {
            case AnimationMemberKind.Float:
                read = access;
                write = Expression.Assign(access, v);
                break;
            case AnimationMemberKind.Int:
                read = Expression.Convert(access, typeof(float));
                write = Expression.Assign(access, Expression.Convert(Expression.Call(round, v), typeof(int)));
                break;
            case AnimationMemberKind.Enum:
                // Enums pass through int both ways, matching the integers AnimationClipReader
                // stores for enum names.
                read = Expression.Convert(Expression.Convert(access, typeof(int)), typeof(float));
                write = Expression.Assign(access, Expression.Convert(Expression.Convert(Expression.Call(round, v), typeof(int)), valueType));
                break;
            case AnimationMemberKind.Bool:
                read = Expression.Condition(access, Expression.Constant(1f), Expression.Constant(0f));
                // Only values above 0.5 count as true, so 1 sets the member and 0.5 itself clears
                // it.
                write = Expression.Assign(access, Expression.GreaterThan(v, Expression.Constant(0.5f)));
                break;
            default:
            {
                // A struct channel: copy the struct out, change one field, write it back.
                var field = valueType.GetField(ChannelName(valueType, p.Channel).ToUpperInvariant())!;
                read = Expression.Field(access, field);
                // The temporary matters when the member is a property: its getter returns a copy
                // of the struct, and a field changed on that copy would be lost.
                var tmp = Expression.Variable(valueType, "tmp");
                write = Expression.Block(new[] { tmp },
                    Expression.Assign(tmp, access),
                    Expression.Assign(Expression.Field(tmp, field), v),
                    Expression.Assign(access, tmp));
                break;
            }
        }
        // An assignment expression yields the assigned value; the void block discards it to fit an
        // Action.
        return new AnimationMemberAccessor
        {
            GetFloat = Expression.Lambda<Func<Component, float>>(read, c).Compile(),
            SetFloat = Expression.Lambda<Action<Component, float>>(Expression.Block(typeof(void), write), c, v).Compile(),
        };
    }

    /// <summary>
    /// Channel 2 is "b" for a Color and "z" for a vector. Build upper-cases the letter to find the
    /// struct's field, and an index past the letters throws.
    /// </summary>
    private static string ChannelName(Type valueType, int channel)
        => valueType == typeof(Color) ? "rgba"[channel].ToString() : "xyz"[channel].ToString();
}
