/*
 * Starts the mock scene without a window and inspects its objects instead of pixels. Start builds
 * the engine and scene from a parsed command line but runs no frames, so a test that needs some
 * runs them itself. The tests then find objects by type or path and check their art, drawing order
 * and place on screen.
 */
using System.Text;

namespace TinKnight.Window.Tests;

/// <summary>The mock scene built headless: all of its art and glyphs are there, and nothing it shows is hidden or cut off.</summary>
public class MockSceneTests
{
    private static EngineContext Start()
    {
        var cl = CommandLine.Parse(new[] { "--headless", "--scene", MockScene.SceneName }, out var error) ?? throw new InvalidOperationException(error);
        var ctx = Program.CreateEngine(cl);
        Program.StartGame(ctx, cl.Scene);
        return ctx;
    }

    [Fact]
    public void EveryPictureAndGlyphOfTheSceneIsShippedAndLoadsWithoutAComplaint()
    {
        var complaints = new List<string>();
        // Opened before the scene starts, so that warnings logged while art loads are caught too.
        // The lock keeps the list intact if messages arrive from several threads.
        using (Log.Capture((level, text) => { if (level >= LogLevel.Warning) lock (complaints) complaints.Add(text); }))
        {
            var ctx = Start();
            ctx.RunFrames(30);

            var sprites = Component.FindObjectsOfType<SpriteRenderer>();
            // Assert.All passes on an empty list, so the count has to be checked first.
            Assert.True(sprites.Length > 30, $"only {sprites.Length} sprites");
            Assert.All(sprites, s => Assert.True(s.Sprite != null, $"{s.Name} has no picture"));
            Assert.All(Component.FindObjectsOfType<Image>(), i => Assert.True(i.Sprite != null, $"{i.Name} has no picture"));

            var font = Font.Default(ctx);
            var texts = Component.FindObjectsOfType<Text>();
            Assert.NotEmpty(texts);
            // Runes, not chars, so a character stored as a surrogate pair is looked up as one code
            // point. White space needs no glyph.
            foreach (var t in texts)
                foreach (var rune in t.text.EnumerateRunes())
                    if (!Rune.IsWhiteSpace(rune)) Assert.True(font.HasGlyph(rune.Value), $"the font has no glyph for '{rune}' in \"{t.text}\"");
            Assert.True(ParticleCount(ctx) > 0, "the soup gives off no steam");
        }
        Assert.Empty(complaints);
    }

    [Fact]
    public void FiguresDrawTheirPartsBackToFrontAsTheRigSays()
    {
        Start();
        string[] order = { "OffItemPart", "offHand", "body", "head", "eyes", "helmet", "extra", "MainItemPart", "mainHand" };
        foreach (var figure in new[] { "Knight", "Goblin" })
        {
            var root = GameObject.Find(figure)!;
            // The lowest sorting order is drawn first and so lies furthest back. The comparison
            // covers the whole sequence, so an additional or missing part fails as well as a
            // swapped one.
            var drawn = root.GetComponentsInChildren<SpriteRenderer>().OrderBy(r => r.SortingOrder).Select(r => r.Name);
            Assert.Equal(order, drawn);
        }
        // The knight faces right, the goblin above it faces left: their sword hands are in front of them.
        float Ahead(string figure) => GameObject.Find(figure + "/mainHand")!.Transform.Position.X - GameObject.Find(figure)!.Transform.Position.X;
        Assert.True(Ahead("Knight") > 0.1f);
        Assert.True(Ahead("Goblin") < -0.1f);
    }

    [Fact]
    public void ThePropsAndFiguresAreOnScreenAndClearOfTheButtonsAndThePanel()
    {
        var ctx = Start();
        ctx.RunFrames(1);
        var cam = RenderSystem.Of(ctx).MainCamera!;
        var screen = new Rect(0, 0, cam.PixelWidth, cam.PixelHeight);

        var ui = new List<(string name, Rect rect)>();
        // The panel is its own path, and the other two names are children of it, as in
        // Canvas/PausePanel/Panel/Header.
        foreach (var name in new[] { "Panel", "Header", "Close" })
            ui.Add((name, GameObject.Find("Canvas/PausePanel/Panel" + (name == "Panel" ? "" : "/" + name))!.GetComponent<Image>()!.RectTransform.WorldRect));
        // Only direct children of the canvas are added; buttons inside the panel are already
        // covered by its rectangle.
        foreach (var button in Component.FindObjectsOfType<Button>())
            if (button.Transform.Parent == GameObject.Find("Canvas")!.Transform) ui.Add((button.Name, ((RectTransform)button.Transform).WorldRect));
        Assert.Equal(3 + 5 + 3, ui.Count); // the panel, five controls, three top-bar buttons

        string[] shown = { "Knight", "Goblin", "Signpost", "Box", "Plate", "OneWay", "Spikes", "Cannon", "CannonBall", "Ladder", "Door", "Soup" };
        foreach (var name in shown)
        {
            var go = GameObject.Find(name)!;
            Rect r = default;
            // The first renderer replaces the default rectangle. Merging with it would stretch
            // every result to the screen's origin.
            bool first = true;
            foreach (var sr in go.GetComponentsInChildren<SpriteRenderer>())
            {
                var b = sr.Bounds;
                // Screen points and the UI's WorldRect both count pixels from the bottom left, so
                // the two can be compared without flipping.
                var lo = cam.WorldToScreenPoint(b.Min);
                var hi = cam.WorldToScreenPoint(b.Max);
                var pr = Rect.FromMinMax(new Vector2(lo.X, lo.Y), new Vector2(hi.X, hi.Y));
                r = first ? pr : Rect.FromMinMax(Vector2.Min(r.Min, pr.Min), Vector2.Max(r.Max, pr.Max));
                first = false;
            }
            Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= screen.Width && r.YMax <= screen.Height, $"{name} at {r} is cut off by the screen edge");
            foreach (var (uiName, rect) in ui)
                Assert.False(Overlap(r, rect), $"{name} at {r} is hidden under {uiName} at {rect}");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: for
    /// spans 0..10 and 10..20 the test 10 &lt; 10 fails.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static int ParticleCount(EngineContext ctx) => Component.FindObjectsOfType<ParticleSystem>().Sum(p => p.ParticleCount);
}
