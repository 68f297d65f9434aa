/*
 * Holds the table of key poses and draws a layered figure in any of them by stacking a skin's part
 * sprites through nested canvas transforms. DrawFigure reads each part from its PNG and takes the
 * pivot from the matching entry in Sprites.Written, so the character sprites must be recorded and
 * on disk before it is called. Sheet repeats DrawFigure over a grid to show the whole table, and
 * the promotion art calls it directly with poses picked from All.
 */
using SkiaSharp;

namespace AssetBuilder;

/// <summary>The key poses of every animation the figure needs, and a sheet that shows each skin in them.</summary>
public static class Poses
{
    /// <summary>
    /// Positions are y-up in figure units and positive angles turn counter-clockwise, because
    /// DrawFigure negates both for the canvas. Body and Head are offsets added to the rig, while
    /// hand positions are used as they stand. Order matters: PromoArt takes All[0] as its standing
    /// pose, and Sheet fills its grid in this order.
    /// </summary>
    public static readonly Pose[] All =
    [
        new("idle", "rest"),
        new("idle", "breathe") { Body = (0, -1), Head = (0, -2), MainHand = (16, 21), OffHand = (-15, 26), Eyes = "eyes_closed" },
        new("run", "a") { RootRot = -6, Head = (1, 1), MainHand = (24, 28), MainItemRot = -40, OffHand = (-22, 22), OffItemRot = 10 },
        new("run", "b") { RootRot = -6, Body = (0, 2), Head = (1, 3), MainHand = (6, 16), MainItemRot = -35, OffHand = (-6, 30), OffItemRot = -10 },
        new("jump", "up") { BodyScaleY = 1.04f, Head = (0, 3), MainHand = (22, 36), MainItemRot = -35, OffHand = (-20, 40), OffItemRot = 15 },
        new("fall", "down") { Head = (0, 2), MainHand = (24, 44), MainItemRot = -50, OffHand = (-22, 46), OffItemRot = -20, Eyes = "eyes_hurt" },
        new("wall-slide", "hold") { RootRot = 4, MainHand = (-24, 40), MainItemRot = 40, OffHand = (-22, 30), OffItemRot = 10, Eyes = "eyes_closed" },
        new("climb", "a") { MainHand = (10, 50), MainItemRot = 10, OffHand = (-10, 40), OffItemRot = 0 },
        new("climb", "b") { Body = (0, 2), MainHand = (10, 40), MainItemRot = 10, OffHand = (-10, 50), OffItemRot = 0 },
        new("swim", "stroke") { RootRot = -70, Root = (-20, 30), MainHand = (28, 34), MainItemRot = -60, OffHand = (-6, 40), OffItemRot = -70 },
        new("crouch", "low") { Body = (0, -4), BodyScaleY = 0.86f, Head = (0, -12), MainHand = (18, 16), MainItemRot = -40, OffHand = (-16, 18) },
        new("hurt", "hit") { RootRot = 12, Head = (-2, 0), HeadRot = 10, MainHand = (20, 34), MainItemRot = 30, OffHand = (-22, 36), OffItemRot = 20, Eyes = "eyes_hurt" },
        new("death", "down") { RootRot = 90, Root = (30, 24), MainHand = (22, 10), MainItemRot = 10, OffHand = (-20, 12), Eyes = "eyes_dead" },
        new("roll", "1/3") { RootRot = -90, Root = (-20, 46), Body = (0, -4), BodyScaleY = 0.86f, Head = (0, -12), MainHand = (14, 18), OffHand = (-12, 22) },
        new("roll", "2/3") { RootRot = -180, Root = (0, 84), Body = (0, -4), BodyScaleY = 0.86f, Head = (0, -12), MainHand = (14, 18), OffHand = (-12, 22) },
        new("quick attack", "thrust") { RootRot = -4, MainHand = (30, 30), MainItemRot = -95, OffHand = (-18, 24) },
        new("attack", "wind-up") { RootRot = 5, MainHand = (4, 44), MainItemRot = 35, OffHand = (-18, 26) },
        new("attack", "swing") { RootRot = -8, MainHand = (26, 22), MainItemRot = -130, OffHand = (-20, 30), Eyes = "eyes_closed" },
        new("cast", "raise") { MainHand = (20, 44), MainItemRot = 0, OffHand = (-18, 30), Eyes = "eyes_closed" },
        new("throw", "back") { RootRot = 8, MainHand = (-14, 44), MainItemRot = 60, OffHand = (-4, 28) },
        new("throw", "release") { RootRot = -8, MainHand = (28, 40), MainItemRot = -70, OffHand = (-20, 24) },
        new("block", "guard") { MainHand = (8, 22), MainItemRot = 10, OffHand = (24, 32), OffInFront = true },
        new("consume", "drink") { Head = (0, 2), HeadRot = 10, MainHand = (16, 58), MainItemRot = 20, OffHand = (-14, 28), Eyes = "eyes_happy" },
    ];

    sealed class Part(SKBitmap bmp, float px, float py)
    {
        public SKBitmap Bmp => bmp;
        public float Px => px;
        public float Py => py;
    }

    static Part Load(string skin, string name)
    {
        string file = Paths.ForResource($"Sprites/Character/{skin}/{name}", ".png");
        var bmp = SKBitmap.Decode(file);
        // First throws when no sprite was recorded under this path, so a skin needs an entry for
        // each part name that DrawFigure asks for.
        var e = Sprites.Written.First(w => w.Path == $"Sprites/Character/{skin}/{name}");
        float[] p = e.Pivot ?? [0.5f, 0.5f];
        // The pivot is a fraction measured up from the bottom, pixels count down from the top,
        // hence the flip: a 100 by 80 bitmap with pivot 0.5, 0.25 gives 50, 60.
        return new Part(bmp, p[0] * bmp.Width, (1 - p[1]) * bmp.Height);
    }

    /// <summary>Draws a skin in a pose with its feet at (x, y) of a y-down canvas.</summary>
    public static void DrawFigure(SKCanvas c, string skin, Pose pose, float x, float y, float scale = 1)
    {
        // Lives for one call only: the hand is drawn twice but decoded once, and the bitmaps
        // gathered here are disposed at the end.
        var parts = new Dictionary<string, Part>();
        Part P(string n) => parts.TryGetValue(n, out var v) ? v : parts[n] = Load(skin, n);

        c.Save();
        c.Translate(x, y);
        c.Scale(scale);
        // Canvas transforms reach a drawn point in reverse order: it is turned about the feet,
        // moved by Root, scaled, then placed at (x, y). Root is thus scaled but not rotated; in
        // "death" the 90 degree turn lays the head to the left and Root.X = 30 slides the figure
        // back to the right.
        c.Translate(pose.Root.X, -pose.Root.Y);
        c.RotateDegrees(-pose.RootRot);

        void Put(Part part, (float X, float Y) at, float rot, float sy = 1)
        {
            c.Save();
            c.Translate(at.X, -at.Y);
            c.RotateDegrees(-rot);
            // Being innermost, the squash works along the part's own vertical axis and about its
            // pivot, which stays fixed at the given position.
            c.Scale(1, sy);
            using var paint = new SKPaint { IsAntialias = true };
            using var img = SKImage.FromBitmap(part.Bmp);
            c.DrawImage(img, -part.Px, -part.Py, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
            c.Restore();
        }

        var body = (Rig.Body.X + pose.Body.X, Rig.Body.Y + pose.Body.Y);
        var head = (Rig.Head.X + pose.Head.X, Rig.Head.Y + pose.Head.Y);
        // The item goes down before the hand so that the fingers cover its grip; the main hand
        // below follows the same order.
        void Off()
        {
            Put(P("OffItemPart"), pose.OffHand, pose.OffItemRot);
            Put(P("hand"), pose.OffHand, 0);
        }
        if (!pose.OffInFront) Off();
        Put(P("body"), body, pose.BodyRot, pose.BodyScaleY);
        // These layers share one position and angle, so they line up only through their pivots,
        // and the array order decides which covers which.
        foreach (var n in new[] { "head", pose.Eyes, "helmet", "extra" }) Put(P(n), head, pose.HeadRot);
        Put(P("MainItemPart"), pose.MainHand, pose.MainItemRot);
        Put(P("hand"), pose.MainHand, 0);
        if (pose.OffInFront) Off();
        c.Restore();
        foreach (var p in parts.Values) p.Bmp.Dispose();
    }

    /// <summary>docs/contact-sheet-poses.png: every skin in every key pose, with the animation named under it.</summary>
    public static void Sheet(string file, string[] skins)
    {
        const int cell = 170, labelH = 34, pad = 20;
        // Half the poses, rounded up, so two rows hold them all: 23 poses give 12 columns and
        // leave one cell empty.
        int cols = All.Length / 2 + All.Length % 2;
        int rowsPerSkin = 2;
        int w = pad * 2 + cols * cell;
        // Each skin takes two rows of 170 + 34 and a 40 pixel heading, so three skins need 40 +
        // 1224 + 120 = 1384 pixels.
        int h = pad * 2 + skins.Length * rowsPerSkin * (cell + labelH) + skins.Length * 40;
        using var bmp = Sprites.Render(w, h, c =>
        {
            ContactSheet.Checker(c, new SKRect(0, 0, w, h));
            float y0 = pad;
            foreach (var skin in skins)
            {
                Draw.Text(c, skin, w / 2f, y0 + 28, 28, Palette.Ink);
                y0 += 40;
                for (int i = 0; i < All.Length; i++)
                {
                    int col = i % cols, row = i / cols;
                    float cx = pad + col * cell + cell / 2f;
                    float cy = y0 + row * (cell + labelH);
                    using var ground = Draw.Fill(Palette.WithAlpha(Palette.GrassDark, 0.35f));
                    // The strip's top edge is the same height as the feet passed to DrawFigure,
                    // which shows at a glance whether a pose floats or sinks.
                    c.DrawRect(new SKRect(cx - cell / 2f + 6, cy + cell - 22, cx + cell / 2f - 6, cy + cell - 18), ground);
                    DrawFigure(c, skin, All[i], cx, cy + cell - 22);
                    Draw.Text(c, $"{All[i].Animation} · {All[i].Key}", cx, cy + cell + 16, 15, Palette.Ink);
                }
                y0 += rowsPerSkin * (cell + labelH);
            }
        });
        Sprites.SavePng(file, bmp);
    }
}
