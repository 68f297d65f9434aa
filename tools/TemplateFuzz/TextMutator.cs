/*
 * Turns the text of a YAML file into a damaged variant plus a description of the damage. Mutate
 * draws the number of steps and feeds each step's output into the next call of One, which picks
 * one of twenty cases and edits either the raw text or its list of lines. Cases that find nothing
 * to edit jump to another case or report a no-op, and oversized values go in through ReplaceValue.
 * All choices come from the Random passed in, so the same text, path and generator state give the
 * same mutant; adding, removing or reordering a draw changes every mutant drawn after it.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace TinKnight.Fuzz;

/// <summary>
/// Seeded mutations of a YAML content file: the damage an editor, a merge or a hostile user can do.
/// One to three are applied per mutant; <see cref="Mutate"/> names what it did.
/// </summary>
public static partial class TextMutator
{
    /// <summary>
    /// Values at or past type limits: 1e39 and 3.5e38 exceed the float range (about 3.4e38),
    /// 2147483647 is the largest int, and -2147483649 is one below the smallest.
    /// </summary>
    private static readonly string[] HugeNumbers = ["1e39", "-1e39", "1e308", "3.5e38", "99999999999", "2147483647", "1000000000", "-2147483649", "4294967296", ".nan", "NaN", ".inf", "-.inf", "-0", "0", "-1", "-100000", "1e-45", "0x7fffffff"];
    private static readonly string[] Junk = ["abc", "", "~", "null", "true", "[]", "{}", "[1, 2", "\"", "'", "&a", "*a", "!!binary x", "- -", ": :", "@", "@Nowhere", "#", "\\u0000", "{ a: [ b }", "%YAML 1.1", "---", "..."];

    /// <summary>
    /// Has no word boundaries, so digits inside names match too: "1.5e3" is one match, while "0x10"
    /// gives "0" and "10".
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?(e[+-]?\d+)?", RegexOptions.IgnoreCase)]
    private static partial Regex NumberPattern();

    /// <summary>
    /// The three-character minimum leaves at least two characters when One drops the last one;
    /// shorter keys such as "id" are not matched.
    /// </summary>
    [GeneratedRegex(@"[A-Za-z_][A-Za-z0-9_]{2,}")]
    private static partial Regex NamePattern();

    public static (string Text, string Mutation) Mutate(string text, Random r, string selfPath)
    {
        // Five mutants in six get a single step: the extra draw happens one time in four, and then
        // adds 0, 1 or 2.
        int steps = 1 + (r.Next(4) == 0 ? r.Next(3) : 0);
        var names = new List<string>();
        for (int s = 0; s < steps; s++)
        {
            var (t, name) = One(text, r, selfPath);
            text = t;
            names.Add(name);
        }
        return (text, string.Join(" + ", names));
    }

    private static (string, string) One(string text, Random r, string selfPath)
    {
        // Splitting on '\n' alone leaves any '\r' at the end of its line, so Join restores
        // untouched lines exactly.
        var lines = text.Split('\n').ToList();
        int L() => r.Next(Math.Max(1, lines.Count));
        string Join() => string.Join('\n', lines);
        switch (r.Next(20))
        {
            case 0: { int i = L(); if (lines.Count > 0) lines.RemoveAt(i); return (Join(), $"delete line {i + 1}"); }
            case 1: { int i = L(); if (lines.Count > 0) lines.Insert(i, lines[i]); return (Join(), $"duplicate line {i + 1}"); }
            case 2:
            {
                int a = L(), b = L();
                if (lines.Count > 1) (lines[a], lines[b]) = (lines[b], lines[a]);
                return (Join(), $"swap lines {a + 1} and {b + 1}");
            }
            case 3: case 4: case 5:
            {
                var ms = NumberPattern().Matches(text);
                // Text without digits falls through to renaming, and from there to indentation if
                // it has no name either.
                if (ms.Count == 0) goto case 6;
                var m = ms[r.Next(ms.Count)];
                string v = r.Next(3) == 0 ? Junk[r.Next(Junk.Length)] : HugeNumbers[r.Next(HugeNumbers.Length)];
                return (text[..m.Index] + v + text[(m.Index + m.Length)..], $"number '{m.Value}' → '{v}'");
            }
            case 6: case 7:
            {
                var ms = NamePattern().Matches(text);
                if (ms.Count == 0) goto case 8;
                var m = ms[r.Next(ms.Count)];
                string v = r.Next(4) switch { 0 => m.Value + "x", 1 => m.Value[..^1], 2 => m.Value.ToUpperInvariant(), _ => "Unknown" + r.Next(100) };
                return (text[..m.Index] + v + text[(m.Index + m.Length)..], $"name '{m.Value}' → '{v}'");
            }
            case 8:
            {
                int i = L();
                if (lines.Count == 0) return (text, "no-op");
                lines[i] = r.Next(2) == 0 ? new string(' ', 1 + r.Next(5)) + lines[i] : lines[i].TrimStart();
                return (Join(), $"indentation of line {i + 1}");
            }
            case 9:
            {
                // The upper bound is exclusive, hence the + 1: a cut can fall anywhere from 0, an
                // empty file, to the full length, an unchanged one.
                int at = r.Next(text.Length + 1);
                return (text[..at], $"truncate at {at}");
            }
            case 10:
            {
                int i = L();
                if (lines.Count == 0) return (text, "no-op");
                // Only leading spaces are removed first, so the tab itself becomes the
                // indentation, which YAML forbids.
                lines[i] = "\t" + lines[i].TrimStart(' ');
                return (Join(), $"tab at line {i + 1}");
            }
            case 11:
            {
                int at = r.Next(text.Length + 1);
                // The bound 16 is the number of characters in the literal; change both together.
                string q = "\"'[]{}:,&*!|>%@`"[r.Next(16)].ToString();
                return (text.Insert(at, q), $"insert '{q}' at {at}");
            }
            case 12:
            {
                // Deep nesting, mostly well past the documented limit, sometimes far past it.
                int depth = r.Next(4) switch { 0 => 40 + r.Next(40), 1 => 100 + r.Next(1000), 2 => 9000, _ => 200_000 };
                // Three shapes: balanced lists, balanced mappings and lists never closed. Mappings
                // stop at 20,000 levels, so a depth of 200,000 yields 80,000 characters of
                // openings.
                string value = r.Next(3) switch
                {
                    0 => new string('[', depth) + new string(']', depth),
                    1 => string.Concat(Enumerable.Repeat("{a: ", Math.Min(depth, 20000))) + "1" + new string('}', Math.Min(depth, 20000)),
                    _ => new string('[', depth),
                };
                return (ReplaceValue(lines, r, value), $"nesting of {depth}");
            }
            case 13:
            {
                int size = r.Next(3) switch { 0 => 70_000, 1 => 1_000_000, _ => 5_000_000 };
                string value = "\"" + new string((char)('a' + r.Next(26)), size) + "\"";
                return (ReplaceValue(lines, r, value), $"string of {size:N0}");
            }
            case 14:
            {
                // Ten levels of ten aliases: tiny on disk, astronomically large when expanded.
                var sb = new StringBuilder("bomb0: &a0 [x, x, x, x, x, x, x, x, x, x]\n");
                // Each level names the one before ten times, so a1 expands to 100 items and a9 to
                // 10,000,000,000. An anchor must precede its aliases, so the order of levels
                // matters.
                for (int k = 1; k < 10; k++)
                    sb.Append($"bomb{k}: &a{k} [{string.Join(", ", Enumerable.Repeat($"*a{k - 1}", 10))}]\n");
                string bomb = sb.ToString();
                // The bomb goes first so that a9 is defined before the key at the end uses it.
                return r.Next(2) == 0 ? (bomb + text, "alias bomb") : (bomb + text.TrimEnd() + "\n? *a9\n: 1\n", "alias bomb used as a mapping key");
            }
            case 15:
            {
                // A placement of the file itself, at the root and deeper.
                string child = $"\n  - template: {selfPath}\n";
                // A plain text search, so the first "children:" counts at whatever depth it
                // stands. The cycle closes only if selfPath is the path the mutant itself is
                // loaded under.
                int at = text.IndexOf("children:", StringComparison.Ordinal);
                if (at >= 0) return (text.Insert(at + "children:".Length, child), "cyclic placement");
                return (text.TrimEnd() + "\nchildren:" + child, "cyclic placement");
            }
            case 16:
            {
                int at = r.Next(text.Length + 1);
                // The range ends at U+D7FE, just below the surrogates, so the drawn character is
                // valid alone. The description gives its code because it may be invisible.
                string junk = r.Next(4) switch { 0 => "\0", 1 => "\uFEFF", 2 => "\r", _ => ((char)r.Next(0x20, 0xD7FF)).ToString() };
                return (text.Insert(at, junk), $"character U+{(int)junk[0]:X4} at {at}");
            }
            case 17:
            {
                // Values that are references or names: point them nowhere.
                int i = L();
                if (lines.Count == 0) return (text, "no-op");
                int colon = lines[i].IndexOf(": ", StringComparison.Ordinal);
                // A line without ": " has no value to replace, so a freshly drawn line is deleted
                // instead.
                if (colon < 0) goto case 0;
                string v = Junk[r.Next(Junk.Length)];
                lines[i] = lines[i][..(colon + 2)] + v;
                return (Join(), $"value of line {i + 1} → '{v}'");
            }
            case 18:
            {
                int i = L();
                if (lines.Count == 0) return (text, "no-op");
                int j = Math.Min(lines.Count, i + 1 + r.Next(8));
                var block = lines.GetRange(i, j - i);
                lines.InsertRange(j, block);
                return (Join(), $"duplicate lines {i + 1}–{j}");
            }
            default:
            {
                // Keys duplicated within one mapping.
                int i = L();
                // Without a colon the line cannot hold a key, so a newly drawn line is duplicated
                // instead.
                if (lines.Count == 0 || !lines[i].Contains(':')) goto case 1;
                lines.Insert(i + 1, lines[i]);
                return (Join(), $"duplicate key at line {i + 1}");
            }
        }
    }

    // Puts value after the first ": " of a random line (or appends a key with it).
    private static string ReplaceValue(List<string> lines, Random r, string value)
    {
        // Eight draws at most, so a file with few usable lines still ends, by way of the appended
        // key below.
        for (int tries = 0; tries < 8 && lines.Count > 0; tries++)
        {
            int i = r.Next(lines.Count);
            int colon = lines[i].IndexOf(": ", StringComparison.Ordinal);
            // Skips comments, where the value would have no effect, and bare headers such as
            // "children:".
            if (colon < 0 || lines[i].TrimStart().StartsWith('#')) continue;
            lines[i] = lines[i][..(colon + 2)] + value;
            return string.Join('\n', lines);
        }
        return string.Join('\n', lines) + "\nname: " + value + "\n";
    }

    /// <summary>
    /// Keeps the decimal point whatever the machine's culture: 0.5 gives "0.5", not "0,5".
    /// </summary>
    internal static string Inv(double d) => d.ToString(CultureInfo.InvariantCulture);
}
