namespace TinKnight.Engine;

/// <summary>A rectangle of whole pixels in an image (origin top-left, y down, like the image rows).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}
