/*
 * Draws the promotion pictures as vector art: title icons, lettered ads in three languages,
 * unlettered house-ad pictures, and the frame and stretchable pieces that go with them. Build
 * hands Sprites.Make a size and a drawing callback for each asset, and those callbacks share
 * backgrounds, buttons and the Subject switch, which turns a title's name into its motif. Each
 * motif is drawn around its own origin, so one routine serves both the 180 pixel icon and the 800
 * by 450 picture. The knight motif and the group ad use Poses.DrawFigure, so the character sprites
 * must be built before Build runs.
 */
using SkiaSharp;
using static AssetBuilder.Palette;

namespace AssetBuilder;

/// <summary>The studio's promotion icons (UI/Art/ICON/&lt;title&gt;) and house-ad pictures (UI/Art/AdsImage/&lt;name&gt;).</summary>
public static class PromoArt
{
    /// <summary>Studio titles with an icon: resource name, Chinese title, background colour.</summary>
    public static readonly (string Name, string Title, SKColor Bg)[] Titles =
    [
        ("TinKnight", "铁皮小骑士", Water),
        ("ChickenRun", "小鸡快跑", Grass),
        ("CatPuzzle", "猫咪拼图", PurpleLight),
        ("MoleMiner", "地鼠矿工", Earth),
        ("CloudBakery", "云朵面包房", Water),
        ("RocketBunny", "火箭兔", WaterDark),
        ("FrogPrince", "青蛙王子", Grass),
        ("SnowPenguin", "雪地企鹅", IceDark),
        ("CandyTower", "糖果塔", Blush),
        ("JellyJump", "果冻跳跳", Gold),
        ("StarFishing", "星星钓鱼", PurpleDark),
    ];

    /// <summary>The house ads' pictures: only the art, so the network can letter them in the player's language.</summary>
    public const string HouseAd = "UI/Art/HouseAd/";

    /// <summary>
    /// Registers the assets group by group. The names in Titles serve both as the end of the
    /// resource path and as the key for Subject, so renaming a title means changing its case there
    /// too.
    /// </summary>
    public static void Build()
    {
        foreach (var (name, _, bg) in Titles)
            Sprites.Make("UI/Art/ICON/" + name, "UI/ICON", 180, 180, c => Icon(c, name, bg), note: "promotion icon");
        Sprites.Make("UI/Art/ICON/ComingSoon", "UI/ICON", 180, 180, ComingSoon, note: "a title still in the making");
        // Each house-ad picture in Simplified Chinese, with "_zht" (Traditional) and "_en" (English) lettering beside it.
        foreach (var (suffix, l) in AdLetterings)
            Sprites.Make("UI/Art/AdsImage/QQ" + suffix, "UI/AdsImage", 800, 450, c => QQ(c, l), note: "join the studio's QQ group");
        // The three titles in each array stand in the order of AdLetterings: Simplified,
        // Traditional, English. They are matched by index alone, so a new lettering needs a
        // further title in each array, or titles[i] runs out of range.
        foreach (var (name, titles) in new[] { ("ChickenRun", new[] { "小鸡快跑", "小雞快跑", "Chicken Dash" }), ("CatPuzzle", new[] { "猫咪拼图", "貓咪拼圖", "Kitty Puzzle" }), ("RocketBunny", new[] { "火箭兔", "火箭兔", "Rocket Bunny" }) })
        {
            // Reuses the icon's background so ad and icon match; First throws if the name is
            // missing from Titles.
            var bg = Titles.First(x => x.Name == name).Bg;
            for (int i = 0; i < AdLetterings.Length; i++)
            {
                // Copies into locals declared inside the loop give each callback its own lettering
                // and title, where capturing i would tie them all to one shared counter.
                var (suffix, l) = AdLetterings[i];
                var title = titles[i];
                Sprites.Make("UI/Art/AdsImage/" + name + suffix, "UI/AdsImage", 800, 450, c => Ad(c, name, title, bg, l), note: "house ad");
            }
        }
        foreach (var (name, _, bg) in Titles)
            Sprites.Make(HouseAd + name, "UI/HouseAd", 800, 450, c => Picture(c, name, bg), note: "house-ad picture, lettered by the game");
        Sprites.Make(HouseAd + "Studio", "UI/HouseAd", 800, 450, StudioPicture, note: "house ad when no title is at hand");
        // The size is the 800 by 450 picture plus 30 pixels on each side, which Frame's opening
        // relies on.
        Sprites.Make(HouseAd + "frame", "UI/HouseAd", 860, 510, Frame, note: "frame around a house-ad picture");
        // The corners end at 3 + 22 = 25 pixels, inside the 30 pixel border, so stretching the 60
        // by 20 centre leaves their curve alone.
        Sprites.Make(HouseAd + "plate", "UI/HouseAd", 120, 80, c =>
        {
            using var p = Draw.RRect(3, 3, 114, 74, 22);
            using var f = Draw.Fill(WithAlpha(Cream, 0.94f));
            Draw.Shape(c, p, f, 3.5f);
        }, border: [30, 30, 30, 30], note: "plate behind a house ad's introduction, 9-slice");
        // Plain white without an outline, so a multiplying tint gives the tint colour itself. The
        // borders of 11 and 11 use up the whole height of 22, leaving only an 18 pixel wide middle
        // to stretch sideways.
        Sprites.Make(HouseAd + "bar", "UI/HouseAd", 40, 22, c =>
        {
            using var p = Draw.RRect(1, 1, 38, 20, 10);
            using var f = Draw.Fill(White);
            c.DrawPath(p, f);
        }, border: [11, 11, 11, 11], note: "progress bar, tinted by the game, 9-slice");
        Sprites.Make(HouseAd + "badge", "UI/HouseAd", 64, 34, c =>
        {
            using var p = Draw.RRect(2, 2, 60, 30, 15);
            using var g = Draw.VGrad(2, 32, Mix(Orange, White, 0.15f), OrangeDark);
            Draw.Shape(c, p, g, 2.5f);
        }, border: [16, 16, 16, 16], note: "the ad badge of a promotion tile, 9-slice");
        // The 40 pixel borders hold the rounded corners, which end at 34, and the orange band from
        // 4 to 14, so a taller banner does not thicken the band.
        Sprites.Make(HouseAd + "banner", "UI/HouseAd", 200, 120, Banner, border: [40, 40, 40, 40], note: "banner strip, 9-slice");
    }

    /// <summary>
    /// Layers run from back to front: background, ground, shade, motif, sparkles, border. The left
    /// side stays free of the motif's centre and of the sparkles because the lettering is added
    /// later over it.
    /// </summary>
    static void Picture(SKCanvas c, string name, SKColor bg)
    {
        AdFrame(c, bg);
        using var ground = Draw.Fill(WithAlpha(White, 0.35f));
        c.DrawOval(new SKRect(400, 330, 760, 430), ground);
        // A soft shade under the lettering column keeps white titles readable on light colours.
        using var shade = Draw.HGrad(0, 430, WithAlpha(Ink, 0.34f), WithAlpha(Ink, 0));
        // The rectangle ends at 430, just where the gradient has faded to nothing, so no edge
        // shows beside the motif.
        c.DrawRect(new SKRect(0, 0, 430, 450), shade);
        Subject(c, name, 580, 232, 2.2f);
        Sparkles(c, bg);
        using var border = Draw.Stroke(Ink, 6);
        // A 6 pixel stroke centred 3 pixels in covers exactly the outer 6 pixels. It comes last to
        // hide whatever ran out to the edge, such as the knight's hill, which at scale 2.2 is 484
        // wide and spans 338 to 822.
        c.DrawRect(new SKRect(3, 3, 797, 447), border);
    }

    static void Sparkles(SKCanvas c, SKColor bg)
    {
        // Fixed spots around the motif; the leftmost point reaches x = 440, so the stars keep
        // clear of the shaded column that ends at 430.
        foreach (var (x, y, r) in new[] { (452f, 70f, 12f), (752f, 92f, 9f), (730f, 380f, 8f), (470f, 360f, 7f) })
        {
            using var st = Draw.Star(x, y, r, r * 0.42f, corner: 1.5f);
            Draw.Shape(c, st, Mix(Gold, White, 0.25f), 2.5f);
        }
    }

    /// <summary>
    /// Follows the layout of Picture, with the studio's logo mark in place of a title's motif and a
    /// slightly lighter shade.
    /// </summary>
    static void StudioPicture(SKCanvas c)
    {
        AdFrame(c, Orange);
        using var shade = Draw.HGrad(0, 430, WithAlpha(Ink, 0.3f), WithAlpha(Ink, 0));
        c.DrawRect(new SKRect(0, 0, 430, 450), shade);
        UiArt.LogoMark(c, 580, 225, 1.3f);
        Sparkles(c, Orange);
        using var border = Draw.Stroke(Ink, 6);
        c.DrawRect(new SKRect(3, 3, 797, 447), border);
    }

    static void Frame(SKCanvas c)
    {
        // An even 24 px ring around the 800×450 picture, the ad tag sitting on the top ring.
        var outer = new SKRect(6, 6, 854, 504);
        // Measures exactly 800 by 450 and starts at (30, 30); change it together with the canvas
        // size given in Build, or the picture no longer fits the opening.
        var hole = new SKRect(30, 30, 830, 480);
        using var fp = new SKPath();
        fp.AddRoundRect(outer, 30, 30);
        using var hp = new SKPath();
        hp.AddRect(hole);
        // Cutting the opening out of the outline leaves those pixels transparent, so the picture
        // shows through; painting a rectangle on top could not do that.
        using var ring = fp.Op(hp, SKPathOp.Difference)!;
        using var g = Draw.VGrad(outer.Top, outer.Bottom, Cream, Sand);
        c.DrawPath(ring, g);
        using var s = Draw.Stroke(Ink, Outline);
        c.DrawRoundRect(outer, 30, 30, s);
        // Spans x from 44 to 168, which is why the text is centred on 106. It is drawn after the
        // ring to cover it, and its lower edge at 40 reaches 10 pixels into the opening.
        using var tag = Draw.RRect(44, 4, 124, 36, 14);
        Draw.Shape(c, tag, Orange, 3.5f);
        Draw.Text(c, "广告 AD", 106, 30, 21, White, 4, Ink);
    }

    static void Banner(SKCanvas c)
    {
        using var p = Draw.RRect(4, 4, 192, 112, 30);
        using var g = Draw.VGrad(4, 116, Cream, Sand);
        Draw.Shaded(c, p, g, k =>
        {
            using var band = Draw.Fill(WithAlpha(Orange, 0.9f));
            k.DrawRect(new SKRect(0, 4, 200, 14), band);
            Draw.Gloss(k, 30, 20, 80, 6, 0.6f);
        });
    }

    /// <summary>
    /// Draws the card, a soft glow behind the motif, then the motif and a highlight on top. The
    /// motif is drawn inside the callback, as part of the card's filling, because some are larger
    /// than the card: the knight's hill runs from x = -20 to 200.
    /// </summary>
    static void Icon(SKCanvas c, string name, SKColor bg)
    {
        using var card = Draw.RRect(4, 4, 172, 172, 40);
        using var g = Draw.VGrad(4, 176, Mix(bg, White, 0.35f), bg);
        Draw.Shaded(c, card, g, k =>
        {
            using var glow = Draw.Radial(90, 80, 90, WithAlpha(White, 0.45f), WithAlpha(White, 0));
            k.DrawCircle(90, 80, 90, glow);
            Subject(k, name, 90, 94, 1);
            Draw.Gloss(k, 26, 14, 60, 8, 0.45f);
        });
    }

    static void ComingSoon(SKCanvas c)
    {
        using var card = Draw.RRect(4, 4, 172, 172, 40);
        using var g = Draw.VGrad(4, 176, Mix(Orange, White, 0.45f), Orange);
        Draw.Shaded(c, card, g, k =>
        {
            using var glow = Draw.Radial(90, 80, 90, WithAlpha(White, 0.45f), WithAlpha(White, 0));
            k.DrawCircle(90, 80, 90, glow);
            Draw.Gloss(k, 26, 14, 60, 8, 0.45f);
        });
        // a wrapped present with a question mark: something new is on its way
        using var box = Draw.RRect(46, 78, 88, 70, 10);
        Draw.Shaded(c, box, Red, k => { using var r = Draw.Fill(Gold); k.DrawRect(new SKRect(82, 78, 98, 148), r); }, 3.5f);
        // The lid spans 60 to 86 and overlaps the box, which starts at 78, so no gap can show
        // between them. Both ribbons run from 82 to 98 to read as one strip.
        using var lid = Draw.RRect(38, 60, 104, 26, 9);
        Draw.Shaded(c, lid, RedDark, k => { using var r = Draw.Fill(GoldDark); k.DrawRect(new SKRect(82, 60, 98, 86), r); }, 3.5f);
        // Mirrors the bow about x = 90: side -1 centres a loop at 74, side 1 at 106. The loops
        // reach down to 60, the lid's top edge.
        foreach (int side in new[] { -1, 1 })
        {
            using var loop = Draw.Oval(90 + side * 16, 50, 16, 10);
            Draw.Shape(c, loop, Gold, 3.5f);
        }
        Draw.Text(c, "?", 90, 132, 46, White, 7, Ink, true);
        using var star = Draw.Star(150, 40, 14, 6, corner: 1.5f);
        Draw.Shape(c, star, White, 3);
    }

    /// <summary>
    /// Draws the motif for a title centred near (cx, cy), with s = 1 fitting the icon. A name
    /// without a case draws nothing and raises no error, so a new entry in Titles also needs a case
    /// here.
    /// </summary>
    static void Subject(SKCanvas c, string name, float cx, float cy, float s)
    {
        switch (name)
        {
            case "TinKnight":
                using (var hill = Draw.Fill(Grass)) c.DrawOval(new SKRect(cx - 110 * s, cy + 48 * s, cx + 110 * s, cy + 130 * s), hill);
                // DrawFigure places the figure by its feet, so the position is 62 units below the
                // centre, a little under the hilltop at 48. Its scale has to be multiplied by s
                // here: in a house-ad picture 1.25 becomes 2.75.
                Poses.DrawFigure(c, "Knight", Poses.All[0], cx - 2 * s, cy + 62 * s, 1.25f * s);
                break;
            case "ChickenRun": Chicken(c, cx, cy, s); break;
            case "CatPuzzle": Cat(c, cx, cy, s); break;
            case "RocketBunny": Rocket(c, cx, cy, s); break;
            case "CandyTower": Candy(c, cx, cy, s); break;
            case "StarFishing": StarFish(c, cx, cy, s); break;
            case "MoleMiner": Mole(c, cx, cy, s); break;
            case "CloudBakery": Bakery(c, cx, cy, s); break;
            case "FrogPrince": Frog(c, cx, cy, s); break;
            case "SnowPenguin": Penguin(c, cx, cy, s); break;
            case "JellyJump": Jelly(c, cx, cy, s); break;
        }
    }

    static void Chicken(SKCanvas c, float cx, float cy, float s)
    {
        // From here on coordinates are relative to the motif's centre, in icon units. The other
        // motifs begin the same way, and the closing Restore keeps the shift and scale from
        // leaking into the caller's drawing.
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        foreach (float x in new[] { -14f, 10f })
        {
            // A 9 wide dark line under a 4 wide orange one leaves 2.5 units of outline on each
            // side. The legs start at y = 36, where the body drawn afterwards hides their upper
            // ends.
            Draw.Line(c, x, 36, x - 4, 56, Ink, 9);
            Draw.Line(c, x, 36, x - 4, 56, Orange, 4);
        }
        using var comb = Union3(Draw.Circle(-8, -52, 10), Draw.Circle(4, -56, 11), Draw.Circle(15, -49, 9));
        Draw.Shape(c, comb, Red);
        using var body = Draw.Oval(0, 0, 48, 44);
        Draw.Shaded(c, body, White, k =>
        {
            using var sh = Draw.Fill(WithAlpha(StoneLight, 0.9f));
            // The shading oval reaches to x = 60 while the body ends at 48, so it counts on Shaded
            // to keep the fill within the outline.
            k.DrawOval(new SKRect(-20, 10, 60, 60), sh);
        });
        using var wing = Draw.Oval(-12, 8, 20, 14);
        Draw.Shape(c, wing, StoneLight, 3.5f);
        using var beak = Draw.SoftPoly(2, 40, -14, 62, -6, 40, 2);
        Draw.Shape(c, beak, Orange, 3.5f);
        using var eye = Draw.Fill(Ink);
        c.DrawOval(new SKRect(22, -24, 30, -12), eye);
        using var hl = Draw.Fill(White); c.DrawCircle(27.5f, -21, 1.8f, hl);
        using var blush = Draw.Fill(WithAlpha(Blush, 0.9f)); c.DrawOval(new SKRect(26, -8, 38, -2), blush);
        c.Restore();
    }

    /// <summary>
    /// Merges three shapes into one so that a single outline runs around them. It takes ownership
    /// of its arguments and disposes them, which lets callers pass freshly made paths inline; the
    /// caller must dispose the result and must not reuse the inputs.
    /// </summary>
    static SKPath Union3(SKPath a, SKPath b, SKPath d)
    {
        using var ab = a.Op(b, SKPathOp.Union)!;
        var r = ab.Op(d, SKPathOp.Union)!;
        a.Dispose(); b.Dispose(); d.Dispose();
        return r;
    }

    static void Cat(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        using var piece = new SKPath();
        piece.AddRoundRect(new SKRect(-34, 24, 26, 64), 6, 6);
        piece.AddCircle(-4, 24, 10);
        piece.AddCircle(26, 44, 10);
        // The rectangle and its two knobs are separate overlapping contours. Simplify merges them
        // so the outline does not cross the inside of the puzzle piece; if it returns null, the
        // unmerged path is drawn instead.
        using var pc = piece.Simplify() ?? piece;
        Draw.Shape(c, pc, Gold, 3.5f);
        foreach (int side in new[] { -1, 1 })
        {
            // Multiplying each x by side mirrors one ear into the other. The ears come before the
            // head, whose oval covers their inner ends.
            using var ear = Draw.SoftPoly(4, side * 14, -30, side * 48, -58, side * 44, -10);
            Draw.Shaded(c, ear, Orange, k =>
            {
                using var inn = Draw.Fill(Blush);
                using var ip = Draw.SoftPoly(3, side * 22, -28, side * 42, -46, side * 40, -18);
                k.DrawPath(ip, inn);
            });
        }
        using var head = Draw.Oval(0, -4, 46, 38);
        Draw.Shaded(c, head, Orange, k =>
        {
            using var stripe = Draw.Fill(OrangeDark);
            // The middle stripe starts at y = -44, just above the head's top at -42, so it meets
            // the outline without a gap.
            k.DrawRoundRect(new SKRect(-5, -44, 5, -24), 4, 4, stripe);
            k.DrawRoundRect(new SKRect(-19, -40, -11, -26), 4, 4, stripe);
            k.DrawRoundRect(new SKRect(11, -40, 19, -26), 4, 4, stripe);
            using var muzzle = Draw.Fill(Cream);
            k.DrawOval(new SKRect(-20, 2, 20, 30), muzzle);
        });
        using var eye = Draw.Fill(Ink);
        c.DrawOval(new SKRect(-22, -14, -12, 0), eye); c.DrawOval(new SKRect(12, -14, 22, 0), eye);
        using var hl = Draw.Fill(White); c.DrawCircle(-15, -10, 2, hl); c.DrawCircle(19, -10, 2, hl);
        using var nose = Draw.SoftPoly(1.5f, -5, 6, 5, 6, 0, 12);
        using var nf = Draw.Fill(Red); c.DrawPath(nose, nf);
        foreach (int side in new[] { -1, 1 })
        {
            Draw.Line(c, side * 22, 14, side * 46, 10, Ink, 2.5f);
            Draw.Line(c, side * 22, 19, side * 46, 22, Ink, 2.5f);
        }
        c.Restore();
    }

    static void Rocket(SKCanvas c, float cx, float cy, float s)
    {
        // Turning the canvas lets the rocket be laid out upright, nose at the top, and still
        // appear tilted 35 degrees clockwise.
        c.Save(); c.Translate(cx, cy); c.Scale(s); c.RotateDegrees(35);
        using var flame = Draw.SoftPoly(4, -14, 44, 14, 44, 0, 82);
        using var fg = Draw.VGrad(44, 82, Gold, Orange);
        Draw.Shaded(c, flame, fg, _ => { }, 3.5f);
        foreach (int side in new[] { -1, 1 })
        {
            // Flame and fins are drawn before the hull, so their inner edges disappear behind it
            // and need no exact fit.
            using var fin = Draw.SoftPoly(3, side * 16, 10, side * 36, 42, side * 14, 40);
            Draw.Shape(c, fin, Red, 3.5f);
        }
        using var body = new SKPath();
        body.MoveTo(0, -66); body.CubicTo(26, -44, 24, 10, 18, 44); body.LineTo(-18, 44); body.CubicTo(-24, 10, -26, -44, 0, -66); body.Close();
        using var bg = Draw.HGrad(-24, 24, White, StoneLight);
        Draw.Shaded(c, body, bg, k =>
        {
            using var nose = Draw.Fill(Red);
            // A plain rectangle wider than the hull colours the tip; the hull's own outline shapes
            // it, so the nose needs no path of its own.
            k.DrawRect(new SKRect(-30, -80, 30, -42), nose);
        });
        using var window = Draw.Circle(0, -12, 12);
        using var wg = Draw.Radial(-4, -16, 14, WaterLight, Water);
        Draw.Shaded(c, window, wg, k => Draw.Gloss(k, -7, -19, 7, 3, 0.8f), 3.5f);
        c.Restore();
        // bunny ears peeking from the window side
        using var star = Draw.Star(cx - 56 * s, cy - 44 * s, 12 * s, 5 * s, corner: 1.5f);
        // These stars are drawn after Restore, so they stay upright but must apply cx, cy and s
        // themselves. Their outline width is not scaled: it stays 3 in a picture at 2.2, where a
        // width of 3.5 inside the motif becomes 7.7.
        Draw.Shape(c, star, Gold, 3);
        using var star2 = Draw.Star(cx + 56 * s, cy + 36 * s, 8 * s, 3.5f * s, corner: 1);
        Draw.Shape(c, star2, White, 3);
    }

    static void Candy(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        var colours = new[] { Red, Grass, Gold, Water, PurpleLight };
        float y = 56;
        // Stacks four blocks from the bottom up. Their bases lie at 56, 30, 4 and -22, their
        // widths shrink through 84, 70, 56 and 42, and y ends at -48, the top of the tower, from
        // which the lollipop is placed.
        for (int i = 0; i < 4; i++)
        {
            float w = 84 - i * 14;
            using var block = Draw.RRect(-w / 2, y - 26, w, 26, 10);
            Draw.Shaded(c, block, colours[i], k =>
            {
                using var st = Draw.Stroke(WithAlpha(White, 0.6f), 5);
                // Slanted stripes begin 20 units left of the block so that its lower left corner
                // is filled too. The callback reads the shared y, not a copy, so it has to run
                // before y is lowered for the next block.
                for (float x = -w / 2 - 20; x < w / 2; x += 18) k.DrawLine(x, y, x + 16, y - 26, st);
            }, 3.5f);
            y -= 26;
        }
        using var lolly = Draw.Circle(0, y - 18, 16);
        Draw.Shaded(c, lolly, Blush, k =>
        {
            using var sw = Draw.Stroke(White, 4);
            k.DrawCircle(0, y - 18, 8, sw);
        }, 3.5f);
        c.Restore();
    }

    static void StarFish(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        using var water = Draw.Fill(WithAlpha(WaterDark, 0.5f));
        c.DrawOval(new SKRect(-70, 40, 70, 64), water);
        Draw.Line(c, 30, -70, 30, 0, Ink, 2.5f);
        using var star = Draw.Star(-8, 6, 42, 19, corner: 5);
        Draw.Shaded(c, star, Mix(Gold, White, 0.2f), k => Draw.Gloss(k, -24, -16, 14, 6, 0.7f));
        using var eye = Draw.Fill(Ink);
        c.DrawOval(new SKRect(-20, -2, -13, 8), eye); c.DrawOval(new SKRect(-3, -2, 4, 8), eye);
        using var bob = Draw.Circle(30, 4, 10);
        // The white rectangle starts at y = 4, the centre of the float, and so colours just its
        // lower half. The float also covers the end of the line, which stops at y = 0.
        Draw.Shaded(c, bob, Red, k => { using var w = Draw.Fill(White); k.DrawRect(new SKRect(18, 4, 42, 16), w); }, 3.5f);
        c.Restore();
    }

    static void Mole(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        // the tunnel mound, a gem and the miner
        using var mound = Draw.Oval(0, 52, 70, 22);
        // The mound comes first, so the gem and the mole drawn later seem to stand in front of it.
        Draw.Shaded(c, mound, EarthDark, k => { using var f = Draw.Fill(Earth); k.DrawOval(new SKRect(-60, 30, 50, 50), f); }, 3.5f);
        using var gem = Draw.Poly(44, 18, 58, 30, 50, 48, 38, 48, 30, 30);
        Draw.Shaded(c, gem, Water, k => Draw.Gloss(k, 38, 24, 10, 4, 0.8f), 3);
        using var body = Draw.Oval(-6, 12, 40, 42);
        Draw.Shaded(c, body, WoodDark, k =>
        {
            using var belly = Draw.Fill(Mix(Skin, Earth, 0.3f));
            k.DrawOval(new SKRect(-30, 4, 18, 56), belly);
        });
        using var snout = Draw.Oval(-6, 2, 20, 14);
        Draw.Shape(c, snout, Blush, 3.5f);
        using var nose = Draw.Fill(Ink);
        c.DrawOval(new SKRect(-12, -8, 0, 0), nose);
        c.DrawOval(new SKRect(-26, -24, -18, -14), nose); c.DrawOval(new SKRect(6, -24, 14, -14), nose);
        using var hl = Draw.Fill(White); c.DrawCircle(-21, -21, 1.8f, hl); c.DrawCircle(11, -21, 1.8f, hl);
        // helmet with its lamp
        using var helmet = new SKPath();
        // Sweeping 180 degrees from the left takes the upper half of the oval, and Close adds a
        // flat base at y = -38.
        helmet.AddArc(new SKRect(-40, -66, 28, -10), 180, 180); helmet.Close();
        Draw.Shaded(c, helmet, Gold, k => Draw.Gloss(k, -26, -58, 24, 5, 0.6f), 3.5f);
        // The brim spans -42 to -32 and so hides the helmet's flat base.
        using var brim = Draw.RRect(-46, -42, 80, 10, 5);
        Draw.Shape(c, brim, GoldDark, 3);
        using var lamp = Draw.Circle(-6, -52, 9);
        Draw.Shaded(c, lamp, White, _ => { }, 3);
        // pickaxe over the shoulder
        Draw.Line(c, 20, 4, 48, -40, Ink, 9); Draw.Line(c, 20, 4, 48, -40, Wood, 5);
        using var pick = new SKPath();
        pick.MoveTo(30, -52); pick.QuadTo(50, -50, 66, -32); pick.QuadTo(50, -42, 30, -44); pick.Close();
        Draw.Shape(c, pick, Steel, 3);
        c.Restore();
    }

    static void Bakery(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        // a cloud with a chef's hat, holding a warm loaf
        using var cloud = Union3(Draw.Circle(-28, 10, 30), Draw.Circle(6, -4, 36), Draw.Circle(38, 14, 26));
        using var base_ = Draw.RRect(-56, 10, 120, 36, 18);
        // Joining the rounded base to the three puffs fills the hollows between them below and
        // gives the cloud a flat underside with one outline.
        using var whole = cloud.Op(base_, SKPathOp.Union)!;
        Draw.Shaded(c, whole, White, k =>
        {
            using var sh = Draw.Fill(WithAlpha(IceDark, 0.45f));
            k.DrawOval(new SKRect(-60, 26, 70, 70), sh);
        });
        using var eye = Draw.Fill(Ink);
        c.DrawOval(new SKRect(-12, 4, -4, 16), eye); c.DrawOval(new SKRect(14, 4, 22, 16), eye);
        using var blush = Draw.Fill(WithAlpha(Blush, 0.9f));
        c.DrawOval(new SKRect(-24, 18, -12, 24), blush); c.DrawOval(new SKRect(22, 18, 34, 24), blush);
        using var smile = new SKPath(); smile.MoveTo(0, 20); smile.QuadTo(5, 26, 10, 20);
        using (var st = Draw.Stroke(Ink, 2.5f)) c.DrawPath(smile, st);
        using var hat = Union3(Draw.Circle(-10, -52, 14), Draw.Circle(8, -58, 16), Draw.Circle(24, -50, 13));
        using var band = Draw.RRect(-16, -48, 44, 18, 4);
        using var hatAll = hat.Op(band, SKPathOp.Union)!;
        Draw.Shaded(c, hatAll, White, k => { using var f = Draw.Fill(StoneLight); k.DrawRect(new SKRect(-16, -36, 28, -30), f); }, 3.5f);
        using var loaf = Draw.RRect(-44, 32, 56, 26, 13);
        Draw.Shaded(c, loaf, Wood, k =>
        {
            using var cut = Draw.Stroke(Mix(Wood, Cream, 0.6f), 3.5f);
            // Steps through x = -34, -20, -6 and 8. The last cut runs to x = 16, beyond the loaf's
            // end at 12, and is meant to be cut off by its outline.
            for (float x = -34; x < 10; x += 14) k.DrawLine(x, 36, x + 8, 50, cut);
        }, 3.5f);
        foreach (float x in new[] { -30f, -14f })
        {
            // Two curves bending to opposite sides make an S that rises from y = 26 to 0.
            using var steam = new SKPath(); steam.MoveTo(x, 26); steam.QuadTo(x - 6, 18, x, 12); steam.QuadTo(x + 6, 6, x, 0);
            using var sp = Draw.Stroke(WithAlpha(White, 0.9f), 3.5f); c.DrawPath(steam, sp);
        }
        c.Restore();
    }

    static void Frog(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        using var pad = new SKPath();
        pad.AddOval(new SKRect(-64, 34, 64, 66));
        // The wedge has its tip at the centre of the lily pad and opens towards the right rim;
        // subtracting it leaves the typical notch, with the outline following the cut.
        using var notch = Draw.Poly(0, 50, 64, 30, 64, 50);
        using var padCut = pad.Op(notch, SKPathOp.Difference)!;
        Draw.Shape(c, padCut, GrassDark, 3.5f);
        using var body = Draw.Oval(0, 18, 44, 30);
        Draw.Shaded(c, body, Goblin, k =>
        {
            using var belly = Draw.Fill(Mix(Goblin, Cream, 0.6f));
            k.DrawOval(new SKRect(-26, 16, 26, 52), belly);
        });
        foreach (int side in new[] { -1, 1 })
        {
            using var eyeBall = Draw.Circle(side * 22, -12, 15);
            Draw.Shaded(c, eyeBall, Goblin, k => { using var w = Draw.Fill(White); k.DrawCircle(side * 22, -12, 10, w); }, 3.5f);
            // The offset of 2 is not multiplied by side, so both pupils shift right, to -20 and
            // 24, and the frog looks one way. Mirroring it would make the eyes cross or part.
            using var pupil = Draw.Fill(Ink); c.DrawCircle(side * 22 + 2, -12, 5, pupil);
            using var hl = Draw.Fill(White); c.DrawCircle(side * 22 + 4, -14, 1.6f, hl);
            using var cheek = Draw.Fill(WithAlpha(Blush, 0.9f)); c.DrawOval(new SKRect(side * 30 - 7, 12, side * 30 + 7, 18), cheek);
        }
        using var mouth = new SKPath(); mouth.MoveTo(-16, 18); mouth.QuadTo(0, 30, 16, 18);
        using (var st = Draw.Stroke(Ink, 3)) c.DrawPath(mouth, st);
        using var crown = Draw.SoftPoly(2, -16, -26, -18, -46, -8, -36, 0, -50, 8, -36, 18, -46, 16, -26);
        Draw.Shaded(c, crown, Gold, k => Draw.Gloss(k, -10, -34, 14, 4, 0.7f), 3.5f);
        using var ruby = Draw.Fill(Red); c.DrawCircle(0, -32, 3.5f, ruby);
        c.Restore();
    }

    static void Penguin(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        using var ice = Draw.RRect(-70, 44, 140, 20, 10);
        Draw.Shaded(c, ice, Ice, k => Draw.Gloss(k, -50, 48, 50, 5, 0.8f), 3.5f);
        foreach (float y in new[] { 20f, 34f }) Draw.Line(c, -66, y, -40, y, WithAlpha(White, 0.9f), 4);
        // This second Save limits the lean of 14 degrees to the penguin. The Restore after the
        // feet ends it, so the fish is drawn level, and the last Restore ends the motif's own
        // shift and scale.
        c.Save(); c.RotateDegrees(-14);
        using var body = Draw.Oval(0, 4, 34, 44);
        Draw.Shaded(c, body, Mix(Ink, WaterDark, 0.25f), k =>
        {
            using var belly = Draw.Fill(White);
            k.DrawOval(new SKRect(-20, -14, 24, 46), belly);
        });
        using var eye = Draw.Fill(Ink);
        c.DrawOval(new SKRect(-8, -20, 0, -10), eye); c.DrawOval(new SKRect(12, -20, 20, -10), eye);
        using var hl = Draw.Fill(White); c.DrawCircle(-3, -17, 1.6f, hl); c.DrawCircle(17, -17, 1.6f, hl);
        using var beak = Draw.SoftPoly(2, 2, -8, 14, -8, 8, 2);
        Draw.Shape(c, beak, Orange, 3);
        using var cheek = Draw.Fill(WithAlpha(Blush, 0.9f));
        c.DrawOval(new SKRect(-14, -6, -4, 0), cheek); c.DrawOval(new SKRect(18, -6, 28, 0), cheek);
        using var scarf = Draw.RRect(-28, 4, 56, 10, 5);
        Draw.Shape(c, scarf, Red, 3);
        foreach (float x in new[] { -14f, 10f })
        {
            using var foot = Draw.Oval(x, 48, 10, 5);
            Draw.Shape(c, foot, Orange, 3);
        }
        c.Restore();
        using var fish = new SKPath();
        fish.AddOval(new SKRect(30, -50, 62, -32));
        using var tail = Draw.Poly(30, -41, 20, -50, 20, -32);
        // Body and tail are joined before drawing, so no outline runs between them.
        using var fishAll = fish.Op(tail, SKPathOp.Union)!;
        Draw.Shaded(c, fishAll, Water, k => Draw.Gloss(k, 38, -47, 14, 3.5f, 0.8f), 3);
        using var fe = Draw.Fill(Ink); c.DrawCircle(54, -42, 2.2f, fe);
        c.Restore();
    }

    static void Jelly(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        using var shadow = Draw.Fill(WithAlpha(Ink, 0.25f));
        c.DrawOval(new SKRect(-36, 52, 36, 64), shadow);
        // Motion lines on both sides: scaling x by 1.2 or 1.3 moves the outer end away from the
        // centre for either sign, such as -44 to -52.8 and 44 to 52.8.
        foreach (float x in new[] { -44f, 44f }) { Draw.Line(c, x, -20, x * 1.2f, -34, WithAlpha(White, 0.95f), 4); Draw.Line(c, x, -2, x * 1.3f, -4, WithAlpha(White, 0.95f), 4); }
        using var jelly = new SKPath();
        jelly.MoveTo(-34, 30); jelly.CubicTo(-38, -10, -30, -40, 0, -42); jelly.CubicTo(30, -40, 38, -10, 34, 30);
        // The control point at y = 40 pulls the lower edge only halfway, to y = 35, which stays
        // within the gradient's end at 36.
        jelly.QuadTo(0, 40, -34, 30); jelly.Close();
        using var g = Draw.VGrad(-42, 36, Mix(Red, White, 0.35f), Red);
        Draw.Shaded(c, jelly, g, k =>
        {
            Draw.Gloss(k, -22, -32, 20, 7, 0.75f);
            using var w = Draw.Fill(WithAlpha(White, 0.5f)); k.DrawCircle(20, -20, 4, w);
        });
        using var eye = Draw.Fill(Ink);
        c.DrawOval(new SKRect(-16, -12, -8, 0), eye); c.DrawOval(new SKRect(8, -12, 16, 0), eye);
        using var hl = Draw.Fill(White); c.DrawCircle(-11, -9, 1.8f, hl); c.DrawCircle(13, -9, 1.8f, hl);
        using var mouth = new SKPath(); mouth.MoveTo(-8, 8); mouth.QuadTo(0, 18, 8, 8);
        using (var st = Draw.Stroke(Ink, 3)) c.DrawPath(mouth, st);
        // The cherry's lower edge is at -41, one unit below the jelly's top at -42, so it rests on
        // it.
        using var cherry = Draw.Circle(0, -50, 9);
        Draw.Shaded(c, cherry, RedDark, k => Draw.Gloss(k, -5, -56, 6, 3, 0.8f), 3);
        Draw.Line(c, 0, -58, 8, -68, Ink, 3);
        c.Restore();
    }

    /// <summary>
    /// Paints the background shared by the ads and house-ad pictures, and covers the whole 800 by
    /// 450 canvas, so it must be the first call.
    /// </summary>
    static void AdFrame(SKCanvas c, SKColor bg)
    {
        using var g = Draw.VGrad(0, 450, Mix(bg, White, 0.45f), bg);
        c.DrawRect(new SKRect(0, 0, 800, 450), g);
        using var ray = Draw.Fill(WithAlpha(White, 0.18f));
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees, each with a ray 15 degrees wide, give equal rays and
            // gaps. The length of 900 exceeds the distance from the hub at (560, 230) to the
            // farthest corner, about 605, so the rays' ends are never visible.
            float a0 = i * MathF.Tau / 12, a1 = a0 + MathF.Tau / 24;
            using var p = Draw.Poly(560, 230, 560 + 900 * MathF.Cos(a0), 230 + 900 * MathF.Sin(a0), 560 + 900 * MathF.Cos(a1), 230 + 900 * MathF.Sin(a1));
            c.DrawPath(p, ray);
        }
    }

    static void CallButton(SKCanvas c, float cx, float cy, string text, SKColor col)
    {
        // The darker shape lies lower than the face: it ends at cy + 40, the face at cy + 28, and
        // the 12 units left in view look like the button's thickness.
        using var under = Draw.RRect(cx - 110, cy - 24, 220, 64, 30);
        Draw.Shape(c, under, Mix(col, Ink, 0.35f));
        using var face = Draw.RRect(cx - 110, cy - 32, 220, 60, 30);
        using var g = Draw.VGrad(cy - 32, cy + 28, Mix(col, White, 0.2f), col);
        Draw.Shaded(c, face, g, k => Draw.Gloss(k, cx - 84, cy - 26, 90, 7, 0.6f));
        Draw.Text(c, text, cx, cy + 11, 32, White, 6, Ink, true);
    }

    /// <summary>The texts lettered into the house-ad pictures, per language.</summary>
    public sealed record AdLettering(string Play, string Join, string QQTitle, string QQLine);

    /// <summary>
    /// Pairs each file name suffix with its texts. Build pairs the ad titles with these entries by
    /// index, so the order here must match the order of the titles there.
    /// </summary>
    static readonly (string Suffix, AdLettering Texts)[] AdLetterings =
    [
        ("", new("免费玩", "加群", "加入官方QQ群", "和小骑士们一起玩")),
        ("_zht", new("免費玩", "加群", "加入官方QQ群", "和小騎士們一起玩")),
        ("_en", new("Play free", "Join", "Join our QQ group", "Play along with the knights")),
    ];

    /// <summary>
    /// Composes a lettered ad: background, motif on the right, texts and button centred on x = 210,
    /// and the border last so that it stays unbroken.
    /// </summary>
    static void Ad(SKCanvas c, string name, string title, SKColor bg, AdLettering l)
    {
        AdFrame(c, bg);
        using var ground = Draw.Fill(WithAlpha(White, 0.35f));
        c.DrawOval(new SKRect(380, 330, 760, 430), ground);
        Subject(c, name, 570, 230, 2.2f);
        Draw.Text(c, title, 210, 170, title.Length > 6 ? 58 : 76, White, 12, Ink, true);
        Draw.Text(c, "Tamsel", 210, 226, 30, Ink);
        CallButton(c, 210, 320, l.Play, Grass);
        using var border = Draw.Stroke(Ink, 6);
        c.DrawRect(new SKRect(3, 3, 797, 447), border);
    }

    static void QQ(SKCanvas c, AdLettering l)
    {
        AdFrame(c, Water);
        // chat bubbles with the group's name
        using var big = Draw.RRect(430, 50, 300, 150, 50);
        using var tail = Draw.SoftPoly(4, 480, 190, 470, 236, 530, 196);
        // The tail begins at y = 190, inside the bubble that ends at 200; the overlap lets the
        // union form one outline without a line across the joint.
        using var bubble = big.Op(tail, SKPathOp.Union)!;
        Draw.Shaded(c, bubble, White, k => Draw.Gloss(k, 470, 62, 120, 9, 0.8f), 5);
        Draw.Text(c, "QQ", 580, 152, 92, WaterDark, 0, null, true);
        // Drawn after the large bubble, because it overlaps that bubble's lower right corner; the
        // three dots are centred on its middle at (700, 220).
        using var small = Draw.RRect(640, 188, 120, 64, 28);
        Draw.Shaded(c, small, Gold, _ => { }, 5);
        using var dots = Draw.Fill(Ink);
        foreach (float x in new[] { 676f, 700f, 724f }) c.DrawCircle(x, 220, 6, dots);
        using var ground = Draw.Fill(Grass);
        using var gs = Draw.Stroke(Ink, 5);
        // Its centre lies below the canvas, so only the top of the oval shows as a hill. The crest
        // is at y = 360, and the figures' feet, from 388 to 396, stand on its face.
        using var hill = Draw.Oval(580, 470, 300, 110);
        c.DrawPath(hill, ground); c.DrawPath(hill, gs);
        Poses.DrawFigure(c, "Wizard", Poses.All[0], 470, 392, 1.5f);
        Poses.DrawFigure(c, "Npc", Poses.All[0], 700, 396, 1.4f);
        // Drawn last, and so in front of the other two. The pose is looked up by name, and First
        // throws if the table no longer has a "cast" animation.
        Poses.DrawFigure(c, "Knight", Poses.All.First(p => p.Animation == "cast"), 585, 388, 1.7f);
        // Longer texts get smaller letters to fit the column: the Chinese title has 7 characters
        // and takes size 52, the English one has 17 and takes 44.
        Draw.Text(c, l.QQTitle, 214, 150, l.QQTitle.Length > 10 ? 44 : 52, White, 12, Ink, true);
        Draw.Text(c, l.QQLine, 210, 214, l.QQLine.Length > 10 ? 28 : 34, Ink);
        CallButton(c, 210, 320, l.Join, Grass);
        using var border = Draw.Stroke(Ink, 6);
        c.DrawRect(new SKRect(3, 3, 797, 447), border);
    }
}
