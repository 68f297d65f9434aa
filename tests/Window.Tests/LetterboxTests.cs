using TinKnight.Engine.Raylib;

namespace TinKnight.Window.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1334, 750, 0f, 0f, 1f)]       // same size
    [InlineData(2668, 1500, 0f, 0f, 2f)]
    [InlineData(1334, 1000, 0f, 125f, 1f)]    // taller window: bars above and below
    [InlineData(1600, 750, 133f, 0f, 1f)]     // wider window: bars left and right
    public void FitsTheTargetCentredAndMapsPointersBack(int ww, int wh, float x, float y, float scale)
    {
        var box = Letterbox.Fit(1334, 750, ww, wh);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(scale, box.Scale, 3);
        var p = box.WindowToTarget(new Vector2(box.X + 667 * scale, box.Y + 375 * scale));
        Assert.Equal(new Vector2(667, 375), p);
        Assert.True(box.WindowToTarget(new Vector2(box.X - 1, box.Y)).X < 0); // on a bar: outside the target
    }
}
