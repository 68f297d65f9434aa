/*
 * Answers which physics call-backs a component type overrides, as one PhysicsCallbacks mask. Of
 * looks in the cache first and runs Scan only for a type it has not stored; Scan asks Overrides
 * about each call-back by name and argument type and ORs the bits together.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TinKnight.Engine;

/// <summary>Finds once per component type which physics call-backs it overrides, so contacts nobody listens to cost nothing.</summary>
internal static class PhysicsCallbackInfo
{
    private static readonly ConcurrentDictionary<Type, PhysicsCallbacks> Cache = new();

    public static PhysicsCallbacks Of(Type t) => Cache.GetOrAdd(t, static x => Scan(x));

    private static PhysicsCallbacks Scan(Type t)
    {
        var m = PhysicsCallbacks.None;
        if (Overrides(t, nameof(Component.OnTriggerEnter2D), typeof(Collider2D))) m |= PhysicsCallbacks.TriggerEnter;
        if (Overrides(t, nameof(Component.OnTriggerStay2D), typeof(Collider2D))) m |= PhysicsCallbacks.TriggerStay;
        if (Overrides(t, nameof(Component.OnTriggerExit2D), typeof(Collider2D))) m |= PhysicsCallbacks.TriggerExit;
        if (Overrides(t, nameof(Component.OnCollisionEnter2D), typeof(Collision2D))) m |= PhysicsCallbacks.CollisionEnter;
        if (Overrides(t, nameof(Component.OnCollisionStay2D), typeof(Collision2D))) m |= PhysicsCallbacks.CollisionStay;
        if (Overrides(t, nameof(Component.OnCollisionExit2D), typeof(Collision2D))) m |= PhysicsCallbacks.CollisionExit;
        return m;
    }

    private static bool Overrides(Type t, string name, Type arg)
    {
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { arg });
        // The base definition must be Component's own virtual, so an unrelated method that merely
        // hides it under the same name does not count. An override inherited from a class between
        // Component and t does count.
        return mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component);
    }
}
