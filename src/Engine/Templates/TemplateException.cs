namespace TinKnight.Engine;

/// <summary>
/// A template that cannot be loaded. The message names the file, the line, the object path from
/// the template root and the field: "Level/Level_Welcome.yaml:23: Level_Welcome/HelloZone:
/// TriggerCollision.m_voidEvent[0].call: unknown operation 'ShowTxt' on EventShowText".
/// </summary>
public sealed class TemplateException : Exception
{
    public TemplateException(TemplateErrorKind kind, string file, string? objectPath, string? field, int line, string detail, Exception? inner = null)
        : base(Compose(file, objectPath, field, line, detail), inner)
    {
        Kind = kind;
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Line = line;
        Detail = detail;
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

    private static string Compose(string file, string? objectPath, string? field, int line, string detail)
    {
        var s = line > 0 ? $"{file}:{line}: " : $"{file}: ";
        if (!string.IsNullOrEmpty(objectPath)) s += objectPath + ": ";
        if (!string.IsNullOrEmpty(field)) s += field + ": ";
        return s + detail;
    }
}
