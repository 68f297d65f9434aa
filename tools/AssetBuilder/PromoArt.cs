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
        ("RocketBunny", "火箭兔", WaterDark),
        ("CandyTower", "糖果塔", Blush),
        ("StarFishing", "星星钓鱼", Gold),
    ];

    public static void Build()
    {
        foreach (var (name, _, bg) in Titles)
            Sprites.Make("UI/Art/ICON/" + name, "UI/ICON", 180, 180, c => Icon(c, name, bg), note: "promotion icon");
        Sprites.Make("UI/Art/AdsImage/QQ", "UI/AdsImage", 800, 450, QQ, note: "join the studio's QQ group");
        foreach (var name in new[] { "ChickenRun", "CatPuzzle", "RocketBunny" })
        {
            var t = Titles.First(x => x.Name == name);
            Sprites.Make("UI/Art/AdsImage/" + name, "UI/AdsImage", 800, 450, c => Ad(c, t.Name, t.Title, t.Bg), note: "house ad");
        }
    }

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

    static void Subject(SKCanvas c, string name, float cx, float cy, float s)
    {
        switch (name)
        {
            case "TinKnight":
                using (var hill = Draw.Fill(Grass)) c.DrawOval(new SKRect(cx - 110 * s, cy + 48 * s, cx + 110 * s, cy + 130 * s), hill);
                Poses.DrawFigure(c, "Knight", Poses.All[0], cx - 2 * s, cy + 62 * s, 1.25f * s);
                break;
            case "ChickenRun": Chicken(c, cx, cy, s); break;
            case "CatPuzzle": Cat(c, cx, cy, s); break;
            case "RocketBunny": Rocket(c, cx, cy, s); break;
            case "CandyTower": Candy(c, cx, cy, s); break;
            case "StarFishing": StarFish(c, cx, cy, s); break;
        }
    }

    static void Chicken(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        foreach (float x in new[] { -14f, 10f })
        {
            Draw.Line(c, x, 36, x - 4, 56, Ink, 9);
            Draw.Line(c, x, 36, x - 4, 56, Orange, 4);
        }
        using var comb = Union3(Draw.Circle(-8, -52, 10), Draw.Circle(4, -56, 11), Draw.Circle(15, -49, 9));
        Draw.Shape(c, comb, Red);
        using var body = Draw.Oval(0, 0, 48, 44);
        Draw.Shaded(c, body, White, k =>
        {
            using var sh = Draw.Fill(WithAlpha(StoneLight, 0.9f));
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
        using var pc = piece.Simplify() ?? piece;
        Draw.Shape(c, pc, Gold, 3.5f);
        foreach (int side in new[] { -1, 1 })
        {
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
        c.Save(); c.Translate(cx, cy); c.Scale(s); c.RotateDegrees(35);
        using var flame = Draw.SoftPoly(4, -14, 44, 14, 44, 0, 82);
        using var fg = Draw.VGrad(44, 82, Gold, Orange);
        Draw.Shaded(c, flame, fg, _ => { }, 3.5f);
        foreach (int side in new[] { -1, 1 })
        {
            using var fin = Draw.SoftPoly(3, side * 16, 10, side * 36, 42, side * 14, 40);
            Draw.Shape(c, fin, Red, 3.5f);
        }
        using var body = new SKPath();
        body.MoveTo(0, -66); body.CubicTo(26, -44, 24, 10, 18, 44); body.LineTo(-18, 44); body.CubicTo(-24, 10, -26, -44, 0, -66); body.Close();
        using var bg = Draw.HGrad(-24, 24, White, StoneLight);
        Draw.Shaded(c, body, bg, k =>
        {
            using var nose = Draw.Fill(Red);
            k.DrawRect(new SKRect(-30, -80, 30, -42), nose);
        });
        using var window = Draw.Circle(0, -12, 12);
        using var wg = Draw.Radial(-4, -16, 14, WaterLight, Water);
        Draw.Shaded(c, window, wg, k => Draw.Gloss(k, -7, -19, 7, 3, 0.8f), 3.5f);
        c.Restore();
        // bunny ears peeking from the window side
        using var star = Draw.Star(cx - 56 * s, cy - 44 * s, 12 * s, 5 * s, corner: 1.5f);
        Draw.Shape(c, star, Gold, 3);
        using var star2 = Draw.Star(cx + 56 * s, cy + 36 * s, 8 * s, 3.5f * s, corner: 1);
        Draw.Shape(c, star2, White, 3);
    }

    static void Candy(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        var colours = new[] { Red, Grass, Gold, Water, PurpleLight };
        float y = 56;
        for (int i = 0; i < 4; i++)
        {
            float w = 84 - i * 14;
            using var block = Draw.RRect(-w / 2, y - 26, w, 26, 10);
            Draw.Shaded(c, block, colours[i], k =>
            {
                using var st = Draw.Stroke(WithAlpha(White, 0.6f), 5);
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
        Draw.Shaded(c, bob, Red, k => { using var w = Draw.Fill(White); k.DrawRect(new SKRect(18, 4, 42, 16), w); }, 3.5f);
        c.Restore();
    }

    static void AdFrame(SKCanvas c, SKColor bg)
    {
        using var g = Draw.VGrad(0, 450, Mix(bg, White, 0.45f), bg);
        c.DrawRect(new SKRect(0, 0, 800, 450), g);
        using var ray = Draw.Fill(WithAlpha(White, 0.18f));
        for (int i = 0; i < 12; i++)
        {
            float a0 = i * MathF.Tau / 12, a1 = a0 + MathF.Tau / 24;
            using var p = Draw.Poly(560, 230, 560 + 900 * MathF.Cos(a0), 230 + 900 * MathF.Sin(a0), 560 + 900 * MathF.Cos(a1), 230 + 900 * MathF.Sin(a1));
            c.DrawPath(p, ray);
        }
    }

    static void CallButton(SKCanvas c, float cx, float cy, string text, SKColor col)
    {
        using var under = Draw.RRect(cx - 110, cy - 24, 220, 64, 30);
        Draw.Shape(c, under, Mix(col, Ink, 0.35f));
        using var face = Draw.RRect(cx - 110, cy - 32, 220, 60, 30);
        using var g = Draw.VGrad(cy - 32, cy + 28, Mix(col, White, 0.2f), col);
        Draw.Shaded(c, face, g, k => Draw.Gloss(k, cx - 84, cy - 26, 90, 7, 0.6f));
        Draw.Text(c, text, cx, cy + 11, 32, White, 6, Ink, true);
    }

    static void Ad(SKCanvas c, string name, string title, SKColor bg)
    {
        AdFrame(c, bg);
        using var ground = Draw.Fill(WithAlpha(White, 0.35f));
        c.DrawOval(new SKRect(380, 330, 760, 430), ground);
        Subject(c, name, 570, 230, 2.2f);
        Draw.Text(c, title, 210, 170, 76, White, 12, Ink, true);
        Draw.Text(c, "Tamsel", 210, 226, 30, Ink);
        CallButton(c, 210, 320, "免费玩", Grass);
        using var border = Draw.Stroke(Ink, 6);
        c.DrawRect(new SKRect(3, 3, 797, 447), border);
    }

    static void QQ(SKCanvas c)
    {
        AdFrame(c, Water);
        // chat bubbles with the group's name
        using var big = Draw.RRect(430, 50, 300, 150, 50);
        using var tail = Draw.SoftPoly(4, 480, 190, 470, 236, 530, 196);
        using var bubble = big.Op(tail, SKPathOp.Union)!;
        Draw.Shaded(c, bubble, White, k => Draw.Gloss(k, 470, 62, 120, 9, 0.8f), 5);
        Draw.Text(c, "QQ", 580, 152, 92, WaterDark, 0, null, true);
        using var small = Draw.RRect(640, 188, 120, 64, 28);
        Draw.Shaded(c, small, Gold, _ => { }, 5);
        using var dots = Draw.Fill(Ink);
        foreach (float x in new[] { 676f, 700f, 724f }) c.DrawCircle(x, 220, 6, dots);
        using var ground = Draw.Fill(Grass);
        using var gs = Draw.Stroke(Ink, 5);
        using var hill = Draw.Oval(580, 470, 300, 110);
        c.DrawPath(hill, ground); c.DrawPath(hill, gs);
        Poses.DrawFigure(c, "Wizard", Poses.All[0], 470, 392, 1.5f);
        Poses.DrawFigure(c, "Npc", Poses.All[0], 700, 396, 1.4f);
        Poses.DrawFigure(c, "Knight", Poses.All.First(p => p.Animation == "cast"), 585, 388, 1.7f);
        Draw.Text(c, "加入官方QQ群", 214, 150, 52, White, 12, Ink, true);
        Draw.Text(c, "和小骑士们一起玩", 210, 214, 34, Ink);
        CallButton(c, 210, 320, "加群", Grass);
        using var border = Draw.Stroke(Ink, 6);
        c.DrawRect(new SKRect(3, 3, 797, 447), border);
    }
}
