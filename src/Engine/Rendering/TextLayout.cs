/*
 * Turns a string into positioned glyph quads, lines and per-character boxes. Layout looks its
 * arguments up in a cache held by the font face and runs Compute only on a miss; Measure takes the
 * same path. Compute has Parse strip the tags, hands the visible string to the face, then makes
 * two passes: the first picks line ranges, the second places characters. The second pass measures
 * all lines before it aligns one, because the block can be as wide as its widest line.
 */
using System.Text;

namespace TinKnight.Engine;

/// <summary>
/// Lays out text for world text meshes and the UI: line breaks at '\n', optional wrapping at a width
/// (between words, and between CJK characters except before closing or after opening punctuation),
/// left/centre/right alignment, line spacing, and rich-text colour spans
/// (<c>&lt;color=#ff0000&gt;…&lt;/color&gt;</c> or a colour name; <c>&lt;b&gt;</c>/<c>&lt;i&gt;</c> are accepted and drawn plain).
/// A tag that is not recognised stays as text. Results are cached per face and reused, so calling this
/// every frame with the same arguments allocates nothing.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Font and pixel size are missing because each face holds its own cache. Any further input
    /// that changes the result must become a field here, or different layouts would share one
    /// entry.
    /// </summary>
    internal readonly record struct Key(string Text, float MaxWidth, TextAlignment Alignment, float LineSpacing, bool Rich);

    private const string NoBreakBefore = "，。、！？；：）」』》〉】…—,.!?;:)]}%";
    private const string NoBreakAfter = "（「『《〈【([{";

    /// <param name="maxWidth">Wrapping width in pixels; 0 or less for no wrapping.</param>
    public static TextLayoutResult Layout(Font font, string? text, int pixelSize, float maxWidth = 0, TextAlignment alignment = TextAlignment.Left,
        float lineSpacing = 1f, bool richText = true)
    {
        var face = font.GetFace(pixelSize);
        // Null text becomes empty and a width that is not above 0 becomes 0, so equivalent calls
        // hit the same entry.
        var key = new Key(text ?? "", maxWidth > 0 ? maxWidth : 0, alignment, lineSpacing, richText);
        if (face.layoutCache.TryGetValue(key, out var cached)) return cached;
        var result = Compute(face, key);
        face.CacheLayout(key, result);
        return result;
    }

    /// <summary>Width and height in pixels of the laid-out text.</summary>
    public static Vector2 Measure(Font font, string? text, int pixelSize, float maxWidth = 0, float lineSpacing = 1f, bool richText = true)
    {
        // Alignment shifts lines without changing the block's size, so Left gives the right
        // measure for the other alignments too.
        var r = Layout(font, text, pixelSize, maxWidth, TextAlignment.Left, lineSpacing, richText);
        return new Vector2(r.Width, r.Height);
    }

    /// <summary>
    /// Src is the UTF-16 index in the source text, tags counted. Colored tells a span that sets
    /// white from text with no span.
    /// </summary>
    private struct Ch { public int Cp, Src; public Color Color; public bool Colored; }

    private static TextLayoutResult Compute(FontFace face, Key key)
    {
        var chars = new List<Ch>(key.Text.Length);
        var visible = new StringBuilder(key.Text.Length);
        Parse(key.Text, key.Rich, chars, visible);
        var visibleText = visible.ToString();
        // Must come before the TryGetGlyph calls below, which supply the advances and quads.
        face.EnsureGlyphs(visibleText);

        int n = chars.Count;
        var adv = new float[n];
        for (int i = 0; i < n; i++)
            adv[i] = chars[i].Cp == '\n' || !face.TryGetGlyph(chars[i].Cp, out var g) ? 0f : g.Advance;

        // Pass 1: line ranges.
        var ranges = new List<(int start, int end)>();
        bool wrap = key.MaxWidth > 0;
        int lineStart = 0, lastBreak = -1;
        float x = 0;
        for (int i = 0; i < n; i++)
        {
            int cp = chars[i].Cp;
            if (cp == '\n')
            {
                // The newline stays in the line it ends, so the ranges cover the characters
                // without gaps: "a\nb" gives (0,2) and (2,3).
                ranges.Add((lineStart, i + 1));
                lineStart = i + 1; x = 0; lastBreak = -1;
                continue;
            }
            // A space never starts a new line; it hangs past the edge and pass 2 leaves it out of
            // the width. Requiring i > lineStart keeps at least one character per line when a
            // glyph is wider than the limit.
            if (wrap && x + adv[i] > key.MaxWidth && i > lineStart && !IsSpace(cp))
            {
                // Without a break opportunity the word is split before i. With advances of 10 and
                // a width of 35, "a bcd" overflows at 'c': the line ends at 2, and x is summed
                // again to 10 for the 'b' carried over.
                int brk = lastBreak > lineStart ? lastBreak : i;
                ranges.Add((lineStart, brk));
                lineStart = brk; lastBreak = -1;
                x = 0;
                for (int j = brk; j < i; j++) x += adv[j];
            }
            x += adv[i];
            // lastBreak names the first character of a possible next line, hence i + 1.
            if (IsSpace(cp)) lastBreak = i + 1;
            else if (i + 1 < n && CanBreakBetween(cp, chars[i + 1].Cp)) lastBreak = i + 1;
        }
        // Added even when empty: empty text yields one line, and "a\n" yields (0,2) and (2,2).
        ranges.Add((lineStart, n));

        // Pass 2: positions.
        float lineHeight = face.LineHeight * key.LineSpacing;
        var widths = new float[ranges.Count];
        float widest = 0;
        for (int l = 0; l < ranges.Count; l++)
        {
            var (s, e) = ranges[l];
            int last = e - 1;
            while (last >= s && (IsSpace(chars[last].Cp) || chars[last].Cp == '\n')) last--; // trailing blanks take no width
            float w = 0;
            for (int i = s; i <= last; i++) w += adv[i];
            widths[l] = w;
            widest = MathF.Max(widest, w);
        }
        float blockWidth = wrap ? key.MaxWidth : widest;
        // Share of the free width put left of a line: in a block of 100, a line of 60 starts at 20
        // when centred and at 40 when right-aligned.
        float k = key.Alignment switch { TextAlignment.Center => 0.5f, TextAlignment.Right => 1f, _ => 0f };

        var infos = new CharInfo[n];
        var quads = new List<GlyphQuad>(n);
        var lines = new TextLine[ranges.Count];
        for (int l = 0; l < ranges.Count; l++)
        {
            var (s, e) = ranges[l];
            float lx = (blockWidth - widths[l]) * k, y = l * lineHeight, pen = lx;
            for (int i = s; i < e; i++)
            {
                var c = chars[i];
                infos[i] = new CharInfo(c.Cp, c.Src, l, pen, y, adv[i], lineHeight);
                // A character without a glyph, or with an empty atlas rectangle, keeps its
                // CharInfo but gets no quad, so quads carry the character index i themselves.
                if (c.Cp != '\n' && face.TryGetGlyph(c.Cp, out var g) && g.Atlas.Width > 0)
                    quads.Add(new GlyphQuad(pen + g.OffsetX, y + g.OffsetY, g.Atlas.Width, g.Atlas.Height, g.Atlas, c.Color, c.Colored, i));
                pen += adv[i];
            }
            lines[l] = new TextLine(s, e - s, lx, y, widths[l], lineHeight);
        }
        return new TextLayoutResult(face, key.Text, visibleText, quads.ToArray(), lines, infos, blockWidth, ranges.Count * lineHeight);
    }

    private static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    private static bool CanBreakBetween(int a, int b)
    {
        if (!(HeadlessFontRasterizer.IsWide(a) || HeadlessFontRasterizer.IsWide(b))) return false;
        // The range test protects the cast: 0x1002C cut to 16 bits would be 0x2C, a comma, and
        // match by accident.
        if (b <= 0xFFFF && NoBreakBefore.Contains((char)b)) return false;
        if (a <= 0xFFFF && NoBreakAfter.Contains((char)a)) return false;
        return true;
    }

    private static void Parse(string text, bool rich, List<Ch> chars, StringBuilder visible)
    {
        var colors = new Stack<Color>();
        int i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<' && TryTag(text, i, colors, out int consumed)) { i += consumed; continue; }
            int cp;
            int len = 1;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); len = 2; }
            else cp = text[i];
            // Dropping '\r' makes "\r\n" a single line break.
            if (cp == '\r') { i += len; continue; }
            if (cp == '\t') cp = ' ';
            bool colored = colors.Count > 0;
            chars.Add(new Ch { Cp = cp, Src = i, Color = colored ? colors.Peek() : Color.White, Colored = colored });
            visible.Append(text, i, len);
            i += len;
        }
    }

    /// <summary>
    /// On true, consumed spans both brackets (3 for "&lt;b&gt;"); on false it is 0 and the caller
    /// keeps '&lt;' as text. Open spans form a stack, so a closing tag restores the enclosing
    /// colour, and a closing tag with none open is swallowed.
    /// </summary>
    private static bool TryTag(string text, int at, Stack<Color> colors, out int consumed)
    {
        consumed = 0;
        int close = text.IndexOf('>', at);
        if (close < 0) return false;
        var tag = text.AsSpan(at + 1, close - at - 1);
        consumed = close - at + 1;
        if (tag.SequenceEqual("/color")) { if (colors.Count > 0) colors.Pop(); return true; }
        if (tag.SequenceEqual("b") || tag.SequenceEqual("/b") || tag.SequenceEqual("i") || tag.SequenceEqual("/i")) return true;
        if (tag.StartsWith("color="))
        {
            var v = tag["color=".Length..].Trim().Trim('"').Trim('\'');
            if (TryColor(v.ToString(), out var c)) { colors.Push(c); return true; }
        }
        consumed = 0;
        return false;
    }

    /// <summary>
    /// Names match in any case. An unknown one returns false, which makes TryTag leave the whole
    /// tag visible.
    /// </summary>
    internal static bool TryColor(string v, out Color c)
    {
        if (v.StartsWith('#')) return Color.TryParseHex(v, out c);
        switch (v.ToLowerInvariant())
        {
            case "red": c = Color.Red; return true;
            case "green": c = Color.Green; return true;
            case "blue": c = Color.Blue; return true;
            case "white": c = Color.White; return true;
            case "black": c = Color.Black; return true;
            case "yellow": c = Color.Yellow; return true;
            case "grey": case "gray": c = Color.Gray; return true;
            case "orange": c = new Color(1f, 0.647f, 0f); return true;
            case "purple": c = new Color(0.5f, 0f, 0.5f); return true;
            default: c = Color.White; return false;
        }
    }
}
