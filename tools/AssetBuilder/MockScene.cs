/*
 * Composes a sample level from the PNGs under the content folder and saves a sheet showing it in
 * play and paused. Write calls Scene twice, then lays the two bitmaps on a third one. Scene paints
 * back to front through small helpers: Tile and Sprite take world units and convert them with R,
 * while Ui and Nine take canvas pixels with y down. The helpers fetch pictures through Img, whose
 * cache both scenes share until Write empties it, so the PNGs must be on disk before Write runs.
 */
using SkiaSharp;
using static AssetBuilder.Palette;

namespace AssetBuilder;

/// <summary>
/// A mock level at the reference resolution (and at half of it) built from the generated assets,
/// to judge the kit together: scale, contrast against a tinted background, 9-slicing, UI over play.
/// </summary>
public static class MockScene
{
    /// <summary>
    /// At 75 px per unit the canvas is 10 units high and about 17.8 wide, so tiles reaching x = 18
    /// are cut at the right edge.
    /// </summary>
    const int W = 1334, H = 750;
    const float U = 75; // px per unit: the camera shows 10 units vertically

    static readonly Dictionary<string, SKImage> Images = [];

    /// <summary>
    /// Decodes a resource on first request and returns the cached image after that. Callers must
    /// not dispose the result, because later draws reuse it.
    /// </summary>
    static SKImage Img(string res)
    {
        if (!Images.TryGetValue(res, out var i))
            Images[res] = i = SKImage.FromBitmap(SKBitmap.Decode(Paths.ForResource(res, ".png")));
        return i;
    }

    static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    // world units (x right, y up; origin bottom-left of the view) to canvas pixels
    static SKRect R(float x, float y, float w, float h) => new(x * U, H - (y + h) * U, (x + w) * U, H - y * U);

    /// <summary>
    /// Lays nx by ny copies rightwards and upwards from the lower-left corner (x, y). Each copy is
    /// stretched to tw by th units whatever its pixel size, so th = 0.3 gives a strip 22.5 px high.
    /// </summary>
    static void Tile(SKCanvas c, string res, float x, float y, int nx, int ny, float tw = 1, float th = 1)
    {
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
                c.DrawImage(Img(res), R(x + i * tw, y + j * th, tw, th), Smooth);
    }

    /// <summary>
    /// Takes the size from the image at 100 px per unit, with (x, y) as its lower-left corner: a
    /// 200 px wide picture spans 2 units, or 150 canvas px.
    /// </summary>
    static void Sprite(SKCanvas c, string res, float x, float y)
    {
        var img = Img(res);
        c.DrawImage(img, R(x, y, img.Width / 100f, img.Height / 100f), Smooth);
    }

    /// <summary>Draws a 9-slice image the way the engine should: corners fixed, edges and centre stretched.</summary>
    static void Nine(SKCanvas c, string res, SKRect dst, int[] border)
    {
        var img = Img(res);
        // border is [left, bottom, right, top]
        float l = border[0], b = border[1], r = border[2], t = border[3];
        // Cut lines run from the top down, so the top border comes first here although the array
        // lists bottom before top.
        float[] sx = [0, l, img.Width - r, img.Width], sy = [0, t, img.Height - b, img.Height];
        // Borders keep their pixel size in the target. The pause header, 467 to 867 wide with 90
        // px sides, gets x cuts at 467, 557, 777 and 867.
        float[] dx = [dst.Left, dst.Left + l, dst.Right - r, dst.Right], dy = [dst.Top, dst.Top + t, dst.Bottom - b, dst.Bottom];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var src = new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]);
                var d = new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]);
                // A zero border yields an empty patch, and a target narrower than its two borders
                // yields a negative middle; both are skipped.
                if (src.Width > 0 && src.Height > 0 && d.Width > 0 && d.Height > 0)
                    c.DrawImage(img, src, d, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            }
    }

    /// <summary>
    /// Centres the image on (cx, cy) in canvas pixels.
    /// </summary>
    static void Ui(SKCanvas c, string res, float cx, float cy, float scale = 1)
    {
        var img = Img(res);
        c.DrawImage(img, new SKRect(cx - img.Width * scale / 2, cy - img.Height * scale / 2, cx + img.Width * scale / 2, cy + img.Height * scale / 2), Smooth);
    }

    static SKBitmap Scene(bool panelOver)
    {
        return Sprites.Render(W, H, c =>
        {
            // backgrounds, multiplied by a level tint as LevelBackgroundColor would
            var tint = new SKColor(0xBF, 0xE4, 0xF5);
            // Modulate multiplies each channel by the tint, so white turns into the tint itself.
            // Only the background draws use this paint; the tiles and figures keep their own
            // colours.
            using (var p = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate) })
            {
                // At 0.75 the 1800 by 1000 picture becomes 1350 by 750, enough to fill the canvas.
                c.DrawImage(Img("Sprites/Level/bg_far"), new SKRect(0, 0, 1800 * 0.75f, 1000 * 0.75f), Smooth, p);
                c.DrawImage(Img("Sprites/Level/bg_far"), new SKRect(1800 * 0.75f, 0, 2 * 1800 * 0.75f, 1000 * 0.75f), Smooth, p);
                c.DrawImage(Img("Sprites/Level/bg_near"), new SKRect(0, H - 500 * 0.75f - 1.4f * U, 1800 * 0.75f, H - 1.4f * U), Smooth, p);
            }
            // Ground tops lie at y = 2, which is why the box, signpost, door and Knight below are
            // placed at 2.
            Tile(c, "Sprites/Level/ground_grass", 0, 1, 7, 1);
            Tile(c, "Sprites/Level/ground_earth", 0, 0, 7, 1);
            Tile(c, "Sprites/Level/water_body", 7, 0, 3, 1);
            Tile(c, "Sprites/Level/water_surface", 7, 1, 3, 1, 1, 0.3f);
            Tile(c, "Sprites/Level/ground_stone", 10, 1, 5, 1);
            Tile(c, "Sprites/Level/ice", 15, 1, 3, 1);
            Tile(c, "Sprites/Level/wall_stone", 10, 0, 8, 1);
            Tile(c, "Sprites/Level/wall_stone", 17, 2, 1, 4);
            Tile(c, "Sprites/Level/spikes_floor", 12, 2, 2, 1, 1, 0.5f);
            Tile(c, "Sprites/Level/oneway", 7.2f, 3.2f, 3, 1, 1, 0.32f);
            Sprite(c, "Sprites/Level/platform_moving", 11.6f, 4.4f);
            Tile(c, "Sprites/Level/spikes_ceiling", 11, 9.5f, 6, 1, 1, 0.5f);
            Tile(c, "Sprites/Level/ladder", 15.5f, 2, 1, 4);
            Sprite(c, "Sprites/Level/box", 4.2f, 2);
            Sprite(c, "Sprites/Level/plate_up", 5.6f, 2);
            Sprite(c, "Sprites/Level/signpost", 1.2f, 2);
            Sprite(c, "Sprites/Level/door", 14.3f, 2);
            Sprite(c, "Sprites/Level/cannon", 10.2f, 2);
            Sprite(c, "Sprites/Level/soup", 16.2f, 6.05f);
            Sprite(c, "Sprites/Level/cannon_ball", 12.0f, 2.9f);
            Poses.DrawFigure(c, "Knight", Poses.All[2], 3 * U, H - 2 * U, U / 100f);
            // 3.52 is the top of the oneway tiles (3.2 + 0.32), so move both together.
            Poses.DrawFigure(c, "Npc", Poses.All[0], 8.4f * U, H - 3.52f * U, U / 100f);
            // on-screen controls and the top bar, at reference size
            Ui(c, "UI/Art/Control/left", 110, 650);
            Ui(c, "UI/Art/Control/right", 270, 650);
            Ui(c, "UI/Art/Control/down", 1064, 650);
            Ui(c, "UI/Art/Control/jump", 1224, 650);
            Ui(c, "UI/Art/Control/action", 1224, 500);
            float bx = 70;
            foreach (var icon in new[] { "home", "pause", "hint" })
            {
                Ui(c, "UI/Art/Button/round_normal", bx, 66, 0.8f);
                Ui(c, "UI/Art/Icon/" + icon, bx, 62, 0.7f);
                bx += 110;
            }
            // Leaves only the drawing callback: the play view is complete here, and the rest is
            // painted for the paused view alone.
            if (!panelOver) return;
            // the pause panel over the level
            c.DrawImage(Img("UI/Art/Panel/dim"), new SKRect(0, 0, W, H));
            var panel = new SKRect(W / 2f - 300, 190, W / 2f + 300, 600);
            Nine(c, "UI/Art/Panel/panel_bg", panel, [64, 64, 64, 64]);
            Nine(c, "UI/Art/Panel/panel_header", new SKRect(W / 2f - 200, 150, W / 2f + 200, 246), [90, 30, 90, 30]);
            Draw.Text(c, "暂停", W / 2f, 213, 44, White, 8, Ink, true);
            Nine(c, "UI/Art/Panel/panel_inner", new SKRect(panel.Left + 50, 290, panel.Right - 50, 420), [36, 36, 36, 36]);
            Draw.Text(c, "点击继续游戏", W / 2f, 368, 34, Ink);
            var buttons = new[] { ("UI/Art/Button/normal", "主页"), ("UI/Art/Button/confirm_normal", "继续"), ("UI/Art/Button/cancel_normal", "重玩") };
            for (int i = 0; i < 3; i++)
            {
                // Button centres fall at 487, 667 and 847; at 160 px wide they leave gaps of 20
                // px.
                float x = W / 2f - 180 + i * 180;
                Nine(c, buttons[i].Item1, new SKRect(x - 80, 450, x + 80, 540), [46, 46, 46, 46]);
                Draw.Text(c, buttons[i].Item2, x, 504, 34, White, 7, Ink, true);
            }
            Ui(c, "UI/Art/Button/close", panel.Right - 20, panel.Top + 14, 0.9f);
        });
    }

    public static void Write(string file)
    {
        using var play = Scene(false);
        using var paused = Scene(true);
        // The width is the full view, the half view and three 8 px margins: 1334 + 667 + 24 =
        // 2025.
        using var sheet = Sprites.Render(W + W / 2 + 24, H + 16, c =>
        {
            c.Clear(new SKColor(0xDD, 0xDD, 0xDD));
            using var a = SKImage.FromBitmap(play);
            using var b = SKImage.FromBitmap(paused);
            c.DrawImage(a, new SKRect(8, 8, 8 + W, 8 + H), Smooth);
            c.DrawImage(b, new SKRect(16 + W, 8, 16 + W + W / 2f, 8 + H / 2f), Smooth);
            c.DrawImage(a, new SKRect(16 + W, H / 2f + 8, 16 + W + W / 2f, 8 + H), Smooth);
        });
        Sprites.SavePng(file, sheet);
        // Both scenes draw from these images, so they are released only after the sheet is saved.
        // Clearing the dictionary makes a later Write decode the files again instead of meeting
        // disposed images.
        foreach (var i in Images.Values) i.Dispose();
        Images.Clear();
    }
}
