namespace TinKnight.Engine;

/// <summary>
/// A template that cannot be loaded. The message names the file, the line, the object path from
/// the template root and the field: "Level/Level_Welcome.yaml:23: Level_Welcome/HelloZone:
/// TriggerCollision.m_voidEvent[0].call: unknown operation 'ShowTxt' on EventShowText".
/// </summary>
public sealed class TemplateException : Exception
{
    public TemplateException(TemplateErrorKind kind, string file, string? objectPath, string? field, int line, string detail, Exception? inner = null)
        : base(Compose(file, Bounded(objectPath), Bounded(field), line, MessageText.Bound(detail)), inner)
    {
        Kind = kind;
        File = file;
        ObjectPath = Bounded(objectPath);
        Field = Bounded(field);
        Line = line;
        Detail = MessageText.Bound(detail);
    }

    public TemplateErrorKind Kind { get; }
    /// <summary>The template file, relative to the content folder ("Level/Level_Welcome.yaml").</summary>
    public string File { get; }
    /// <summary>Names from the outermost template root down to the object ("Level_Welcome/HelloZone"), when the error is on an object.</summary>
    public string? ObjectPath { get; }
    /// <summary>The field or key ("TriggerCollision.m_voidEvent[0].call"), when the error is on one.</summary>
    public string? Field { get; }
    /// <summary>1-based line in <see cref="File"/>, or 0 when unknown.</summary>
    public int Line { get; }
    public string Detail { get; }

    // Names come from the file and can be as long as any value in it.
    private static string? Bounded(string? s) => s is null ? null : MessageText.Bound(s);

    private static string Compose(string file, string? objectPath, string? field, int line, string detail)
    {
        var s = line > 0 ? $"{file}:{line}: " : $"{file}: ";
        if (!string.IsNullOrEmpty(objectPath)) s += objectPath + ": ";
        if (!string.IsNullOrEmpty(field)) s += field + ": ";
        return s + detail;
    }
}
