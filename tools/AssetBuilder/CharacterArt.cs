/*
 * Draws the sprite parts of three character skins with vector shapes. Build calls MakeSkin once
 * per skin with that skin's drawing methods, and MakeSkin hands them to Sprites.Make with the
 * canvas size and pivot of each part. Head, helmet, extra and eyes share one canvas size and
 * pivot, so they line up when stacked; body, hand and items use coordinates of their own canvas.
 * Within a method, later shapes cover earlier ones, so the drawing order matters. Canvas y grows
 * downwards.
 */
using SkiaSharp;
using static AssetBuilder.Palette;

namespace AssetBuilder;

/// <summary>The figure's sprite parts for every skin: Knight, Wizard and the goblin figure (Npc).</summary>
public static class CharacterArt
{
    /// <summary>
    /// Head-frame shapes are placed relative to this point, so a change to the rig's face centre
    /// moves them together.
    /// </summary>
    const float Hx = Rig.HeadCx, Hy = Rig.HeadCy;

    public static void Build()
    {
        // The pairs in brackets are item pivots as fractions of the canvas, with y counted from
        // the bottom. For the sword, 0.207 of 92 px is 19 px up, which is y = 73 on the canvas:
        // the middle of the grip that Sword draws from 66 to 80.
        MakeSkin("Knight", KnightBody, FaceHead(Skin, SkinShade), KnightHelmet, Plume, Gauntlet, Sword, ([0.5f, 0.207f]), Shield, ([0.5f, 0.5f]), "plume");
        MakeSkin("Wizard", WizardBody, FaceHead(Skin, SkinShade), WizardHat, Beard, BareHand(Skin), Staff, ([0.5f, 0.333f]), SpellBook, ([0.5f, 0.5f]), "beard");
        MakeSkin("Npc", GoblinBody, FaceHead(Goblin, GrassDark, nose: true), GoblinCap, GoblinEars, BareHand(Goblin), Club, ([0.5f, 0.2f]), PotLid, ([0.5f, 0.5f]), "ears");
    }

    /// <summary>
    /// Canvas sizes by skin name. A new skin needs an entry here and in OffItemSize, or the lookup
    /// in MakeSkin throws. The item drawings use fixed coordinates made for these sizes, and the
    /// pivots passed in Build are fractions of them, so change the three together.
    /// </summary>
    static readonly Dictionary<string, (int W, int H)> MainItemSize = new()
    {
        ["Knight"] = (26, 92), ["Wizard"] = (32, 126), ["Npc"] = (32, 84),
    };
    static readonly Dictionary<string, (int W, int H)> OffItemSize = new()
    {
        ["Knight"] = (50, 58), ["Wizard"] = (48, 44), ["Npc"] = (48, 48),
    };

    /// <summary>
    /// Writes the full set of parts for one skin. Each skin gets the same part names under its own
    /// folder, so skins can be exchanged by changing the folder alone. The eyes are the same
    /// drawing for each skin.
    /// </summary>
    static void MakeSkin(string name, Action<SKCanvas> body, Action<SKCanvas> head, Action<SKCanvas> helmet, Action<SKCanvas> extra,
        Action<SKCanvas> hand, Action<SKCanvas> mainItem, float[] mainPivot, Action<SKCanvas> offItem, float[] offPivot, string extraNote)
    {
        string dir = $"Sprites/Character/{name}/";
        string g = "Character/" + name;
        Sprites.Make(dir + "body", g, Rig.BodyW, Rig.BodyH, body, note: "torso and legs; soles 1 px above the bottom");
        Sprites.Make(dir + "head", g, Rig.HeadW, Rig.HeadH, head, Rig.HeadPivot, note: "head frame, pivot at the face centre");
        Sprites.Make(dir + "helmet", g, Rig.HeadW, Rig.HeadH, helmet, Rig.HeadPivot, note: "head frame");
        Sprites.Make(dir + "extra", g, Rig.HeadW, Rig.HeadH, extra, Rig.HeadPivot, note: "head frame: " + extraNote);
        Sprites.Make(dir + "eyes", g, Rig.HeadW, Rig.HeadH, c => Eyes(c, EyeKind.Open), Rig.HeadPivot, note: "head frame");
        // The open eyes have no suffix; the others get the lower-case enum name, such as
        // eyes_closed, so renaming a member of EyeKind renames its sprite.
        foreach (var kind in new[] { EyeKind.Closed, EyeKind.Hurt, EyeKind.Dead, EyeKind.Happy })
            Sprites.Make(dir + "eyes_" + kind.ToString().ToLowerInvariant(), g, Rig.HeadW, Rig.HeadH, c => Eyes(c, kind), Rig.HeadPivot, note: "head frame");
        Sprites.Make(dir + "hand", g, Rig.HandSize, Rig.HandSize, hand, note: "both hands; pivot at the grip");
        var (mw, mh) = MainItemSize[name];
        Sprites.Make(dir + "MainItemPart", g, mw, mh, mainItem, mainPivot, note: "pivot at the grip");
        var (ow, oh) = OffItemSize[name];
        Sprites.Make(dir + "OffItemPart", g, ow, oh, offItem, offPivot, note: "pivot at the grip");
    }

    // ---------- bodies ----------

    static void Legs(SKCanvas c, SKColor leg, SKColor boot)
    {
        // The boot starts at y = 43 and hides the end of the leg, which runs down to 47. It
        // reaches 2 px past the leg on the left and 3 px on the right, so the feet point right.
        foreach (float x in new[] { 18f, 33f })
        {
            using var l = Draw.RRect(x, 33, 10, 14, 3);
            Draw.Shape(c, l, leg);
            using var b = Draw.RRect(x - 2, 43, 15, 8, 4);
            Draw.Shaded(c, b, boot, k => Draw.Gloss(k, x + 1, 44.5f, 7, 2.5f, 0.35f));
        }
    }

    static void KnightBody(SKCanvas c)
    {
        // Legs come first so that the torso, which ends at y = 42, covers their tops at 33.
        Legs(c, SteelDark, SteelDark);
        using var torso = Draw.RRect(10, 4, 40, 38, 15);
        using var steel = Draw.VGrad(4, 42, SteelLight, Steel);
        Draw.Shaded(c, torso, steel, k =>
        {
            using var sh = Draw.Fill(WithAlpha(SteelDark, 0.35f));
            // This shadow and the belt below reach past the torso (the belt runs from x = 0 to 60,
            // the torso from 10 to 50) and rely on Draw.Shaded to keep them inside the shape.
            k.DrawOval(new SKRect(26, 18, 62, 54), sh);
            using var belt = Draw.Fill(EarthDark);
            k.DrawRect(new SKRect(0, 30, 60, 37), belt);
            Draw.Gloss(k, 16, 8, 14, 5);
        });
        using var buckle = Draw.RRect(31, 29, 9, 9, 2);
        Draw.Shape(c, buckle, Gold, 3);
        using var emblem = Draw.Star(33, 18, 6.5f, 3f, corner: 1);
        Draw.Shape(c, emblem, Gold, 2.5f);
    }

    static void WizardBody(SKCanvas c)
    {
        // The shoes run from y = 44 to 51 and the robe drawn over them ends at 49, so little more
        // than the soles shows below the hem.
        foreach (float x in new[] { 19f, 34f })
        {
            using var shoe = Draw.RRect(x - 2, 44, 15, 7, 3.5f);
            Draw.Shape(c, shoe, PurpleDark);
        }
        using var robe = new SKPath();
        // Runs clockwise from the left shoulder: across the neck, down the right side, along the
        // hem and back up.
        robe.MoveTo(20, 4); robe.LineTo(40, 4);
        robe.QuadTo(48, 6, 50, 18); robe.LineTo(55, 44);
        robe.QuadTo(56, 49, 50, 49); robe.LineTo(10, 49);
        robe.QuadTo(4, 49, 5, 44); robe.LineTo(10, 18);
        robe.QuadTo(12, 6, 20, 4); robe.Close();
        using var grad = Draw.VGrad(4, 49, Purple, PurpleDark);
        Draw.Shaded(c, robe, grad, k =>
        {
            using var hem = Draw.Fill(Gold);
            k.DrawRect(new SKRect(0, 43, 60, 50), hem);
            using var front = Draw.Fill(Gold);
            k.DrawRect(new SKRect(35, 0, 39, 50), front);
            Draw.Gloss(k, 15, 9, 10, 4, 0.35f);
        });
        // The same line twice: Ink 7 px wide, then Gold 3 px wide, which leaves a 2 px outline on
        // both long sides.
        Draw.Line(c, 12, 29, 50, 29, Ink, 7);
        Draw.Line(c, 12, 29, 50, 29, Gold, 3);
        using var star = Draw.Star(24, 38, 4.5f, 2f, corner: 0.8f);
        Draw.Shape(c, star, Gold, 2);
    }

    static void GoblinBody(SKCanvas c)
    {
        Legs(c, Goblin, EarthDark);
        using var tunic = new SKPath();
        // A rounded box and a ragged hem that overlap between y = 28 and 38. Simplify merges them
        // into one outline; without it the inner edges would be stroked as well. If it returns
        // null, the unmerged path is drawn.
        tunic.AddRoundRect(new SKRect(11, 6, 49, 38), 13, 13);
        tunic.MoveTo(12, 28); tunic.LineTo(48, 28); tunic.LineTo(50, 42); tunic.LineTo(42, 39); tunic.LineTo(36, 43);
        tunic.LineTo(30, 39); tunic.LineTo(24, 43); tunic.LineTo(18, 39); tunic.LineTo(10, 42); tunic.Close();
        using var whole = tunic.Simplify() ?? tunic;
        using var grad = Draw.VGrad(6, 43, Earth, EarthDark);
        Draw.Shaded(c, whole, grad, k =>
        {
            Draw.Line(k, 14, 14, 46, 30, WoodDark, 3);
            Draw.Gloss(k, 17, 10, 11, 4, 0.35f);
        });
        using var patch = Draw.RRect(34, 15, 9, 8, 2);
        Draw.Shape(c, patch, Wood, 2.5f);
    }

    // ---------- heads ----------

    static Action<SKCanvas> FaceHead(SKColor skin, SKColor shade, bool nose = false) => c =>
    {
        // The features sit right of the face centre, the mouth at Hx + 7 and the eyes around Hx +
        // 3, so the figure looks to the right. Shadow goes to the lower right and gloss to the
        // upper left, as on the other parts.
        using var face = Draw.Oval(Hx, Hy, 24, 22);
        Draw.Shaded(c, face, skin, k =>
        {
            using var sh = Draw.Fill(WithAlpha(shade, 0.55f));
            k.DrawOval(new SKRect(Hx - 10, Hy + 4, Hx + 34, Hy + 34), sh);
            using var blush = Draw.Fill(WithAlpha(Blush, 0.75f));
            k.DrawOval(new SKRect(Hx - 14, Hy + 5, Hx - 6, Hy + 10), blush);
            k.DrawOval(new SKRect(Hx + 15, Hy + 5, Hx + 23, Hy + 10), blush);
            Draw.Gloss(k, Hx - 16, Hy - 16, 12, 5, 0.35f);
        });
        if (nose)
        {
            // Drawn after the face is shaded, so the nose gets an outline of its own.
            using var n = Draw.Oval(Hx + 12, Hy + 4, 6, 4.5f);
            Draw.Shape(c, n, shade, 2.5f);
        }
        using var mouth = new SKPath();
        mouth.MoveTo(Hx + 3, Hy + 10); mouth.QuadTo(Hx + 7, Hy + 14, Hx + 11, Hy + 10);
        using var s = Draw.Stroke(Ink, 2.5f);
        c.DrawPath(mouth, s);
    };

    /// <summary>
    /// The member names end up in sprite paths; see MakeSkin.
    /// </summary>
    enum EyeKind { Open, Closed, Hurt, Dead, Happy }

    static void Eyes(SKCanvas c, EyeKind kind)
    {
        float y = Hy - 2;
        // Eye centres lie 16 px apart, at Hx - 5 and Hx + 11.
        foreach (float x in new[] { Hx - 5f, Hx + 11f })
        {
            switch (kind)
            {
                case EyeKind.Open:
                    using (var e = Draw.Fill(Ink)) c.DrawOval(new SKRect(x - 4, y - 5.5f, x + 4, y + 5.5f), e);
                    using (var h = Draw.Fill(White)) c.DrawCircle(x + 1.3f, y - 2.2f, 1.7f, h);
                    break;
                case EyeKind.Closed:
                    using (var p = new SKPath())
                    using (var s = Draw.Stroke(Ink, 3))
                    {
                        // The control point lies below the ends, so the lid sags: its middle is at
                        // y + 2.
                        p.MoveTo(x - 4.5f, y); p.QuadTo(x, y + 4, x + 4.5f, y);
                        c.DrawPath(p, s);
                    }
                    break;
                case EyeKind.Happy:
                    using (var p = new SKPath())
                    using (var s = Draw.Stroke(Ink, 3))
                    {
                        // The control point lies above the ends, so the eye arches upwards: ends
                        // at y + 2, middle at y - 1.5.
                        p.MoveTo(x - 4.5f, y + 2); p.QuadTo(x, y - 5, x + 4.5f, y + 2);
                        c.DrawPath(p, s);
                    }
                    break;
                case EyeKind.Hurt:
                    {
                        // The sign mirrors the chevron: the left eye's tip lands at Hx - 2 and the
                        // right eye's at Hx + 8.
                        float d = x < Hx ? 1 : -1; // chevrons point at each other: > <
                        Draw.Line(c, x - 4 * d, y - 4, x + 3 * d, y, Ink, 3);
                        Draw.Line(c, x + 3 * d, y, x - 4 * d, y + 4, Ink, 3);
                        break;
                    }
                case EyeKind.Dead:
                    Draw.Line(c, x - 4, y - 4, x + 4, y + 4, Ink, 3);
                    Draw.Line(c, x + 4, y - 4, x - 4, y + 4, Ink, 3);
                    break;
            }
        }
    }

    static void KnightHelmet(SKCanvas c)
    {
        // The helmet is dome plus cheek guards, minus the face opening. The opening has to be cut
        // from the finished union; cut from the dome alone, the guards would close it again. It
        // spans Hx - 17 to Hx + 21, shifted right like the face behind it.
        using var dome = Draw.Circle(Hx, Hy - 3, 30);
        using var guards = Draw.RRect(Hx - 29, Hy - 6, 58, 32, 13);
        using var outer = dome.Op(guards, SKPathOp.Union)!;
        using var opening = Draw.RRect(Hx - 17, Hy - 14, 38, 32, 13);
        using var helm = outer.Op(opening, SKPathOp.Difference)!;
        // The gradient covers the exact height of the union: the dome's top is at Hy - 3 - 30 = Hy
        // - 33 and the guards end at Hy - 6 + 32 = Hy + 26.
        using var grad = Draw.VGrad(Hy - 33, Hy + 26, SteelLight, Steel);
        Draw.Shaded(c, helm, grad, k =>
        {
            using var sh = Draw.Fill(WithAlpha(SteelDark, 0.35f));
            k.DrawOval(new SKRect(Hx - 6, Hy - 10, Hx + 40, Hy + 40), sh);
            using var brim = Draw.Stroke(SteelDark, 4);
            k.DrawLine(Hx - 30, Hy - 19, Hx + 30, Hy - 19, brim);
            Draw.Gloss(k, Hx - 20, Hy - 28, 14, 6);
        });
        // crest ridge over the dome
        using var ridge = new SKPath();
        ridge.MoveTo(Hx - 2, Hy - 33); ridge.QuadTo(Hx + 20, Hy - 30, Hx + 26, Hy - 19);
        // Wide Ink under narrower Gold gives the ridge a 2 px outline. It is stroked outside the
        // Shaded call so that it can stand out above the dome.
        using (var o = Draw.Stroke(Ink, 8)) c.DrawPath(ridge, o);
        using (var g = Draw.Stroke(Gold, 4)) c.DrawPath(ridge, g);
        using var rivet = Draw.Fill(SteelDark);
        // The rivets sit on the cheek guards beside the opening; the left one is midway between
        // the guard's edge at Hx - 29 and the opening at Hx - 17.
        c.DrawCircle(Hx - 23, Hy + 14, 2.4f, rivet);
        c.DrawCircle(Hx + 24, Hy + 14, 2.4f, rivet);
    }

    static void Plume(SKCanvas c)
    {
        using var p = new SKPath();
        // The root is at Hy - 30, just inside the top of the knight's dome at Hy - 33, so plume
        // and helmet overlap without a gap. The first curve sweeps back to the left, the next two
        // cut the notched trailing edge, and the last returns to the root.
        p.MoveTo(Hx - 2, Hy - 30);
        p.CubicTo(Hx - 4, Hy - 46, Hx - 18, Hy - 52, Hx - 32, Hy - 46);
        p.CubicTo(Hx - 24, Hy - 44, Hx - 22, Hy - 40, Hx - 26, Hy - 36);
        p.CubicTo(Hx - 18, Hy - 38, Hx - 14, Hy - 34, Hx - 16, Hy - 28);
        p.CubicTo(Hx - 10, Hy - 32, Hx - 6, Hy - 30, Hx - 2, Hy - 30);
        p.Close();
        using var grad = Draw.VGrad(Hy - 52, Hy - 28, Red, RedDark);
        Draw.Shaded(c, p, grad, k => Draw.Line(k, Hx - 6, Hy - 36, Hx - 24, Hy - 44, WithAlpha(White, 0.45f), 2.5f));
    }

    static void WizardHat(SKCanvas c)
    {
        using var cone = new SKPath();
        // The flat base at Hy - 18 is also the centre line of the brim, which is drawn last and
        // hides it. The tip at (Hx - 30, Hy - 49) bends back to the left.
        cone.MoveTo(Hx - 22, Hy - 18);
        cone.CubicTo(Hx - 18, Hy - 36, Hx - 10, Hy - 46, Hx - 30, Hy - 49);
        cone.CubicTo(Hx - 4, Hy - 53, Hx + 14, Hy - 40, Hx + 24, Hy - 18);
        cone.Close();
        using var grad = Draw.VGrad(Hy - 54, Hy - 18, PurpleLight, Purple);
        Draw.Shaded(c, cone, grad, k =>
        {
            using var band = Draw.Fill(Gold);
            // Drawn across the full canvas width and left to Shaded to trim to the cone. The brim,
            // from Hy - 26 down, covers most of the middle of the band.
            k.DrawRect(new SKRect(0, Hy - 27, Rig.HeadW, Hy - 20), band);
        });
        using var star = Draw.Star(Hx + 2, Hy - 37, 6, 2.6f, corner: 1);
        Draw.Shape(c, star, Gold, 2.5f);
        using var brim = Draw.Oval(Hx + 1, Hy - 18, 35, 8);
        using var bg = Draw.VGrad(Hy - 26, Hy - 10, Purple, PurpleDark);
        Draw.Shaded(c, brim, bg, k => Draw.Gloss(k, Hx - 26, Hy - 23, 20, 3.5f, 0.3f));
    }

    static void Beard(SKCanvas c)
    {
        using var b = new SKPath();
        // The top edge dips to about Hy + 10 in the middle, which keeps the beard clear of the
        // eyes.
        b.MoveTo(Hx - 16, Hy + 6);
        b.QuadTo(Hx + 4, Hy + 14, Hx + 24, Hy + 5);
        b.QuadTo(Hx + 24, Hy + 20, Hx + 12, Hy + 27);
        b.QuadTo(Hx + 6, Hy + 29, Hx + 2, Hy + 28);
        b.QuadTo(Hx - 14, Hy + 24, Hx - 16, Hy + 6);
        b.Close();
        Draw.Shaded(c, b, White, k =>
        {
            using var sh = Draw.Fill(WithAlpha(StoneLight, 0.9f));
            k.DrawOval(new SKRect(Hx - 4, Hy + 18, Hx + 30, Hy + 40), sh);
        });
        using var m = new SKPath();
        // The moustache is centred on Hx + 7, the same x as the mouth in FaceHead, so the two
        // should be moved together.
        m.MoveTo(Hx - 4, Hy + 10); m.QuadTo(Hx + 7, Hy + 2, Hx + 18, Hy + 10);
        m.QuadTo(Hx + 7, Hy + 14, Hx - 4, Hy + 10); m.Close();
        Draw.Shape(c, m, StoneLight, 2.5f);
    }

    static void GoblinCap(SKCanvas c)
    {
        using var cap = new SKPath();
        cap.MoveTo(Hx - 25, Hy - 10);
        // The control points at Hy - 36 and Hy - 38 are not reached: the curve peaks near Hy - 30,
        // where the gradient starts.
        cap.CubicTo(Hx - 26, Hy - 36, Hx + 24, Hy - 38, Hx + 26, Hy - 10);
        cap.Close();
        using var grad = Draw.VGrad(Hy - 30, Hy - 8, Wood, EarthDark);
        Draw.Shaded(c, cap, grad, k =>
        {
            Draw.Line(k, Hx, Hy - 30, Hx + 2, Hy - 10, WoodDark, 2.5f);
            Draw.Gloss(k, Hx - 16, Hy - 24, 10, 4, 0.35f);
        });
        // The band covers Hy - 14 to Hy - 6 and so hides the straight lower edge of the cap at Hy
        // - 10.
        using var band = Draw.RRect(Hx - 28, Hy - 14, 56, 8, 4);
        Draw.Shape(c, band, EarthDark, 3);
        using var feather = new SKPath();
        feather.MoveTo(Hx - 18, Hy - 16);
        feather.QuadTo(Hx - 34, Hy - 32, Hx - 28, Hy - 44);
        feather.QuadTo(Hx - 16, Hy - 30, Hx - 18, Hy - 16);
        Draw.Shape(c, feather, Red, 2.5f);
    }

    static void GoblinEars(SKCanvas c)
    {
        foreach (int side in new[] { -1, 1 })
        {
            // The ears are mirrored by sign. Their roots at 21 px from the centre lie inside the
            // face, whose half-width is 24, so no gap shows at the join; the tips reach 37 px out,
            // before rounding.
            float bx = Hx + side * 21;
            using var ear = Draw.SoftPoly(3, bx, Hy - 6, bx + side * 16, Hy - 14, bx, Hy + 6);
            Draw.Shaded(c, ear, Goblin, k =>
            {
                using var inner = Draw.Fill(WithAlpha(GrassDark, 0.6f));
                k.DrawCircle(bx + side * 6, Hy - 4, 4, inner);
            });
        }
    }

    // ---------- hands and items ----------

    static void Gauntlet(SKCanvas c)
    {
        // The centre (12, 12) is written out here and in BareHand, not taken from Rig.HandSize, so
        // a new hand size needs both adapted to keep the grip on the pivot.
        using var h = Draw.Circle(12, 12, 8.5f);
        using var g = Draw.VGrad(3, 21, SteelLight, Steel);
        Draw.Shaded(c, h, g, k =>
        {
            Draw.Line(k, 5, 13, 19, 13, WithAlpha(SteelDark, 0.6f), 2);
            Draw.Gloss(k, 7, 6, 6, 3, 0.7f);
        });
    }

    static Action<SKCanvas> BareHand(SKColor skin) => c =>
    {
        using var h = Draw.Circle(12, 12, 8);
        Draw.Shaded(c, h, skin, k => Draw.Gloss(k, 7, 6, 6, 3, 0.5f));
    };

    static void Sword(SKCanvas c)
    {
        // The first argument is the corner rounding; five points follow, from the tip clockwise.
        // The blade ends at y = 61, under the guard that starts at 60.
        using var blade = Draw.SoftPoly(1.5f, 13, 4, 19, 12, 19, 61, 7, 61, 7, 12);
        using var bg = Draw.HGrad(7, 19, SteelLight, Steel);
        Draw.Shaded(c, blade, bg, k => Draw.Line(k, 13, 14, 13, 56, WithAlpha(SteelDark, 0.6f), 2));
        using var guard = Draw.RRect(3, 60, 20, 7, 3.5f);
        Draw.Shaded(c, guard, Gold, k => Draw.Gloss(k, 4, 61, 8, 2, 0.6f), 3.5f);
        // The grip runs from y = 66 to 80. It overlaps the guard above it, and the pommel, which
        // starts at 79, covers its lower end.
        using var grip = Draw.RRect(9.5f, 66, 7, 14, 2);
        Draw.Shaded(c, grip, EarthDark, k =>
        {
            // Three slanted wrap lines, at y = 69, 73 and 77.
            for (float y = 69; y < 80; y += 4) Draw.Line(k, 9, y, 17, y - 2, WoodDark, 1.5f);
        }, 3);
        using var pommel = Draw.Circle(13, 83.5f, 4.5f);
        Draw.Shape(c, pommel, Gold, 3);
    }

    static void Shield(SKCanvas c)
    {
        using var s = new SKPath();
        // The outline is symmetrical about x = 25, the middle of the 50 px canvas, which is also
        // where the pivot lies.
        s.MoveTo(5, 7); s.QuadTo(25, 1, 45, 7);
        s.CubicTo(46, 30, 38, 46, 25, 54);
        s.CubicTo(12, 46, 4, 30, 5, 7);
        s.Close();
        using var grad = Draw.VGrad(3, 54, Red, RedDark);
        Draw.Shaded(c, s, grad, k =>
        {
            // The stroke is centred on the shield's own edge, so half of its 7 px, a gold rim of
            // 3.5 px, falls inside.
            using var rim = Draw.Stroke(Gold, 7);
            k.DrawPath(s, rim);
            Draw.Gloss(k, 11, 10, 12, 4, 0.4f);
        });
        using var inner = new SKPath();
        // This line follows the edge about 4 px further in and separates the gold rim from the red
        // field: at the top left the rim ends at x = 8.5 and the line covers 8 to 10.
        inner.MoveTo(9, 11); inner.QuadTo(25, 6, 41, 11);
        inner.CubicTo(41, 30, 35, 42, 25, 49);
        inner.CubicTo(15, 42, 9, 30, 9, 11);
        using (var l = Draw.Stroke(Ink, 2)) c.DrawPath(inner, l);
        using var star = Draw.Star(25, 26, 10, 4.5f, corner: 1.5f);
        Draw.Shape(c, star, Gold, 3);
    }

    static void Staff(SKCanvas c)
    {
        c.Save();
        // Moves the whole staff down 4 px, so the coordinates below are 4 less than on the canvas:
        // the shaft's 22 to 118 lands on 26 to 122 of 126. Restore undoes the shift before the
        // canvas goes back to the caller.
        c.Translate(0, 4);
        using var shaft = Draw.RRect(12.5f, 22, 7, 96, 3.5f);
        using var wood = Draw.HGrad(12, 20, Wood, WoodDark);
        Draw.Shaded(c, shaft, wood, k =>
        {
            for (float y = 40; y < 110; y += 22) Draw.Line(k, 12, y, 20, y + 3, WithAlpha(EarthDark, 0.7f), 1.5f);
        }, 3.5f);
        // The glow fades to zero alpha at 14 px, the radius of the circle it fills, so it has no
        // visible rim. It goes under the orb.
        using var glow = Draw.Radial(16, 14, 14, WithAlpha(PurpleLight, 0.8f), WithAlpha(PurpleLight, 0));
        c.DrawCircle(16, 14, 14, glow);
        using var orb = Draw.Circle(16, 14, 8.5f);
        using var og = Draw.Radial(13, 11, 10, White, PurpleLight);
        Draw.Shaded(c, orb, og, _ => { }, 3);
        using var claw = new SKPath();
        // Drawn after the orb so that the claw grips it from the front.
        claw.MoveTo(9, 16); claw.QuadTo(8, 25, 16, 26); claw.QuadTo(24, 25, 23, 16);
        using (var o = Draw.Stroke(Ink, 6.5f)) c.DrawPath(claw, o);
        using (var g = Draw.Stroke(Gold, 3f)) c.DrawPath(claw, g);
        c.Restore();
    }

    static void SpellBook(SKCanvas c)
    {
        // The pages reach x = 44 and the cover drawn over them ends at 38, which leaves a 6 px
        // strip of paper on the right.
        using var pages = Draw.RRect(8, 5, 36, 33, 4);
        Draw.Shaded(c, pages, Cream, k =>
        {
            // Five text lines, at y = 12 to 32 in steps of 5; the cover leaves just their right
            // ends in view.
            for (float y = 12; y < 36; y += 5) Draw.Line(k, 10, y, 42, y, WithAlpha(Sand, 1), 1.5f);
        }, 3);
        using var cover = Draw.RRect(4, 4, 34, 36, 5);
        using var cg = Draw.VGrad(4, 40, Purple, PurpleDark);
        Draw.Shaded(c, cover, cg, k =>
        {
            using var spine = Draw.Fill(PurpleDark);
            k.DrawRect(new SKRect(0, 0, 10, 44), spine);
            Draw.Gloss(k, 12, 7, 12, 3.5f, 0.35f);
        });
        using var star = Draw.Star(24, 22, 8, 3.5f, corner: 1.2f);
        Draw.Shape(c, star, Gold, 2.5f);
    }

    static void Club(SKCanvas c)
    {
        using var club = new SKPath();
        // Starts at the lower left of the handle, 8 px wide there, and widens to the rounded head
        // at the top. The handle stops at y = 66, inside the grip drawn from 62 to 78.
        club.MoveTo(12, 66); club.LineTo(10, 30);
        club.QuadTo(4, 6, 16, 4); club.QuadTo(28, 6, 22, 30);
        club.LineTo(20, 66); club.Close();
        using var g = Draw.HGrad(4, 28, Wood, WoodDark);
        Draw.Shaded(c, club, g, k =>
        {
            using var knot = Draw.Fill(WithAlpha(EarthDark, 0.7f));
            k.DrawOval(new SKRect(12, 16, 18, 24), knot);
            Draw.Gloss(k, 10, 9, 5, 10, 0.35f);
        });
        using var grip = Draw.RRect(10.5f, 62, 11, 16, 3);
        Draw.Shaded(c, grip, EarthDark, k =>
        {
            for (float y = 65; y < 78; y += 4) Draw.Line(k, 10, y, 22, y - 2, WoodDark, 1.5f);
        }, 3);
    }

    static void PotLid(SKCanvas c)
    {
        using var lid = Draw.Circle(24, 24, 19);
        // The gradient's centre lies up and to the left of the lid's, which makes the metal look
        // domed and lit from that side.
        using var g = Draw.Radial(18, 17, 24, SteelLight, Steel);
        Draw.Shaded(c, lid, g, k =>
        {
            using var ring = Draw.Stroke(WithAlpha(SteelDark, 0.7f), 2.5f);
            k.DrawCircle(24, 24, 13, ring);
            Draw.Gloss(k, 12, 11, 10, 4, 0.6f);
        });
        // The knob sits at the centre of the 48 px canvas, which is the pivot, so the lid is held
        // by its middle.
        using var knob = Draw.Circle(24, 24, 5);
        Draw.Shape(c, knob, EarthDark, 3);
    }
}
