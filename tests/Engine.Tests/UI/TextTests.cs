/*
 * Checks text layout, tinting, size fitting and clickable ranges by exact numbers. Make builds a
 * scene with one label of font size 20 and runs a frame, so layout and recorded quads exist when a
 * test starts. The click tests use the nested Links text, turn a character index into a world
 * point with WorldCentre and tap there. Character rectangles have y up, so tops are compared as
 * 100 minus the distance from the upper edge.
 */
namespace TinKnight.Engine.Tests.UI;

public class TextTests
{
    // The stand-in font advances Latin letters 0.55 em, spaces 0.3 em and CJK characters 1 em.
    private static (UiScene s, T text) Make<T>(string content, float w = 200, float h = 100, TextAnchor align = TextAnchor.UpperLeft) where T : Text, new()
    {
        var s = new UiScene();
        var rt = s.Box("label", null, 0, 0, w, h, image: false);
        var t = rt.GameObject.AddComponent<T>();
        t.Font = Font.Fallback;
        t.FontSize = 20;
        t.Alignment = align;
        t.text = content;
        s.Ctx.RunFrames(1);
        return (s, t);
    }

    /// <summary>
    /// "AB" is 2 × 0.55 × 20 = 22 wide and one line is 20 high, so centring leaves (200 - 22) / 2 =
    /// 89 and (100 - 20) / 2 = 40, and the far corner 178 and 80.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 89f, 40f)]
    [InlineData(TextAnchor.LowerRight, 178f, 80f)]
    public void TheBlockIsPlacedByTheAlignment(TextAnchor align, float left, float top)
    {
        var (s, t) = Make<Text>("AB", align: align);
        var r = t.GetCharacterRect(0);
        Assert.Equal(left, r.XMin, 3);
        Assert.Equal(100 - top, r.YMax, 3);
        Assert.Equal(2, s.Backend.Quads.Count);
    }

    [Fact]
    public void LongLinesWrapAtTheWidthAndTheLayoutFollowsTheRectangle()
    {
        // Each word is 4 × 11 = 44 wide and fits in 50; both with the space need 94, which breaks
        // at 50 but fits in 200.
        var (s, t) = Make<Text>("AAAA AAAA", w: 50);
        Assert.Equal(2, t.Layout.Lines.Length);
        t.RectTransform.SizeDelta = new Vector2(200, 100);
        // No frame runs after the resize, so reading Layout must already reflect the new
        // rectangle.
        Assert.Single(t.Layout.Lines);

        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.RectTransform.SizeDelta = new Vector2(50, 100);
        Assert.Single(t.Layout.Lines);
        Assert.True(t.PreferredWidth > 50);
    }

    [Fact]
    public void ColourSpansTintTheirCharactersOnly()
    {
        var (s, t) = Make<Text>("<color=#ff0000>A</color>B");
        t.Color = new Color(1, 1, 1, 0.5f);
        s.Ctx.RunFrames(1);
        var tints = s.Backend.Quads.Select(q => q.Quad.Tint).ToList();
        // The span sets the red, but the half alpha of the text's own colour still applies to it.
        Assert.Equal(new Color(1, 0, 0, 0.5f), tints[0]);
        Assert.Equal(new Color(1, 1, 1, 0.5f), tints[1]);
    }

    [Fact]
    public void BestFitShrinksToTheLargestSizeThatFits()
    {
        var (s, t) = Make<Text>("ABCDEFGHIJ", w: 110, h: 100);
        t.BestFit = true;
        t.BestFitMinSize = 5;
        t.BestFitMaxSize = 60;
        // Ten letters of 0.55 em in 110×100: at 40 five letters fit a line and two lines fit the height;
        // from 41 only four fit a line and three lines are too high.
        Assert.Equal(40, t.UsedFontSize);
        // Layout measures in pixels, so UnitsPerPixel converts to canvas units before comparing
        // with the box; the extra 0.01 absorbs float rounding.
        Assert.True(t.Layout.Height * t.UnitsPerPixel <= 100.01f);
        foreach (var line in t.Layout.Lines) Assert.True(line.Width * t.UnitsPerPixel <= 110.01f);
    }

    private sealed class Links : ClickableText
    {
        public readonly List<string> Clicked = new();
        /// <summary>
        /// Counts calls of AddListeners, which lets a test see how often the text has rebuilt its
        /// ranges.
        /// </summary>
        public int Registrations;
        protected override void AddListeners()
        {
            Registrations++;
            // Registers by content: the range starts where this text is found, and the callback
            // receives the matched text.
            AddListener("《隐私政策》", Color.Blue, Clicked.Add);
        }
    }

    private static Vector2 WorldCentre(Text t, int visibleIndex)
    {
        var c = t.GetCharacterRect(visibleIndex).Center;
        var w = t.Transform.TransformPoint(new Vector3(c, 0));
        return new Vector2(w.X, w.Y);
    }

    [Fact]
    public void ClickingACharacterOfARangeCallsItsCallBack()
    {
        var (s, t) = Make<Links>("Read 《隐私政策》 now", w: 600);
        Assert.Single(t.Ranges);
        // "Read " takes indices 0 to 4, so the six link characters are 5 to 10; index 8 is inside
        // and index 1 outside.
        Assert.Equal(5, t.Ranges[0].Start);

        var inLink = WorldCentre(t, 8);
        s.Tap(inLink.X, inLink.Y);
        var before = WorldCentre(t, 1);
        s.Tap(before.X, before.Y);
        Assert.Equal(new[] { "《隐私政策》" }, t.Clicked);

        // Link characters draw in the link colour, the rest in the text's.
        var tints = s.Backend.Quads.Select(q => q.Quad.Tint).ToList();
        Assert.Equal(Color.White, tints[0]);
        // Spaces produce no quad, so the four letters of "Read" are quads 0 to 3 and the link
        // begins at quad 4, although its range starts at 5.
        Assert.Equal(Color.Blue, tints[4]);
    }

    [Fact]
    public void RangesAreRegisteredAgainAfterEachRebuild()
    {
        var (s, t) = Make<Links>("Read 《隐私政策》", w: 600);
        // Taken as a baseline because the setup may already have registered more than once; only
        // the increase of one matters.
        int n = t.Registrations;
        t.text = "Please read 《隐私政策》";
        Assert.Equal(12, t.Ranges[0].Start);
        Assert.Equal(n + 1, t.Registrations);

        // A range registered from outside the rebuild stays through it.
        var kept = new List<string>();
        t.AddListener(0, 6, Color.Red, kept.Add);
        t.text = "Please read 《隐私政策》 again";
        Assert.Equal(new[] { 0, 12 }, t.Ranges.Select(r => r.Start));
        var p0 = WorldCentre(t, 2);
        s.Tap(p0.X, p0.Y);
        Assert.Equal(new[] { "Please" }, kept);

        t.RemoveListeners();
        t.text = "no link here";
        // RemoveListeners drops the outside range, and the new text has no match for AddListeners
        // to register, so nothing is left to click.
        Assert.Empty(t.Ranges);
        var p = WorldCentre(t, 1);
        s.Tap(p.X, p.Y);
        Assert.Empty(t.Clicked);
    }
}
