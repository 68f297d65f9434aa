namespace TinKnight.Engine;

/// <summary>
/// An asset file (image, sprite sidecar, font) that cannot be used, with the file and, where there is
/// one, the line: "Sprites/Hero.sprite.yaml:4:3: pivot must be a list of 2 numbers". Thrown by loaders;
/// the resource store logs it once and gives null.
/// </summary>
public sealed class AssetException : FormatException
{
    public AssetException(string file, string detail, long line = 0, long column = 0, Exception? inner = null)
        : base(Compose(file, line, column, MessageText.Bound(detail)), inner)
    {
        File = file;
        Line = line;
        Detail = MessageText.Bound(detail);
    }

    public string File { get; }
    /// <summary>1-based line in <see cref="File"/>, or 0 when the fault is not on a line.</summary>
    public long Line { get; }
    public string Detail { get; }

    /// <summary>A value cut to <paramref name="max"/> characters for quoting in a message, so a huge value cannot make a huge message.</summary>
    public static string Clip(string? value, int max = 80)
    {
        if (value is null) return "";
        return value.Length <= max ? value : string.Concat(value.AsSpan(0, max), $"… ({value.Length:N0} characters)");
    }

    private static string Compose(string file, long line, long column, string detail)
    {
        var at = line > 0 ? column > 0 ? $"{file}:{line}:{column}" : $"{file}:{line}" : file;
        return $"{at}: {detail}";
    }
}
