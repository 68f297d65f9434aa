namespace TinKnight.Engine;

/// <summary>Makes a non-public field settable from templates and copied when an object is cloned.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
