/*
 * Draws the user interface sprites group by group, passing each drawing callback to Sprites.Make
 * with its path, size, border and note. PanelShape, ButtonShape, ControlBase and Glyph hold the
 * shared looks, and Arrow, Cross, SwordGlyph, Speaker and Union build the paths that Glyph
 * outlines. A path builder's result belongs to the caller, who disposes it, while Union also
 * disposes the paths it is given. Drawing coordinates run downwards from the top left, but borders
 * are listed as left, bottom, right, top. The groups do not depend on each other; their order only
 * sets the order of the recorded entries.
 */
using SkiaSharp;
using static AssetBuilder.Palette;

namespace AssetBuilder;

/// <summary>The UI kit in reference pixels of the 1334×750 canvas: panels and buttons 9-sliced, icons as white glyphs with the ink outline.</summary>
public static class UiArt
{
    const string D = "UI/Art/";
    const float O = Outline;

    public static void Build()
    {
        Panels();
        Buttons();
        Controls();
        Icons();
        LevelPicker();
        Dialogs();
        Logo();
    }

    // ---------- panels ----------

    static void PanelShape(SKCanvas c, float w, float h, SKColor fill, SKColor? header, float headerH, float r = 34)
    {
        // The shadow ends 2 px above the canvas bottom and the body 10 px above it, so 8 px of
        // shadow shows below the panel while the last rows stay clear for the edge check.
        using var shadow = Draw.Fill(WithAlpha(Ink, 0.25f));
        c.DrawRoundRect(new SKRect(6, 12, w - 6, h - 2), r, r, shadow);
        using var body = Draw.RRect(4, 4, w - 8, h - 14, r);
        using var g = Draw.VGrad(4, h - 10, fill, Mix(fill, Sand, 0.35f));
        Draw.Shaded(c, body, g, k =>
        {
            // Without a header colour there is no band and headerH is not used. The band is as
            // wide as the canvas, so the rounded top corners rely on Draw.Shaded keeping the
            // callback's drawing inside the body.
            if (header is { } hc)
            {
                using var hp = Draw.VGrad(0, headerH, Mix(hc, White, 0.15f), hc);
                k.DrawRect(new SKRect(0, 0, w, headerH), hp);
                Draw.Line(k, 0, headerH, w, headerH, Ink, 3);
            }
            Draw.Gloss(k, r * 0.6f, 10, w * 0.3f, 6, 0.5f);
        });
    }

    static void Panels()
    {
        const string P = D + "Panel/";
        // The 64 px border is wider than the 4 px margin plus the 34 px corner radius, so the
        // corners keep their shape when the panel stretches.
        Sprites.Make(P + "panel_bg", "UI/Panel", 256, 256, c => PanelShape(c, 256, 256, Cream, null, 0), border: [64, 64, 64, 64], note: "main panel, 9-slice");
        Sprites.Make(P + "panel_inner", "UI/Panel", 128, 128, c =>
        {
            using var p = Draw.RRect(4, 4, 120, 120, 22);
            Draw.Shaded(c, p, Sand, k =>
            {
                using var sh = Draw.Fill(WithAlpha(EarthDark, 0.18f));
                k.DrawRect(new SKRect(0, 0, 128, 10), sh);
            }, 3);
        }, border: [36, 36, 36, 36], note: "inset area for lists and text, 9-slice");
        // The radius of 13 is half the 26 px height, which makes the ends half circles. They
        // finish 17 px in from each side, within the 20 px border.
        Sprites.Make(P + "slider_track", "UI/Panel", 96, 40, c =>
        {
            using var p = Draw.RRect(4, 6, 88, 26, 13);
            Draw.Shaded(c, p, EarthDark, k =>
            {
                using var sh = Draw.Fill(WithAlpha(Ink, 0.3f));
                k.DrawRect(new SKRect(0, 0, 96, 12), sh);
            }, 3);
        }, border: [20, 16, 20, 16], note: "slider groove, 9-slice");
        // Uses the same canvas, shape and border as slider_track so that the two line up when laid
        // over each other; change them together.
        Sprites.Make(P + "slider_fill", "UI/Panel", 96, 40, c =>
        {
            using var p = Draw.RRect(4, 6, 88, 26, 13);
            Draw.Shaded(c, p, Gold, k => Draw.Gloss(k, 14, 9, 60, 4, 0.6f), 3);
        }, border: [20, 16, 20, 16], note: "slider's filled part, 9-slice");
        Sprites.Make(P + "slider_knob", "UI/Panel", 64, 64, c =>
        {
            using var p = Draw.Circle(32, 30, 24);
            Draw.Shaded(c, p, Orange, k => Draw.Gloss(k, 20, 14, 16, 8, 0.8f), 4);
        }, note: "slider handle");
        Sprites.Make(P + "panel_header", "UI/Panel", 320, 96, c =>
        {
            // ribbon: tails first, then the band over them
            foreach (int side in new[] { -1, 1 })
            {
                // x is the tail's outer edge and side mirrors the points: the left tail runs from
                // 4 to 56, the right from 316 to 264. Both reach under the band, which spans 30 to
                // 290, and both lie within the 90 px side borders.
                float x = side < 0 ? 4 : 316;
                using var tail = Draw.SoftPoly(3, x, 30, x - side * 52, 30, x - side * 40, 56, x - side * 52, 84, x, 84);
                Draw.Shape(c, tail, OrangeDark);
            }
            using var band = Draw.RRect(30, 8, 260, 68, 18);
            using var g = Draw.VGrad(8, 76, Mix(Orange, Gold, 0.3f), Orange);
            Draw.Shaded(c, band, g, k => Draw.Gloss(k, 48, 14, 90, 6, 0.55f));
        }, border: [90, 30, 90, 30], note: "title ribbon, 9-slice in width");
        // Clear sets the whole canvas to one translucent colour, so any stretch looks the same.
        // The "Panel/dim" entry in Sprites.FullBleed spares it the edge warning.
        Sprites.Make(P + "dim", "UI/Panel", 16, 16, c => c.Clear(WithAlpha(Shadow, 0.55f)), note: "screen dimmer behind a panel");
    }

    // ---------- buttons ----------

    static void ButtonShape(SKCanvas c, float w, float h, SKColor fill, bool pressed, float r)
    {
        // The dark under-shape stays still and only the face moves. At a height of 110 the
        // under-shape spans 14 to 106; the face spans 4 to 96 normally and 10 to 102 when pressed,
        // so the visible lip shrinks from 10 px to 4. Both states fill the same canvas, so
        // swapping sprites does not shift the button.
        float lip = 10;
        float top = pressed ? lip : 4;
        using var under = Draw.RRect(4, 4 + lip, w - 8, h - 8 - lip, r);
        Draw.Shape(c, under, Mix(fill, Ink, 0.35f));
        using var face = Draw.RRect(4, top, w - 8, h - 8 - lip, r);
        using var g = Draw.VGrad(top, top + h - lip, Mix(fill, White, 0.18f), fill);
        Draw.Shaded(c, face, g, k => Draw.Gloss(k, r * 0.7f, top + 7, (w - 8) * 0.45f, 7, pressed ? 0.3f : 0.6f));
    }

    static void Buttons()
    {
        const string B = D + "Button/";
        const string G = "UI/Button";
        // At the sides, 46 px covers the 4 px margin and 34 px radius. Top and bottom borders
        // together take 92 of the 110 px, leaving an 18 px strip to stretch in height.
        int[] border = [46, 46, 46, 46];
        Sprites.Make(B + "normal", G, 240, 110, c => ButtonShape(c, 240, 110, Orange, false, 34), border: border, note: "9-slice");
        Sprites.Make(B + "pressed", G, 240, 110, c => ButtonShape(c, 240, 110, Mix(Orange, OrangeDark, 0.5f), true, 34), border: border, note: "9-slice");
        Sprites.Make(B + "disabled", G, 240, 110, c => ButtonShape(c, 240, 110, Disabled, false, 34), border: border, note: "9-slice");
        Sprites.Make(B + "confirm_normal", G, 240, 110, c => ButtonShape(c, 240, 110, Grass, false, 34), border: border, note: "accept / go, 9-slice");
        Sprites.Make(B + "confirm_pressed", G, 240, 110, c => ButtonShape(c, 240, 110, GrassDark, true, 34), border: border, note: "9-slice");
        Sprites.Make(B + "cancel_normal", G, 240, 110, c => ButtonShape(c, 240, 110, Water, false, 34), border: border, note: "refuse / back, 9-slice");
        Sprites.Make(B + "cancel_pressed", G, 240, 110, c => ButtonShape(c, 240, 110, WaterDark, true, 34), border: border, note: "9-slice");
        // The round buttons have no border because they are not sliced. Their radius of 56 is half
        // the 112 px face height, so the sides are fully rounded.
        Sprites.Make(B + "round_normal", G, 124, 130, c => ButtonShape(c, 124, 130, Orange, false, 56), note: "icon button; icon centred 4 px above the middle");
        Sprites.Make(B + "round_pressed", G, 124, 130, c => ButtonShape(c, 124, 130, Mix(Orange, OrangeDark, 0.5f), true, 56));
        Sprites.Make(B + "round_disabled", G, 124, 130, c => ButtonShape(c, 124, 130, Disabled, false, 56));
        Sprites.Make(B + "close", G, 88, 88, c =>
        {
            using var b = Draw.Circle(44, 44, 38);
            using var g = Draw.VGrad(6, 82, Mix(Red, White, 0.15f), Red);
            Draw.Shaded(c, b, g, k => Draw.Gloss(k, 22, 14, 26, 6, 0.55f));
            Glyph(c, Cross(44, 44, 17, 6.5f), 3.5f);
        }, note: "close a panel or an ad");
    }

    // ---------- on-screen controls ----------

    static void ControlBase(SKCanvas c, bool pressed)
    {
        // The disc is translucent so that the game shows through it. Pressing changes only tint
        // and opacity, from 0.6 to 0.85; the size stays the same.
        using var ring = Draw.Circle(70, 70, 62);
        using var g = Draw.Fill(WithAlpha(pressed ? Mix(Cream, Orange, 0.35f) : Cream, pressed ? 0.85f : 0.6f));
        Draw.Shaded(c, ring, g, k =>
        {
            using var inner = Draw.Stroke(WithAlpha(White, 0.8f), 4);
            k.DrawCircle(70, 70, 54, inner);
        });
    }

    static void Controls()
    {
        const string C = D + "Control/";
        const string G = "UI/Control";
        // Holds functions rather than finished paths, because each glyph is drawn for two states
        // and the path is disposed after each drawing. Angles turn anticlockwise from right, so 90
        // points up and 270 down.
        var glyphs = new (string Name, Func<SKPath> Make)[]
        {
            ("left", () => Arrow(70, 70, 180, 30)),
            ("right", () => Arrow(70, 70, 0, 30)),
            ("jump", () => Arrow(70, 66, 90, 30)),
            ("down", () => Arrow(70, 74, 270, 30)),
            ("action", () => SwordGlyph(70, 70, 34)),
        };
        foreach (var (name, make) in glyphs)
            foreach (bool pressed in new[] { false, true })
                Sprites.Make(C + name + (pressed ? "_pressed" : ""), G, 140, 140, c =>
                {
                    ControlBase(c, pressed);
                    using var p = make();
                    if (name == "jump")
                    {
                        // The ground bar sits below the arrow, whose tail ends at y = 96. A 4 px
                        // white line over a 9 px ink line leaves 2.5 px of ink on each side.
                        Draw.Line(c, 48, 104, 92, 104, Ink, 9);
                        Draw.Line(c, 48, 104, 92, 104, White, 4);
                    }
                    Glyph(c, p);
                }, note: pressed ? "" : "on-screen button; see _pressed");
    }

    // ---------- glyph shapes (white fill, ink outline) ----------

    public static void Glyph(SKCanvas c, SKPath p, float outline = 4.5f, SKColor? fill = null)
    {
        // A stroke is centred on its path, so the width is doubled and the fill then hides the
        // inner half. The glyph therefore grows by outline pixels on every side, and shapes need
        // that much room inside the canvas. The path is not disposed here.
        using var s = Draw.Stroke(Ink, outline * 2);
        c.DrawPath(p, s);
        using var f = Draw.Fill(fill ?? White);
        c.DrawPath(p, f);
    }

    static SKPath Arrow(float cx, float cy, float deg, float size)
    {
        // a chunky arrow pointing right, then turned
        var p = Draw.SoftPoly(3, -size, -size * 0.32f, 0, -size * 0.32f, 0, -size * 0.8f, size, 0, 0, size * 0.8f, 0, size * 0.32f, -size, size * 0.32f);
        // Positive angles turn clockwise on a canvas whose y axis points down, hence the minus
        // sign. The turn must come before the move, or the arrow would swing round the canvas
        // corner. With size 30 and 90 degrees, the tip (30, 0) becomes (0, -30), then (70, 36)
        // around a centre of (70, 66).
        var m = SKMatrix.CreateRotationDegrees(-deg);
        m = m.PostConcat(SKMatrix.CreateTranslation(cx, cy));
        p.Transform(m);
        return p;
    }

    /// <summary>
    /// Builds a plus from two bars, each 2r long and 2w thick, then turns it by 45 degrees. Merging
    /// the bars first keeps the ink outline from crossing the middle.
    /// </summary>
    static SKPath Cross(float cx, float cy, float r, float w)
    {
        using var a = Draw.RRect(cx - r, cy - w, r * 2, w * 2, w);
        using var b = Draw.RRect(cx - w, cy - r, w * 2, r * 2, w);
        var u = a.Op(b, SKPathOp.Union)!;
        u.Transform(SKMatrix.CreateRotationDegrees(45, cx, cy));
        return u;
    }

    /// <summary>
    /// Blade, guard and grip overlap slightly, so the unions give one silhouette with a single
    /// outline. Everything scales with s: upright, the sword reaches s above the centre and 0.9s
    /// below, and it is then tilted 35 degrees to the right.
    /// </summary>
    static SKPath SwordGlyph(float cx, float cy, float s)
    {
        var blade = Draw.SoftPoly(2, cx - 0.16f * s, cy + 0.35f * s, cx - 0.16f * s, cy - 0.75f * s, cx, cy - 1f * s, cx + 0.16f * s, cy - 0.75f * s, cx + 0.16f * s, cy + 0.35f * s);
        using var guard = Draw.RRect(cx - 0.55f * s, cy + 0.3f * s, 1.1f * s, 0.22f * s, 0.11f * s);
        using var grip = Draw.RRect(cx - 0.12f * s, cy + 0.45f * s, 0.24f * s, 0.45f * s, 0.1f * s);
        using var a = blade.Op(guard, SKPathOp.Union)!;
        var u = a.Op(grip, SKPathOp.Union)!;
        blade.Dispose();
        u.Transform(SKMatrix.CreateRotationDegrees(35, cx, cy));
        return u;
    }

    /// <summary>
    /// Takes ownership of the parts and disposes them all, so callers can pass new paths inline but
    /// must not use them afterwards. Starting from a copy of the first part keeps the result valid
    /// after that; a single part simply comes back as a copy. At least one part is required.
    /// </summary>
    static SKPath Union(params SKPath[] parts)
    {
        var acc = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            var next = acc.Op(parts[i], SKPathOp.Union)!;
            acc.Dispose();
            acc = next;
        }
        foreach (var p in parts) p.Dispose();
        return acc;
    }

    /// <summary>
    /// The shape runs from 30 px left of cx to 2 px right of it, leaving the right side of the icon
    /// free for waves or a cross.
    /// </summary>
    static SKPath Speaker(float cx, float cy)
    {
        var body = Draw.SoftPoly(3, cx - 30, cy - 11, cx - 16, cy - 11, cx + 2, cy - 27, cx + 2, cy + 27, cx - 16, cy + 11, cx - 30, cy + 11);
        return body;
    }

    static void Icons()
    {
        const string I = D + "Icon/";
        const string G = "UI/Icon";
        void Icon(string name, Action<SKCanvas> draw, string note = "") => Sprites.Make(I + name, G, 96, 96, draw, note: note);

        Icon("pause", c =>
        {
            using var p = Union(Draw.RRect(26, 22, 16, 52, 6), Draw.RRect(54, 22, 16, 52, 6));
            Glyph(c, p);
        });
        Icon("home", c =>
        {
            using var p = Union(Draw.SoftPoly(4, 48, 14, 84, 46, 74, 46, 74, 80, 22, 80, 22, 46, 12, 46));
            Glyph(c, p);
            // The door is drawn after the house glyph so that it lies on top, and its lower edge
            // meets the house's at y = 80.
            using var door = Draw.RRect(40, 56, 16, 24, 5);
            using var f = Draw.Fill(Orange);
            c.DrawPath(door, f);
            using var s = Draw.Stroke(Ink, 3.5f);
            c.DrawPath(door, s);
        });
        Icon("hint", c =>
        {
            using var p = Union(Draw.Circle(48, 40, 24), Draw.RRect(37, 52, 22, 20, 4));
            Glyph(c, p, fill: Gold);
            Draw.Gloss(c, 34, 26, 10, 6, 0.8f);
            using var baseP = Union(Draw.RRect(36, 70, 24, 8, 3), Draw.RRect(40, 78, 16, 8, 3));
            Glyph(c, baseP, 3.5f, SteelLight);
        });
        Icon("replay", c =>
        {
            // a clockwise ring ending at the top in an arrowhead
            using var arc = new SKPath();
            // Starting at -10 degrees and sweeping 270 ends at 260, which is the -100 degrees used
            // for the arrowhead below. Change the two together.
            arc.AddArc(new SKRect(24, 24, 72, 72), -10, 270);
            using var ring = new SKPath();
            // GetFillPath turns the 12 px stroke into a filled shape, which can then be merged
            // with the head and outlined. The butt cap stops the ring exactly where the head
            // begins.
            using (var st = Draw.Stroke(White, 12)) { st.StrokeCap = SKStrokeCap.Butt; st.GetFillPath(arc, ring); }
            float a = -100 * MathF.PI / 180, px = 48 + 24 * MathF.Cos(a), py = 48 + 24 * MathF.Sin(a);
            // t is the clockwise direction along the ring at its end and n points outwards from
            // the centre. The head's base spans 15 px either side of the ring's middle line, and
            // its tip lies 17 px further along t.
            float tx = -MathF.Sin(a), ty = MathF.Cos(a), nx = MathF.Cos(a), ny = MathF.Sin(a);
            using var head = Draw.SoftPoly(2, px + nx * 15, py + ny * 15, px + tx * 17, py + ty * 17, px - nx * 15, py - ny * 15);
            using var p = ring.Op(head, SKPathOp.Union)!;
            Glyph(c, p);
        });
        Icon("next", c =>
        {
            using var p = Union(Draw.SoftPoly(4, 22, 20, 58, 48, 22, 76), Draw.RRect(62, 22, 14, 52, 5));
            Glyph(c, p);
        });
        Icon("sound_on", c =>
        {
            using var sp = Speaker(48, 48);
            Glyph(c, sp);
            foreach (float r in new[] { 14f, 26f })
            {
                using var wave = new SKPath();
                wave.AddArc(new SKRect(52 - r, 48 - r, 52 + r, 48 + r), -45, 90);
                // Open arcs cannot go through Glyph, which fills its path. A 6 px white stroke
                // over a 15 px ink one leaves 4.5 px of ink each side, matching Glyph's default
                // outline.
                using var o = Draw.Stroke(Ink, 15); c.DrawPath(wave, o);
                using var w = Draw.Stroke(White, 6); c.DrawPath(wave, w);
            }
        });
        Icon("sound_off", c =>
        {
            using var sp = Speaker(44, 48);
            Glyph(c, sp);
            using var x = Cross(70, 48, 12, 4.5f);
            Glyph(c, x, 3.5f, Red);
        });
        Icon("close", c => { using var p = Cross(48, 48, 28, 9); Glyph(c, p); });
        Icon("skip", c =>
        {
            using var p = Union(Draw.SoftPoly(4, 16, 22, 48, 48, 16, 74), Draw.SoftPoly(4, 46, 22, 78, 48, 46, 74));
            Glyph(c, p);
        }, "skip the level (after the hint video)");
        Icon("video", c =>
        {
            using var p = Union(Draw.RRect(12, 26, 56, 44, 10), Draw.SoftPoly(3, 66, 42, 86, 28, 86, 68, 66, 54));
            Glyph(c, p);
            using var play = Draw.SoftPoly(2, 32, 36, 50, 48, 32, 60);
            using var f = Draw.Fill(Red);
            c.DrawPath(play, f);
        }, "watch a video for the hint");
        Icon("share", c =>
        {
            var pts = new[] { (66f, 24f), (28f, 48f), (66f, 72f) };
            // Both ink links go down before either white one; otherwise the second link's ink
            // would cut across the first one's white where they meet. The discs drawn afterwards
            // cover the ends.
            Draw.Line(c, 66, 24, 28, 48, Ink, 14); Draw.Line(c, 28, 48, 66, 72, Ink, 14);
            Draw.Line(c, 66, 24, 28, 48, White, 5); Draw.Line(c, 28, 48, 66, 72, White, 5);
            foreach (var (x, y) in pts) { using var d = Draw.Circle(x, y, 12); Glyph(c, d, 4); }
        });
        Icon("gear", c =>
        {
            // eight rounded teeth round a wheel with a hole
            var teeth = new List<SKPath> { Draw.Circle(48, 48, 27) };
            for (int i = 0; i < 8; i++)
            {
                // The tooth spans y = 10 to 30 and the wheel's top is at 21, so each tooth stands
                // out 11 px and overlaps the wheel by 9. Copies are turned about the centre in
                // steps of 45 degrees.
                var t = Draw.RRect(41, 10, 14, 20, 4);
                t.Transform(SKMatrix.CreateRotationDegrees(i * 45, 48, 48));
                teeth.Add(t);
            }
            using var wheel = Union(teeth.ToArray());
            foreach (var t in teeth) t.Dispose();
            using var hole = Draw.Circle(48, 48, 11);
            // Cutting the hole out of the path leaves it transparent and lets Glyph ink its rim,
            // which narrows the clear opening from a radius of 11 to 6.5.
            using var p = wheel.Op(hole, SKPathOp.Difference)!;
            Glyph(c, p);
        }, "settings");
        Icon("star", c => { using var s = Draw.Star(48, 50, 38, 17, corner: 4); Glyph(c, s, fill: Gold); }, "rate us");
        Icon("coin", c =>
        {
            using var b = Draw.Circle(48, 48, 34);
            Glyph(c, b, fill: Gold);
            using var s = Draw.Star(48, 48, 16, 7, corner: 2);
            using var f = Draw.Fill(GoldDark); c.DrawPath(s, f);
        });
    }

    // ---------- level picker ----------

    static void LevelPicker()
    {
        const string L = D + "Level/";
        const string G = "UI/Level";
        Sprites.Make(L + "slot", G, 130, 136, c => ButtonShape(c, 130, 136, Orange, false, 28), note: "level button, number drawn over it");
        Sprites.Make(L + "slot_pressed", G, 130, 136, c => ButtonShape(c, 130, 136, Mix(Orange, OrangeDark, 0.5f), true, 28));
        Sprites.Make(L + "slot_locked", G, 130, 136, c => ButtonShape(c, 130, 136, Disabled, false, 28));
        Sprites.Make(L + "lock", G, 64, 64, c =>
        {
            using var shackle = new SKPath();
            shackle.AddArc(new SKRect(18, 8, 46, 40), 180, 180);
            // The arc ends at y = 24 and the legs go on to 30. The body starts at 27 and is drawn
            // later, so it hides the leg ends.
            shackle.MoveTo(18, 24); shackle.LineTo(18, 30); shackle.MoveTo(46, 24); shackle.LineTo(46, 30);
            using (var o = Draw.Stroke(Ink, 13)) c.DrawPath(shackle, o);
            using (var s = Draw.Stroke(SteelLight, 5)) c.DrawPath(shackle, s);
            using var body = Draw.RRect(8, 27, 48, 32, 9);
            using var g = Draw.VGrad(27, 59, Gold, GoldDark);
            Draw.Shaded(c, body, g, k => Draw.Gloss(k, 14, 30, 16, 4, 0.6f));
            using var hole = Union(Draw.Circle(32, 40, 5), Draw.RRect(29.5f, 40, 5, 11, 2));
            using var f = Draw.Fill(Ink); c.DrawPath(hole, f);
        }, note: "over a locked slot");
        Sprites.Make(L + "passed", G, 64, 64, c =>
        {
            using var b = Draw.Circle(32, 32, 26);
            using var g = Draw.VGrad(6, 58, Mix(Grass, White, 0.2f), GrassDark);
            Draw.Shaded(c, b, g, k => Draw.Gloss(k, 16, 12, 16, 5, 0.55f));
            using var tick = new SKPath();
            tick.MoveTo(19, 33); tick.LineTo(28, 42); tick.LineTo(45, 23);
            using (var o = Draw.Stroke(Ink, 12)) c.DrawPath(tick, o);
            using (var w = Draw.Stroke(White, 6)) c.DrawPath(tick, w);
        }, note: "badge on a passed level");
        foreach (var (name, deg) in new[] { ("arrow_left", 180f), ("arrow_right", 0f) })
            Sprites.Make(L + name, G, 96, 120, c =>
            {
                // Size 38 spans x = 10 to 86, and the 5 px outline widens that to 5 to 91, still
                // inside the 96 px canvas.
                using var p = Arrow(48, 60, deg, 38);
                Glyph(c, p, 5, Gold);
                Draw.Gloss(c, deg == 0 ? 30 : 40, 40, 22, 5, 0.6f);
            }, note: "chapter arrow");
        Sprites.Make(L + "chapter_card", G, 360, 240, c =>
        {
            // The header band is 60 px deep, and the 90 px top border keeps it from stretching in
            // height.
            PanelShape(c, 360, 240, Cream, Water, 60, 30);
        }, border: [60, 60, 60, 90], note: "chapter page background, 9-slice");
    }

    // ---------- dialogs, toast, ads ----------

    static void Dialogs()
    {
        // The border of 36 equals the 4 px margin plus the 32 px radius, so the round ends stay
        // whole as the toast widens.
        Sprites.Make(D + "Toast", "UI/Dialog", 160, 72, c =>
        {
            using var p = Draw.RRect(4, 4, 152, 64, 32);
            using var f = Draw.Fill(WithAlpha(Ink, 0.85f));
            c.DrawPath(p, f);
            using var s = Draw.Stroke(WithAlpha(White, 0.5f), 2.5f);
            c.DrawPath(p, s);
        }, border: [36, 34, 36, 34], note: "toast pill behind white text, 9-slice");
        Sprites.Make(D + "MessageBox", "UI/Dialog", 320, 260, c => PanelShape(c, 320, 260, Cream, Orange, 72),
            border: [70, 70, 70, 110], note: "title band on top, 9-slice");
        Sprites.Make(D + "Privacy", "UI/Dialog", 320, 260, c =>
        {
            PanelShape(c, 320, 260, Cream, Water, 72);
            // The shield is symmetrical about x = 160 and fits inside the 72 px title band. It
            // lies between the 70 px side borders, in the slice that stretches sideways, so
            // widening that slice would distort it.
            using var shield = new SKPath();
            shield.MoveTo(160, 18); shield.QuadTo(176, 26, 188, 24); shield.CubicTo(188, 44, 180, 58, 160, 66);
            shield.CubicTo(140, 58, 132, 44, 132, 24); shield.QuadTo(144, 26, 160, 18); shield.Close();
            Draw.Shaded(c, shield, White, _ => { }, 3.5f);
            using var tick = new SKPath();
            tick.MoveTo(149, 41); tick.LineTo(157, 49); tick.LineTo(172, 33);
            using var t = Draw.Stroke(Grass, 5); c.DrawPath(tick, t);
        }, border: [70, 70, 70, 110], note: "consent dialog with a shield badge, 9-slice (keep the top centre unstretched)");
        Sprites.Make(D + "AdOverlay", "UI/Dialog", 1334, 750, AdOverlay, note: "full-window frame for a house ad (800×450 hole in the middle)");
        Sprites.Make(D + "AdCountdown", "UI/Dialog", 80, 80, c =>
        {
            using var b = Draw.Circle(40, 40, 34);
            using var f = Draw.Fill(WithAlpha(Ink, 0.8f));
            c.DrawPath(b, f);
            using var ring = Draw.Stroke(Gold, 5);
            c.DrawPath(b, ring);
        }, note: "seconds left, number drawn over it");
    }

    static void AdOverlay(SKCanvas c)
    {
        const float w = 1334, h = 750, pw = 800, ph = 450;
        // Centres the hole, giving x from 267 to 1067 and y from 150 to 600. The frame, its ring
        // and the tag are all placed from this rectangle.
        var hole = new SKRect((w - pw) / 2, (h - ph) / 2, (w + pw) / 2, (h + ph) / 2);
        using var backdrop = new SKPath();
        backdrop.AddRect(new SKRect(0, 0, w, h));
        using var holeP = new SKPath();
        holeP.AddRoundRect(hole, 18, 18);
        // The hole is cut from the backdrop path rather than painted over, so those pixels stay
        // transparent and whatever lies behind shows through.
        using var dim = backdrop.Op(holeP, SKPathOp.Difference)!;
        using var df = Draw.Fill(WithAlpha(Shadow, 0.7f));
        c.DrawPath(dim, df);
        var frame = SKRect.Inflate(hole, 14, 14);
        using var fp = new SKPath();
        fp.AddRoundRect(frame, 28, 28);
        using var ring = fp.Op(holeP, SKPathOp.Difference)!;
        using var g = Draw.VGrad(frame.Top, frame.Bottom, Cream, Sand);
        c.DrawPath(ring, g);
        using var s = Draw.Stroke(Ink, O);
        c.DrawRoundRect(frame, 28, 28, s);
        c.DrawRoundRect(hole, 18, 18, s);
        // "AD" tag on the frame's top-left corner
        using var tag = Draw.RRect(frame.Left + 24, frame.Top - 22, 96, 40, 14);
        // The tag straddles the frame's top edge, from 22 px above it to 18 below. The text's x of
        // frame.Left + 72 is the tag's middle: 24 plus half of 96.
        Draw.Shape(c, tag, Orange);
        Draw.Text(c, "广告 AD", frame.Left + 72, frame.Top + 6, 22, White, 4, Ink);
    }

    // ---------- studio logo ----------

    public static void LogoMark(SKCanvas c, float cx, float cy, float s)
    {
        // a round soup-pot badge: the studio's friendly mark, with a gold star
        c.Save();
        // Moving before scaling keeps cx and cy in the caller's pixels, while everything after is
        // drawn around (0, 0) in badge units. Restore then undoes both for the caller's later
        // drawing.
        c.Translate(cx, cy);
        c.Scale(s);
        using var badge = Draw.Circle(0, 0, 90);
        using var g = Draw.VGrad(-90, 90, Mix(Orange, Gold, 0.35f), OrangeDark);
        Draw.Shaded(c, badge, g, k =>
        {
            using var ring = Draw.Stroke(WithAlpha(White, 0.45f), 6);
            k.DrawCircle(0, 0, 76, ring);
            Draw.Gloss(k, -52, -70, 60, 14, 0.45f);
        }, 6);
        using var t = Union(Draw.RRect(-46, -46, 92, 24, 10), Draw.RRect(-12, -46, 24, 100, 10));
        Glyph(c, t, 5);
        // The star overhangs the badge: its centre is about 71 units out and its points add 26, so
        // allow more room than the 90 unit radius.
        using var star = Draw.Star(50, -50, 26, 11, corner: 3);
        Glyph(c, star, 4, Gold);
        c.Restore();
    }

    static void Logo()
    {
        Sprites.Make(D + "Logo/studio", "UI/Logo", 560, 240, c =>
        {
            LogoMark(c, 118, 120, 1);
            Draw.Text(c, "Tamsel", 380, 138, 96, Ink, 0, null, true);
            using var f = Draw.Font(30);
            using var p = Draw.Fill(OrangeDark);
            // The spaces between the letters provide the wide lettering. The line is centred on x
            // = 380, the same x as the name above it.
            string studio = "S T U D I O";
            c.DrawText(studio, 380, 186, SKTextAlign.Center, f, p);
        }, note: "studio logo on light backgrounds");
    }
}
