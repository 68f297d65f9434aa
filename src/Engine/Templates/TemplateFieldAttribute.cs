namespace TinKnight.Engine;

/// <summary>
/// Makes a non-public [SerializeField] field a template key under its own name. Without it such a field
/// is only copied by clones: templates set the public property in front of it, so the property's checks hold.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class TemplateFieldAttribute : Attribute
{
}
