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

    // Every part is clipped: a message quotes what the file says, and a file may say a lot.
    private static string Compose(string file, string? objectPath, string? field, int line, string detail)
    {
        var s = line > 0 ? $"{TemplateScalars.Clip(file, 300)}:{line}: " : $"{TemplateScalars.Clip(file, 300)}: ";
        if (!string.IsNullOrEmpty(objectPath)) s += TemplateScalars.Clip(objectPath, 300) + ": ";
        if (!string.IsNullOrEmpty(field)) s += TemplateScalars.Clip(field, 200) + ": ";
        return s + TemplateScalars.Clip(detail, 2000);
    }
}
