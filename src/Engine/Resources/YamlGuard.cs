using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace TinKnight.Engine;

/// <summary>
/// A pass over YAML text, before any node tree is built, that refuses what would make the YAML library
/// or the readers after it crash or stall: nesting deeper than <see cref="MaxDepth"/> (the node builder
/// recurses once per level and would overflow the stack), text longer than <see cref="MaxChars"/>,
/// single values longer than <see cref="MaxScalarChars"/>, and alias chains that expand to more than
/// <see cref="MaxExpandedNodes"/> nodes (ten aliases of ten aliases of ... are tiny on disk and
/// astronomically large to hash or walk). The limits sit far above any real content file.
/// The pass itself reads parser events one at a time and keeps an explicit stack, so it cannot
/// overflow on the inputs it exists to refuse. A refusal is a <see cref="YamlLimitException"/>, a
/// <see cref="YamlException"/> with the line, so every reader's existing "not valid YAML" path reports it.
/// Syntax errors met on the way are thrown from here too, always as <see cref="YamlException"/> with a
/// line: the library's node builder reports some of them with plain exceptions and no position.
/// </summary>
public static class YamlGuard
{
    /// <summary>Deepest nesting of mappings and sequences accepted (the game's content goes below 12).</summary>
    public const int MaxDepth = 64;
    /// <summary>Longest content file accepted, in characters (the largest shipped file is under 30 K).</summary>
    public const int MaxChars = 4 * 1024 * 1024;
    /// <summary>Longest single value (name, text, path) accepted, in characters.</summary>
    public const int MaxScalarChars = 64 * 1024;
    /// <summary>Most nodes a document may hold once every alias is counted as a copy of what it names.</summary>
    public const int MaxExpandedNodes = 250_000;

    /// <summary>
    /// The text of a content file, or null (with <paramref name="problem"/> saying why) when the file is larger
    /// than <see cref="MaxChars"/> bytes: checked before reading, so a huge file is never read into memory.
    /// </summary>
    public static string? ReadFile(string file, out string? problem)
    {
        long length = new FileInfo(file).Length;
        if (length > MaxChars)
        {
            problem = $"the file is {length:N0} bytes; content files are limited to {MaxChars:N0}";
            return null;
        }
        problem = null;
        return File.ReadAllText(file);
    }

    /// <summary>Throws <see cref="YamlLimitException"/> when <paramref name="text"/> breaks a limit; otherwise does nothing.</summary>
    public static void Check(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxChars)
            throw new YamlLimitException(Mark.Empty, $"the file has {text.Length:N0} characters; content files are limited to {MaxChars:N0}");

        var parser = new Parser(new StringReader(text));
        var anchors = new Dictionary<string, long>(StringComparer.Ordinal);
        // Per open collection: the node total when it opened and its anchor (sizes of anchored
        // collections are known only when they close).
        var open = new Stack<(long start, string? anchor)>();
        long total = 0;
        var last = new Mark(1, 1, 1);
        try
        {
            while (parser.MoveNext())
            {
                var ev = parser.Current!;
                last = ev.End;
                switch (ev)
                {
                    case DocumentStart:
                        anchors.Clear();
                        break;
                    case Scalar s:
                        if (s.Value.Length > MaxScalarChars)
                            throw new YamlLimitException(s.Start, $"a value of {s.Value.Length:N0} characters; values are limited to {MaxScalarChars:N0}");
                        total++;
                        if (!s.Anchor.IsEmpty) anchors[s.Anchor.Value] = 1;
                        break;
                    case AnchorAlias a:
                        // An alias to an unknown anchor is the real parser's error to report.
                        total += anchors.TryGetValue(a.Value.Value, out var size) ? size : 1;
                        break;
                    case MappingStart or SequenceStart:
                        if (open.Count >= MaxDepth)
                            throw new YamlLimitException(ev.Start, $"nesting deeper than {MaxDepth} levels");
                        var anchor = ((NodeEvent)ev).Anchor;
                        open.Push((total, anchor.IsEmpty ? null : anchor.Value));
                        total++;
                        break;
                    case MappingEnd or SequenceEnd:
                        if (open.Count > 0)
                        {
                            var (start, name) = open.Pop();
                            if (name != null) anchors[name] = total - start;
                        }
                        break;
                }
                if (total > MaxExpandedNodes)
                    throw new YamlLimitException(ev.Start, $"more than {MaxExpandedNodes:N0} nodes, counting each alias as a copy of what it names");
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // The scanner trips over some malformed text with plain exceptions; the fault is just past the last good event.
            throw new YamlException(last, last, "the text cannot be read as YAML here (check brackets, quotes, tags and indentation)");
        }
    }
}

/// <summary>YAML text refused by <see cref="YamlGuard"/> before it was parsed into nodes.</summary>
public sealed class YamlLimitException : YamlException
{
    public YamlLimitException(Mark at, string message) : base(at, at, message) { }
}
