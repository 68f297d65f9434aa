namespace TinKnight.Engine;

/// <summary>
/// A controller or clip file that cannot be used, with where the fault is: the file, line and column,
/// and the layer, state, curve or field it concerns. Thrown while loading; the resource store logs it.
/// </summary>
public sealed class AnimationAssetException : FormatException
{
    public AnimationAssetException(string file, long line, long column, string where, string detail)
        : base(Format(file, line, column, MessageText.Bound(where), MessageText.Bound(detail)))
    {
        File = file;
        Line = line;
        Where = MessageText.Bound(where);
        Detail = MessageText.Bound(detail);
    }

    public string File { get; }
    public long Line { get; }
    /// <summary>"layer 'Base', state 'Run', field 'speed'" (empty for the file as a whole).</summary>
    public string Where { get; }
    public string Detail { get; }

    private static string Format(string file, long line, long column, string where, string detail)
    {
        var at = line > 0 ? $"{file}:{line}:{column}" : file;
        return where.Length > 0 ? $"{at}: {where}: {detail}" : $"{at}: {detail}";
    }
}
