namespace TinKnight.Engine;

/// <summary>A component that works only next to another one on the same object (a UI graphic needs its rectangle); templates are checked for it at load.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public sealed class RequireComponentAttribute : Attribute
{
    public RequireComponentAttribute(Type type) { Type = type; }
    public Type Type { get; }
}
