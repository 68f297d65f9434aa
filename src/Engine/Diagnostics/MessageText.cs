namespace TinKnight.Engine;

/// <summary>Keeps error messages readable and small whatever the file they describe holds.</summary>
public static class MessageText
{
    /// <summary>Longest detail an error message carries; what a value quoted in it adds beyond this is cut.</summary>
    public const int MaxDetailChars = 1000;

    /// <summary>
    /// <paramref name="detail"/> cut in the middle when longer than <see cref="MaxDetailChars"/>: the start names
    /// the fault and the end often the expectation ("... (expected pivot, ...)"), so both are kept.
    /// </summary>
    public static string Bound(string? detail)
    {
        detail ??= "";
        if (detail.Length <= MaxDetailChars) return detail;
        int head = MaxDetailChars * 2 / 3, tail = MaxDetailChars - head;
        return string.Concat(detail.AsSpan(0, head), $" … ({detail.Length - head - tail:N0} characters cut) … ", detail.AsSpan(detail.Length - tail));
    }
}
