namespace TinKnight.Engine;

/// <summary>A character of a font face: where it sits in the atlas, how it is placed and how far it advances (pixels).</summary>
public readonly record struct Glyph(int Codepoint, PixelRect Atlas, int OffsetX, int OffsetY, float Advance, bool Missing);
