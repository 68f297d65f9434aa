/*
 * Paints the level sprites, from ground tiles to the parallax backgrounds. Build passes
 * Sprites.Make a path, a canvas size and a painter for each, and the painters draw back to front
 * in canvas pixels, mostly through Draw.Shaded. Tiles meet without seams because outlines are left
 * off the repeating sides or pushed past them, and because waves and hills complete whole cycles
 * across the width. Scattered detail comes from the seeded Rng, so the order of its calls is part
 * of the picture.
 */
using SkiaSharp;
using static AssetBuilder.Palette;

namespace AssetBuilder;

/// <summary>The level kit: tiles (100 px = one unit, seamless where they repeat), props, goal, hazards, backgrounds.</summary>
public static class LevelArt
{
    const string D = "Sprites/Level/";
    const string G = "Level";
    const float O = Outline;

    /// <summary>
    /// The notes are more than remarks: ContactSheet looks for "tiles both ways", "tiles
    /// left-right" and "tiles up-down" in them to decide how to repeat a sprite, so keep those
    /// phrases exact.
    /// </summary>
    public static void Build()
    {
        Sprites.Make(D + "ground_grass", G, 100, 100, GroundGrass, note: "tiles left-right; top edge is the walking surface");
        Sprites.Make(D + "ground_earth", G, 100, 100, c => Earthfill(c, 0), note: "fill under ground_grass; tiles both ways");
        Sprites.Make(D + "ground_stone", G, 100, 100, GroundStone, note: "tiles left-right");
        Sprites.Make(D + "wall_stone", G, 100, 100, WallStone, note: "tiles both ways");
        Sprites.Make(D + "ice", G, 100, 100, IceTile, note: "slippery ground; tiles left-right");
        Sprites.Make(D + "oneway", G, 100, 32, OneWay, note: "tiles left-right; stand on the top 20 px");
        // The border fixes 40 px at each end and leaves the middle 120 px of the 200 to stretch.
        Sprites.Make(D + "platform_moving", G, 200, 40, MovingPlatform, border: [40, 0, 40, 0], note: "9-slice in width");
        Sprites.Make(D + "box", G, 100, 100, Box, note: "pushable crate");
        Sprites.Make(D + "plate_up", G, 100, 40, c => Plate(c, false), note: "same canvas as plate_down");
        Sprites.Make(D + "plate_down", G, 100, 40, c => Plate(c, true));
        Sprites.Make(D + "door", G, 100, 200, Door, note: "gate, 1×2 units");
        Sprites.Make(D + "spikes_floor", G, 100, 50, c => Spikes(c, 0), note: "points up; tiles left-right");
        Sprites.Make(D + "spikes_ceiling", G, 100, 50, c => Spikes(c, 180), note: "points down; tiles left-right");
        Sprites.Make(D + "spikes_wall", G, 50, 100, c => Spikes(c, 90), note: "base on the left, points right; tiles up-down (flip x for the other wall)");
        Sprites.Make(D + "water_surface", G, 100, 30, WaterSurface, note: "tiles left-right, sits on water_body");
        Sprites.Make(D + "water_body", G, 100, 100, WaterBody, note: "translucent; tiles both ways");
        Sprites.Make(D + "ladder", G, 100, 100, Ladder, note: "tiles up-down");
        // The pivot is a fraction of the canvas with y counted from the bottom: 0.033 × 120 is
        // about 4 px, which is y = 116 in drawing coordinates, the base line of the grass tuft.
        Sprites.Make(D + "signpost", G, 100, 120, Signpost, [0.5f, 0.033f], note: "pivot at the foot of the post");
        Sprites.Make(D + "soup", G, 100, 100, c => Soup(c, true), note: "the goal");
        Sprites.Make(D + "soup_empty", G, 100, 100, c => Soup(c, false), note: "the goal once drunk");
        // 0.443 × 140 = 62 and 0.38 × 100 = 38 from the bottom, which is the wheel centre at (62,
        // 62) in Cannon. Moving the wheel means changing this pivot too.
        Sprites.Make(D + "cannon", G, 140, 100, Cannon, [0.443f, 0.38f], note: "fires to the right; pivot at the axle");
        Sprites.Make(D + "cannon_ball", G, 40, 40, CannonBall);
        Sprites.Make(D + "bg_far", G, 1800, 1000, BgFar, note: "back layer; tiles left-right; light so LevelBackgroundColor tints it");
        Sprites.Make(D + "bg_near", G, 1800, 500, BgNear, note: "front layer, transparent top; tiles left-right");
        Sprites.Make(D + "black_overlay", G, 16, 16, c => c.Clear(Shadow), note: "stretched over the view; opacity set by code");
    }

    // A tiny deterministic generator so rebuilt art is byte-identical.
    sealed class Rng(uint seed)
    {
        /// <summary>
        /// Must start non-zero: shifting and xoring zero yields zero, and Next would return 0 for
        /// good.
        /// </summary>
        uint _s = seed;
        /// <summary>
        /// A xorshift step. The low 24 bits divided by 2^24 fit a float exactly and give a value
        /// from 0 up to, but not including, 1.
        /// </summary>
        public float Next() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return (_s & 0xFFFFFF) / (float)0x1000000; }
        public float Range(float a, float b) => a + (b - a) * Next();
    }

    /// <summary>
    /// top is the y at which the soil begins: 0 for the plain fill, 18 under grass. The seed is
    /// fixed, so both uses keep the same pebble columns and sizes, and only the heights differ.
    /// </summary>
    static void Earthfill(SKCanvas c, float top)
    {
        using var f = Draw.Fill(Earth); // flat, so stacked fill tiles show no seam
        c.DrawRect(new SKRect(0, top, 100, 100), f);
        var r = new Rng(7);
        using var peb = Draw.Fill(WithAlpha(EarthDark, 0.55f));
        using var lit = Draw.Fill(WithAlpha(Sand, 0.35f));
        // pebbles kept off the tile edges so neighbouring tiles never cut one in half
        for (int i = 0; i < 7; i++)
        {
            // Centres stay within 12 to 88 and half a pebble is at most 6 px wide, so pebbles span
            // 6 to 94 at most. Three draws are taken per pebble, and an extra one would move all
            // that follow.
            float x = r.Range(12, 88), y = r.Range(top + 12, 88), w = r.Range(6, 12), h = w * 0.6f;
            c.DrawRoundRect(new SKRect(x - w / 2, y - h / 2, x + w / 2, y + h / 2), h / 2, h / 2, peb);
            c.DrawRoundRect(new SKRect(x - w / 2 + 1.5f, y - h / 2 + 0.5f, x, y - h / 2 + 2.5f), 1, 1, lit);
        }
    }

    static void GroundGrass(SKCanvas c)
    {
        // Soil starts at 18, well above the lowest grass edge at 24, so no gap shows between them.
        Earthfill(c, 18);
        using var grass = new SKPath();
        grass.MoveTo(0, 2); grass.LineTo(100, 2); grass.LineTo(100, 24);
        // Four scallops of 25 px from right to left. Each begins and ends at y = 24 and, with its
        // control point at 36, dips to 30. Both tile sides thus meet at the same height.
        for (int i = 3; i >= 0; i--)
            grass.QuadTo(i * 25 + 12.5f, 36, i * 25, 24);
        grass.Close();
        using var g = Draw.VGrad(2, 34, Mix(Grass, White, 0.15f), Grass);
        c.DrawPath(grass, g);
        using var tuft = Draw.Fill(WithAlpha(GrassDark, 0.55f));
        c.DrawOval(new SKRect(30, 14, 44, 20), tuft);
        c.DrawOval(new SKRect(72, 10, 82, 15), tuft);
        Draw.Gloss(c, 8, 6, 16, 4, 0.45f);
        Draw.Gloss(c, 56, 6, 10, 4, 0.45f);
        // outline only where the grass meets air and soil, never on the tiling sides
        using var s = Draw.Stroke(Ink, O);
        c.DrawLine(-2, 2, 102, 2, s);
        // The same scallops as an open path: stroking the closed grass shape would put ink on the
        // tiling sides.
        using var edge = new SKPath();
        edge.MoveTo(100, 24);
        for (int i = 3; i >= 0; i--) edge.QuadTo(i * 25 + 12.5f, 36, i * 25, 24);
        using var e = Draw.Stroke(Ink, 3);
        c.DrawPath(edge, e);
    }

    /// <summary>
    /// Fills the area below top with mortar, then lays blocks over it. Each block is inset by 2 px
    /// per side, so 4 px of mortar show between neighbours. WallStone gets four rows of 25 px,
    /// GroundStone three of 32.
    /// </summary>
    static void StoneBlocks(SKCanvas c, float top, int rows, bool wrapRows)
    {
        float rowH = (100 - top) / rows;
        using var mortar = Draw.Fill(StoneDark);
        c.DrawRect(new SKRect(0, top, 100, 100), mortar);
        for (int row = 0; row < rows; row++)
        {
            float y = top + row * rowH;
            // Odd rows move half a block. An even number of rows is needed where the tile also
            // repeats vertically, or two rows with the same offset would meet at the join.
            float shift = row % 2 == 0 ? 0 : 25;
            // Starts one block to the left so shifted rows cover the edge: they begin at x = -25,
            // 25 and 75, and the parts cut off at the left and right sides complete each other in
            // the next tile.
            for (float x = -50 + shift; x < 100; x += 50)
            {
                var rect = new SKRect(x + 2, y + 2, x + 48, y + rowH - 2);
                using var b = Draw.VGrad(rect.Top, rect.Bottom, StoneLight, Stone);
                c.DrawRoundRect(rect, 5, 5, b);
                using var sh = Draw.Fill(WithAlpha(StoneDark, 0.35f));
                c.DrawRoundRect(new SKRect(rect.Left, rect.Bottom - 5, rect.Right, rect.Bottom), 3, 3, sh);
            }
        }
        _ = wrapRows;
    }

    static void GroundStone(SKCanvas c)
    {
        StoneBlocks(c, 4, 3, false);
        // The cap covers the top of the first block row, so the walking surface is unbroken by
        // joints.
        using var cap = Draw.VGrad(2, 14, StoneLight, Stone);
        c.DrawRect(new SKRect(0, 2, 100, 14), cap);
        using var s = Draw.Stroke(Ink, O);
        c.DrawLine(-2, 2, 102, 2, s);
        Draw.Line(c, -2, 14, 102, 14, StoneDark, 3);
        Draw.Gloss(c, 10, 5, 22, 3.5f, 0.6f);
        Draw.Gloss(c, 60, 5, 12, 3.5f, 0.6f);
    }

    static void WallStone(SKCanvas c) => StoneBlocks(c, 0, 4, true);

    /// <summary>
    /// The ink line lies at y = 2, as on the grass and stone ground tiles, so the walking surface
    /// stays level where the kinds meet.
    /// </summary>
    static void IceTile(SKCanvas c)
    {
        using var body = Draw.VGrad(2, 100, Ice, IceDark);
        c.DrawRect(new SKRect(0, 2, 100, 100), body);
        using var shine = Draw.Fill(WithAlpha(White, 0.55f));
        foreach (float x in new[] { 18f, 62f })
        {
            using var p = Draw.Poly(x, 100, x + 14, 100, x + 44, 20, x + 30, 20);
            c.DrawPath(p, shine);
        }
        using var sparkle = Draw.Star(50, 58, 6, 1.5f, 4, -90, 0.5f);
        using var sp = Draw.Fill(White);
        c.DrawPath(sparkle, sp);
        using var frost = Draw.Fill(White);
        // Painted after the body and the shine as a solid band, with its lower edge marked by the
        // line at y = 12.
        c.DrawRect(new SKRect(0, 2, 100, 12), frost);
        using var s = Draw.Stroke(Ink, O);
        c.DrawLine(-2, 2, 102, 2, s);
        Draw.Line(c, -2, 12, 102, 12, IceDark, 2.5f);
    }

    static void OneWay(SKCanvas c)
    {
        // The brackets come first because the plank, reaching down to y = 20, hides their upper
        // ends at 18.
        foreach (float x in new[] { 20f, 80f })
        {
            using var br = Draw.Poly(x - 8, 18, x + 8, 18, x, 30);
            Draw.Shape(c, br, WoodDark, 3);
        }
        using var plank = new SKPath();
        // The plank runs 4 px past both sides, which takes the vertical edges of its outline off
        // the canvas and lets tiles join.
        plank.AddRect(new SKRect(-4, 4, 104, 20));
        using var g = Draw.VGrad(4, 20, Wood, Mix(Wood, WoodDark, 0.4f));
        Draw.Shaded(c, plank, g, k =>
        {
            Draw.Line(k, 0, 12, 100, 12, WithAlpha(WoodDark, 0.5f), 1.5f);
            using var nail = Draw.Fill(SteelDark);
            k.DrawCircle(10, 9, 2, nail); k.DrawCircle(90, 9, 2, nail);
            Draw.Gloss(k, 24, 6, 30, 2.5f, 0.45f);
        });
    }

    static void MovingPlatform(SKCanvas c)
    {
        using var body = Draw.RRect(3, 4, 194, 30, 12);
        using var g = Draw.VGrad(4, 34, SteelLight, Steel);
        Draw.Shaded(c, body, g, k =>
        {
            using var band = Draw.Fill(Gold);
            k.DrawRect(new SKRect(0, 22, 200, 34), band);
            using var stripe = Draw.Fill(Ink);
            // Slanted stripes every 18 px, from 34 to 160, eight in all. They have the band's
            // height, 22 to 34, and lean 8 px to the right.
            for (float x = 34; x < 170; x += 18)
            {
                using var p = Draw.Poly(x, 34, x + 8, 34, x + 16, 22, x + 8, 22);
                k.DrawPath(p, stripe);
            }
            Draw.Gloss(k, 16, 7, 60, 4, 0.6f);
        });
        Draw.Line(c, 6, 22, 194, 22, Ink, 3);
        using var rivet = Draw.Fill(SteelDark);
        // The rivets lie inside the 40 px end caps and so keep their shape when the middle is
        // stretched.
        foreach (float x in new[] { 14f, 186f }) c.DrawCircle(x, 14, 3, rivet);
    }

    static void Box(SKCanvas c)
    {
        using var outer = Draw.RRect(4, 4, 92, 92, 8);
        using var g = Draw.VGrad(4, 96, Wood, Mix(Wood, WoodDark, 0.35f));
        Draw.Shaded(c, outer, g, k =>
        {
            // Stroked along the crate's own edge and clipped to it, so just the inner 6 px of the
            // 12 remain as a frame.
            using var frame = Draw.Stroke(WoodDark, 12);
            k.DrawRect(new SKRect(4, 4, 96, 96), frame);
            using var brace = Draw.Stroke(WoodDark, 10);
            k.DrawLine(14, 86, 86, 14, brace);
            // Half as wide as the dark brace beneath, leaving a 2.5 px dark border on each side.
            using var braceLit = Draw.Stroke(Wood, 5);
            k.DrawLine(16, 84, 84, 16, braceLit);
            for (float y = 33; y < 90; y += 29) Draw.Line(k, 10, y, 90, y, WithAlpha(WoodDark, 0.4f), 1.5f);
            Draw.Gloss(k, 14, 12, 26, 4, 0.35f);
        });
        using var inner = Draw.Stroke(Ink, 2.5f);
        c.DrawRoundRect(new SKRect(16, 16, 84, 84), 3, 3, inner);
        using var nail = Draw.Fill(SteelDark);
        foreach (var (x, y) in new[] { (10f, 10f), (90f, 10f), (10f, 90f), (90f, 90f) }) c.DrawCircle(x, y, 2.5f, nail);
    }

    /// <summary>
    /// Both states share the canvas and the base, so swapping the sprites moves nothing but the
    /// button: its top is at y = 8 when up and 19 when pressed.
    /// </summary>
    static void Plate(SKCanvas c, bool down)
    {
        float top = down ? 19 : 8;
        using var btn = Draw.RRect(20, top, 60, down ? 14 : 24, 7);
        using var g = Draw.VGrad(top, top + 16, down ? RedDark : Red, RedDark);
        Draw.Shaded(c, btn, g, k => Draw.Gloss(k, 26, top + 3, 20, 3.5f, down ? 0.25f : 0.55f));
        // Drawn after the button to cover its lower end. The base begins at y = 26, so 18 px of
        // button show when up and 7 when down.
        using var bas = Draw.SoftPoly(3, 4, 36, 96, 36, 88, 26, 12, 26);
        using var bg = Draw.VGrad(26, 36, Stone, StoneDark);
        Draw.Shaded(c, bas, bg, k => Draw.Line(k, 12, 28, 88, 28, WithAlpha(StoneLight, 0.8f), 2));
    }

    static void Door(SKCanvas c)
    {
        using var arch = new SKPath();
        arch.MoveTo(6, 196); arch.LineTo(6, 50);
        // The half circle runs from (6, 50) over the top at y = 6 to (94, 50). Its box must be as
        // wide as the door, or the sides would not meet the arch smoothly.
        arch.ArcTo(new SKRect(6, 6, 94, 94), 180, 180, false);
        arch.LineTo(94, 196); arch.Close();
        using var g = Draw.HGrad(6, 94, Wood, Mix(Wood, WoodDark, 0.45f));
        Draw.Shaded(c, arch, g, k =>
        {
            for (float x = 28; x < 94; x += 22) Draw.Line(k, x, 0, x, 200, WithAlpha(WoodDark, 0.8f), 3);
            foreach (float y in new[] { 62f, 150f })
            {
                using var band = Draw.Fill(SteelDark);
                k.DrawRect(new SKRect(0, y, 100, y + 12), band);
                using var rivet = Draw.Fill(SteelLight);
                for (float x = 16; x < 94; x += 22) k.DrawCircle(x, y + 6, 2.5f, rivet);
            }
            Draw.Gloss(k, 16, 30, 6, 120, 0.25f);
        });
        // Ink first, then a gold ring half as wide, which leaves a 1.75 px dark edge inside and
        // outside.
        using var ring = Draw.Stroke(Ink, 7);
        c.DrawCircle(74, 112, 8, ring);
        using var ringG = Draw.Stroke(Gold, 3.5f);
        c.DrawCircle(74, 112, 8, ringG);
    }

    /// <summary>Floor spikes drawn pointing up, then rotated for the ceiling and the wall.</summary>
    static void Spikes(SKCanvas c, float rot)
    {
        c.Save();
        // Maps (x, y) to (100 - x, 50 - y): the first tip goes from (19, 5) to (81, 45) and points
        // down.
        if (rot == 180) { c.Translate(100, 50); c.RotateDegrees(180); }
        // Maps (x, y) to (50 - y, x) on the 50×100 canvas: the tip at (19, 5) lands at (45, 19),
        // and the base, at y 38 to 48, becomes x 2 to 12.
        if (rot == 90) { c.Translate(50, 0); c.RotateDegrees(90); } // base on the left, tips to the right
        using var bas = new SKPath();
        bas.AddRect(new SKRect(-4, 38, 104, 48));
        using var bg = Draw.VGrad(38, 48, StoneDark, Mix(StoneDark, Ink, 0.3f));
        for (int i = 0; i < 3; i++)
        {
            // Three spikes, 30 px wide and 32 apart, start at x = 4, 36 and 68.
            float x = 4 + i * 32;
            using var sp = Draw.SoftPoly(2.5f, x, 42, x + 30, 42, x + 15, 5);
            using var sg = Draw.HGrad(x, x + 30, SteelLight, SteelDark);
            Draw.Shaded(c, sp, sg, k => Draw.Line(k, x + 15, 10, x + 11, 38, WithAlpha(White, 0.7f), 2.5f), 3.5f);
        }
        // Painted last so the strip hides the spikes' lower edges at y = 42. It runs past both
        // sides, like the plank in OneWay, so joined tiles show one continuous base.
        Draw.Shaded(c, bas, bg, _ => { }, 3.5f);
        c.Restore();
    }

    /// <summary>
    /// Height of a sine around y. The ends of a tile agree only if its width is a whole number of
    /// periods: 100 px at period 50 makes two full waves.
    /// </summary>
    static float Wave(float x, float period, float amp, float y) => y + amp * MathF.Sin(x / period * MathF.Tau);

    static void WaterSurface(SKCanvas c)
    {
        using var body = new SKPath();
        body.MoveTo(0, Wave(0, 50, 3, 10));
        for (float x = 2; x <= 100; x += 2) body.LineTo(x, Wave(x, 50, 3, 10));
        body.LineTo(100, 30); body.LineTo(0, 30); body.Close();
        // Same colour and alpha as WaterBody, so the surface flows into the tile below it. Change
        // both together.
        using var f = Draw.Fill(WithAlpha(Water, 0.72f));
        c.DrawPath(body, f);
        using var foam = new SKPath();
        foam.MoveTo(0, Wave(0, 50, 3, 10));
        for (float x = 2; x <= 100; x += 2) foam.LineTo(x, Wave(x, 50, 3, 10));
        using var fs = Draw.Stroke(WaterLight, 6);
        c.DrawPath(foam, fs);
        using var s = Draw.Stroke(WithAlpha(Ink, 0.85f), 3);
        using var top = new SKPath();
        // The ink line follows the same wave 3 px higher, between y = 4 and 10, so it rides on the
        // upper edge of the foam.
        top.MoveTo(0, Wave(0, 50, 3, 7));
        for (float x = 2; x <= 100; x += 2) top.LineTo(x, Wave(x, 50, 3, 7));
        c.DrawPath(top, s);
        Draw.Gloss(c, 18, 16, 16, 3, 0.5f);
        Draw.Gloss(c, 66, 18, 10, 3, 0.5f);
    }

    static void WaterBody(SKCanvas c)
    {
        using var f = Draw.Fill(WithAlpha(Water, 0.72f));
        // One flat tone without a gradient, with the streaks kept away from the edges, so stacked
        // tiles show no bands.
        c.DrawRect(new SKRect(0, 0, 100, 100), f);
        using var streak = Draw.Fill(WithAlpha(WaterLight, 0.35f));
        c.DrawRoundRect(new SKRect(14, 22, 40, 25), 1.5f, 1.5f, streak);
        c.DrawRoundRect(new SKRect(60, 70, 80, 73), 1.5f, 1.5f, streak);
    }

    static void Ladder(SKCanvas c)
    {
        // Rungs 50 px apart: the one at 75 and the next tile's at 125 keep the spacing across the
        // join. The rails are drawn afterwards and cover the rung ends.
        foreach (float y in new[] { 25f, 75f })
        {
            using var rung = Draw.RRect(20, y - 6, 60, 12, 4);
            using var g = Draw.VGrad(y - 6, y + 6, Wood, WoodDark);
            Draw.Shaded(c, rung, g, _ => { }, 3.5f);
        }
        foreach (float x in new[] { 14f, 86f })
        {
            using var rail = new SKPath();
            rail.AddRect(new SKRect(x - 7, -4, x + 7, 104));
            using var g = Draw.HGrad(x - 7, x + 7, Wood, WoodDark);
            Draw.Shaded(c, rail, g, k => Draw.Line(k, x - 3, 0, x - 3, 100, WithAlpha(White, 0.35f), 2), 3.5f);
        }
    }

    static void Signpost(SKCanvas c)
    {
        // The post goes first, so the arrow-shaped board hides its top and the grass tuft, drawn
        // last, hides its foot at y = 114.
        using var post = Draw.RRect(43, 40, 14, 74, 3);
        using var pg = Draw.HGrad(43, 57, Wood, WoodDark);
        Draw.Shaded(c, post, pg, _ => { });
        using var board = Draw.SoftPoly(4, 6, 10, 84, 10, 96, 32, 84, 54, 6, 54);
        using var bg = Draw.VGrad(10, 54, Mix(Wood, Cream, 0.3f), Wood);
        Draw.Shaded(c, board, bg, k =>
        {
            Draw.Line(k, 0, 25, 100, 25, WithAlpha(WoodDark, 0.4f), 1.5f);
            Draw.Line(k, 0, 40, 100, 40, WithAlpha(WoodDark, 0.4f), 1.5f);
            Draw.Gloss(k, 12, 14, 30, 3.5f, 0.45f);
        });
        using var nail = Draw.Fill(SteelDark);
        c.DrawCircle(50, 18, 2.5f, nail); c.DrawCircle(50, 46, 2.5f, nail);
        using var grass = Draw.Fill(Grass);
        using var gs = Draw.Stroke(Ink, 3);
        using var tuft = Draw.SoftPoly(1.5f, 34, 116, 40, 104, 44, 112, 50, 102, 56, 112, 60, 104, 66, 116);
        c.DrawPath(tuft, grass); c.DrawPath(tuft, gs);
    }

    /// <summary>
    /// One wisp, 26 px tall. A negative sway mirrors the curve, so neighbouring wisps bend in
    /// opposite directions.
    /// </summary>
    static void Steam(SKCanvas c, float x, float y0, float sway)
    {
        using var p = new SKPath();
        p.MoveTo(x, y0);
        p.CubicTo(x - 8 * sway, y0 - 8, x + 8 * sway, y0 - 16, x, y0 - 26);
        using var glow = Draw.Stroke(WithAlpha(White, 0.9f), 7);
        using var edge = Draw.Stroke(WithAlpha(StoneDark, 0.5f), 10);
        // The wider grey stroke lies underneath and shows as a 1.5 px rim, which keeps the white
        // wisp visible on a light background.
        c.DrawPath(p, edge);
        c.DrawPath(p, glow);
    }

    /// <summary>
    /// Full and empty differ in the steam and the contents only. The bowl keeps its place, so one
    /// sprite can replace the other without a jump.
    /// </summary>
    static void Soup(SKCanvas c, bool full)
    {
        if (full)
        {
            Steam(c, 34, 38, 1); Steam(c, 50, 32, -1); Steam(c, 66, 38, 1);
        }
        // bowl: a broth ellipse under a rim, with a blue band and a foot
        using var foot = Draw.RRect(34, 84, 32, 10, 4);
        Draw.Shape(c, foot, Mix(Cream, StoneDark, 0.25f));
        using var bowl = new SKPath();
        bowl.MoveTo(8, 52); bowl.LineTo(92, 52);
        bowl.CubicTo(92, 74, 74, 88, 50, 88);
        bowl.CubicTo(26, 88, 8, 74, 8, 52);
        bowl.Close();
        using var bg = Draw.VGrad(52, 88, Cream, Mix(Cream, Sand, 0.9f));
        Draw.Shaded(c, bowl, bg, k =>
        {
            using var band = Draw.Fill(WaterDark);
            k.DrawRect(new SKRect(0, 62, 100, 68), band);
            using var dot = Draw.Fill(WaterDark);
            for (float x = 22; x < 90; x += 14) k.DrawCircle(x, 76, 2.2f, dot);
            Draw.Gloss(k, 16, 56, 5, 14, 0.7f);
        });
        // Centred on the bowl's flat upper edge at y = 52, the rim hides that edge and makes the
        // opening look round.
        using var rim = Draw.Oval(50, 52, 43, 9);
        Draw.Shape(c, rim, Cream);
        using var inside = Draw.Oval(50, 52, 36, 5.5f);
        if (full)
        {
            using var broth = Draw.VGrad(46, 58, Mix(Orange, Gold, 0.4f), Orange);
            c.DrawPath(inside, broth);
            using var bits = Draw.Fill(Grass);
            c.DrawCircle(38, 51, 2.5f, bits); c.DrawCircle(58, 53, 2.2f, bits);
            using var carrot = Draw.Fill(OrangeDark);
            c.DrawCircle(48, 50, 2.5f, carrot); c.DrawCircle(66, 51, 2, carrot);
        }
        else
        {
            using var empty = Draw.Fill(Mix(Sand, StoneDark, 0.2f));
            c.DrawPath(inside, empty);
            using var drop = Draw.Fill(WithAlpha(Orange, 0.7f));
            c.DrawOval(new SKRect(52, 52, 60, 55), drop);
        }
        using var ins = Draw.Stroke(Ink, 2.5f);
        // Outlined after the contents, so soup or leftover drop cannot cover the inner edge.
        c.DrawPath(inside, ins);
    }

    static void Cannon(SKCanvas c)
    {
        c.Save();
        // Without this shift the rounded back of the tilted barrel would reach about x = -5 and be
        // cut off.
        c.Translate(10, 0);
        // barrel
        c.Save();
        c.Translate(52, 60);
        // Barrel and muzzle use coordinates relative to the point (52, 60). A negative angle turns
        // them anticlockwise, which raises the muzzle by 12°.
        c.RotateDegrees(-12);
        using var barrel = new SKPath();
        barrel.MoveTo(-40, -18); barrel.LineTo(52, -14); barrel.LineTo(52, 14); barrel.LineTo(-40, 18);
        // Closes the back with a half circle around (-40, 0), from the lower edge round the left
        // to the upper one; radius 18 matches the barrel's half height there.
        barrel.ArcTo(new SKRect(-58, -18, -22, 18), 90, 180, false);
        barrel.Close();
        using var bg = Draw.VGrad(-18, 18, Mix(SteelDark, SteelLight, 0.4f), Mix(SteelDark, Ink, 0.35f));
        Draw.Shaded(c, barrel, bg, k =>
        {
            using var ring = Draw.Fill(Mix(SteelDark, Ink, 0.45f));
            k.DrawRect(new SKRect(-6, -20, 2, 20), ring);
            Draw.Gloss(k, -34, -12, 60, 4, 0.45f);
        });
        using var muzzle = Draw.RRect(48, -19, 14, 38, 5);
        Draw.Shape(c, muzzle, Mix(SteelDark, Ink, 0.25f));
        c.Restore();
        // wheel on the axle
        using var wheel = Draw.Circle(52, 62, 24);
        using var wg = Draw.Radial(48, 56, 28, Wood, WoodDark);
        Draw.Shaded(c, wheel, wg, k =>
        {
            using var spoke = Draw.Stroke(WoodDark, 4);
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.PI / 3;
                k.DrawLine(52, 62, 52 + 22 * MathF.Cos(a), 62 + 22 * MathF.Sin(a), spoke);
            }
            // Radius 21 and width 5 place the rim between 18.5 and 23.5, just inside the wheel's
            // 24, and over the spoke ends at 22.
            using var rim = Draw.Stroke(SteelDark, 5);
            k.DrawCircle(52, 62, 21, rim);
        });
        using var hub = Draw.Circle(52, 62, 6);
        Draw.Shape(c, hub, Gold, 3);
        c.Restore();
    }

    static void CannonBall(SKCanvas c)
    {
        using var b = Draw.Circle(20, 20, 15);
        // The gradient is centred up and left of the ball's own centre, so light seems to fall
        // from that side.
        using var g = Draw.Radial(15, 14, 20, Mix(SteelDark, SteelLight, 0.5f), Mix(SteelDark, Ink, 0.5f));
        Draw.Shaded(c, b, g, k => Draw.Gloss(k, 10, 10, 9, 4, 0.7f));
    }

    /// <summary>
    /// x, y is the middle of the flat base, and s scales the whole cloud, which reaches about 62 ×
    /// s sideways and 54 × s upwards.
    /// </summary>
    static void Cloud(SKCanvas c, float x, float y, float s, SKPaint fill)
    {
        c.DrawOval(new SKRect(x - 60 * s, y - 16 * s, x + 60 * s, y + 16 * s), fill);
        c.DrawCircle(x - 24 * s, y - 14 * s, 26 * s, fill);
        c.DrawCircle(x + 14 * s, y - 22 * s, 32 * s, fill);
        c.DrawCircle(x + 42 * s, y - 6 * s, 20 * s, fill);
    }

    /// <summary>
    /// Builds a closed ridge down to the bottom h. period must be a whole number: the two sines
    /// then complete period and period × 2 + 1 cycles over w, and the left and right ends match for
    /// tiling. Heights stay within baseY ± amp.
    /// </summary>
    static SKPath Hills(float w, float baseY, float amp, float period, float phase, float h)
    {
        var p = new SKPath();
        p.MoveTo(0, h);
        // Steps of 6 px land exactly on w when it is a multiple of 6, as 1800 is; otherwise the
        // ridge would stop short of the right side.
        for (float x = 0; x <= w; x += 6)
        {
            float t = x / w * MathF.Tau;
            float y = baseY - amp * (0.6f * MathF.Sin(t * period + phase) + 0.4f * MathF.Sin(t * (period * 2 + 1) + phase * 2));
            p.LineTo(x, y);
        }
        p.LineTo(w, h); p.Close();
        return p;
    }

    static void BgFar(SKCanvas c)
    {
        const float w = 1800, h = 1000;
        using var sky = Draw.VGrad(0, h, White, Sky);
        // Painted from far to near: sky, sun, clouds, far hills, castle and last the near hills,
        // each layer covering what lies behind.
        c.DrawRect(new SKRect(0, 0, w, h), sky);
        using var sun = Draw.Radial(1320, 230, 150, WithAlpha(White, 1), WithAlpha(White, 0));
        c.DrawCircle(1320, 230, 150, sun);
        using var cloud = Draw.Fill(WithAlpha(White, 0.9f));
        Cloud(c, 260, 220, 1.4f, cloud); Cloud(c, 900, 160, 1.0f, cloud); Cloud(c, 1500, 300, 1.2f, cloud);
        using var far = Hills(w, 700, 90, 2, 0.3f, h);
        using var farF = Draw.Fill(Mist);
        c.DrawPath(far, farF);
        // a small castle on the far hills, a hint of the knight's home
        using var castle = Draw.Fill(Mix(Mist, Hill, 0.6f));
        float cx = 560, cy = 640;
        c.DrawRect(new SKRect(cx - 60, cy - 70, cx + 60, cy + 40), castle);
        foreach (float tx in new[] { cx - 80, cx + 50 })
        {
            c.DrawRect(new SKRect(tx, cy - 120, tx + 30, cy + 40), castle);
            using var roof = Draw.Poly(tx - 6, cy - 120, tx + 36, cy - 120, tx + 15, cy - 160);
            c.DrawPath(roof, castle);
        }
        // Battlements: five blocks of 12 px with gaps as wide, on top of the castle wall.
        for (float x = cx - 60; x < cx + 60; x += 24) c.DrawRect(new SKRect(x, cy - 86, x + 12, cy - 70), castle);
        using var near = Hills(w, 820, 60, 3, 1.7f, h);
        using var nearF = Draw.Fill(Mix(Mist, Hill, 0.7f));
        c.DrawPath(near, nearF);
    }

    static void BgNear(SKCanvas c)
    {
        const float w = 1800, h = 500;
        using var hills = Hills(w, 300, 70, 2, 2.4f, h);
        using var hf = Draw.VGrad(200, h, Hill, Mix(Hill, StoneDark, 0.25f));
        c.DrawPath(hills, hf);
        // Each tree takes two draws, first its scale and then the step to the next, 160 to 260 px.
        // Another draw in between would rearrange the rest of the row.
        var r = new Rng(99);
        using var trunk = Draw.Fill(Mix(Hill, StoneDark, 0.55f));
        using var crown = Draw.Fill(Mix(Hill, StoneDark, 0.3f));
        using var lit = Draw.Fill(WithAlpha(White, 0.25f));
        for (float x = 80; x < w - 60; x += r.Range(160, 260))
        {
            float t = x / w * MathF.Tau;
            // Repeats the Hills formula with the values passed above: 5 is 2 × 2 + 1 and 4.8 is
            // twice the phase 2.4. Change them together, or the trees leave the ridge. The added
            // 14 sinks the trunks into the ground.
            float gy = 300 - 70 * (0.6f * MathF.Sin(t * 2 + 2.4f) + 0.4f * MathF.Sin(t * 5 + 4.8f)) + 14;
            float s = r.Range(0.8f, 1.2f);
            c.DrawRoundRect(new SKRect(x - 7 * s, gy - 60 * s, x + 7 * s, gy + 10), 4, 4, trunk);
            c.DrawCircle(x, gy - 84 * s, 40 * s, crown);
            c.DrawCircle(x - 26 * s, gy - 62 * s, 26 * s, crown);
            c.DrawCircle(x + 26 * s, gy - 62 * s, 26 * s, crown);
            c.DrawCircle(x - 12 * s, gy - 96 * s, 14 * s, lit);
        }
    }
}
