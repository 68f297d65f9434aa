namespace TinKnight.Engine;

/// <summary>
/// A laid-out text, in pixels of its face with the origin at the top-left of the block (y down).
/// <see cref="Chars"/> has one entry per visible character (rich-text tags removed, line breaks kept)
/// with its advance box, for hit-testing character ranges; <see cref="Glyphs"/> holds the quads to draw.
/// Results are shared from a cache: treat them as read-only.
/// </summary>
public sealed class TextLayoutResult
{
    internal TextLayoutResult(FontFace face, string text, string visibleText, GlyphQuad[] glyphs, TextLine[] lines, CharInfo[] chars, float width, float height)
    {
        Face = face; Text = text; VisibleText = visibleText; Glyphs = glyphs; Lines = lines; Chars = chars; Width = width; Height = height;
    }

    public FontFace Face { get; }
    /// <summary>The text as given, tags included.</summary>
    public string Text { get; }
    /// <summary>The text without rich-text tags; <see cref="Chars"/> indexes its characters.</summary>
    public string VisibleText { get; }
    public GlyphQuad[] Glyphs { get; }
    public TextLine[] Lines { get; }
    public CharInfo[] Chars { get; }
    /// <summary>Block width: the widest line, or the wrapping width when one was given.</summary>
    public float Width { get; }
    public float Height { get; }

    /// <summary>The visible character whose box contains <paramref name="p"/> (layout pixels), or -1.</summary>
    public int CharIndexAt(Vector2 p)
    {
        for (int i = 0; i < Chars.Length; i++)
        {
            ref readonly var c = ref Chars[i];
            if (p.X >= c.X && p.X < c.X + c.Advance && p.Y >= c.Y && p.Y < c.Y + c.Height) return i;
        }
        return -1;
    }
}

/// <summary>One glyph quad in layout pixels; <see cref="Colored"/> when a colour span set <see cref="Color"/>.</summary>
public readonly record struct GlyphQuad(float X, float Y, float Width, float Height, PixelRect Atlas, Color Color, bool Colored, int CharIndex);

/// <summary>A line: its visible characters [FirstChar, FirstChar + CharCount), its left x after alignment, top y, width and height.</summary>
public readonly record struct TextLine(int FirstChar, int CharCount, float X, float Y, float Width, float Height);

/// <summary>A visible character: codepoint, index in the source text, line, advance box (x, y top, advance, height).</summary>
public readonly record struct CharInfo(int Codepoint, int SourceIndex, int Line, float X, float Y, float Advance, float Height);
