/*
 * Lays a list of sprite entries out on one tall image so the whole set can be checked by eye.
 * Write works in three passes: it scales each entry into an Item, flows the items into rows while
 * recording positions and headings, and only then, with the height known, paints checker,
 * headings, pictures and captions. Pictures are read back from their PNG files, so those must
 * exist before Write runs.
 */
using SkiaSharp;

namespace AssetBuilder;

/// <summary>Contact sheets: every generated sprite on a neutral checker, its resource path printed under it.</summary>
public static class ContactSheet
{
    /// <summary>
    /// LabelH leaves room for both caption lines, whose baselines sit 16 and 31 px below the
    /// picture.
    /// </summary>
    const int Width = 1800, Pad = 16, LabelH = 40, MaxH = 210, MaxW = 420;

    public static void Checker(SKCanvas c, SKRect r, int size = 16)
    {
        using var a = Draw.Fill(new SKColor(0xEE, 0xEE, 0xEE));
        using var b = Draw.Fill(new SKColor(0xD6, 0xD6, 0xD6));
        c.DrawRect(r, a);
        // Odd rows start one square further right, which makes the chequer. Math.Min trims the
        // last column and row so nothing spills outside r.
        for (float y = r.Top; y < r.Bottom; y += size)
            for (float x = r.Left + ((int)((y - r.Top) / size) % 2) * size; x < r.Right; x += size * 2)
                c.DrawRect(new SKRect(x, y, Math.Min(x + size, r.Right), Math.Min(y + size, r.Bottom)), b);
    }

    // Repeating tiles are shown repeated, so a seam would show on the sheet.
    static (int X, int Y) Repeat(Sprites.Entry e) =>
        e.Note.Contains("tiles both ways") ? (2, 2) :
        e.Note.Contains("tiles left-right") ? (3, 1) :
        e.Note.Contains("tiles up-down") ? (1, 3) : (1, 1);

    sealed record Item(Sprites.Entry Entry, float Scale, float W, float H, (int X, int Y) Rep);

    public static void Write(string file, string title, IEnumerable<Sprites.Entry> entries)
    {
        var items = new List<Item>();
        foreach (var e in entries)
        {
            var rep = Repeat(e);
            float fw = e.Width * rep.X, fh = e.Height * rep.Y;
            // Shrinks to fit but does not enlarge: a background shown 3×1 at 5400×1000 gets 420 /
            // 5400, about 0.078, and ends up 420×78.
            float s = Math.Min(1f, Math.Min(MaxW / fw, MaxH / fh));
            // A 24×32 droplet gets min(2, 60 / 32) = 1.875 and shows as 45×60.
            if (fw * s < 60 && fh * s < 60) s = Math.Min(2f, 60f / Math.Max(e.Width, e.Height)); // tiny effects at 2×
            items.Add(new Item(e, s, fw * s, fh * s, rep));
        }

        // flow layout: rows, groups start on a new row under a heading
        var placed = new List<(Item It, float X, float Y, float CellW)>();
        var headings = new List<(string Text, float Y)>();
        float x = Pad, y = 70, rowH = 0;
        string? group = null;
        foreach (var it in items)
        {
            // A long path reserves at most 220 px, so captions cannot stretch the row without
            // limit.
            float cellW = Math.Max(it.W, Math.Min(220, Draw.TextWidth(it.Entry.Path, 13) + 8)) + Pad;
            // Only the previous group is remembered, so entries must arrive sorted by group; one
            // that comes back later gets a second heading.
            if (it.Entry.Group != group)
            {
                if (group != null) { y += rowH + LabelH + Pad; }
                x = Pad; rowH = 0;
                group = it.Entry.Group;
                headings.Add((group, y + 22));
                y += 34;
            }
            // A cell is at most 420 + 16 px wide, so the first one in a row fits and no empty row
            // arises.
            if (x + cellW > Width - Pad) { x = Pad; y += rowH + LabelH + Pad; rowH = 0; }
            placed.Add((it, x, y, cellW));
            x += cellW;
            rowH = Math.Max(rowH, it.H);
        }
        int height = (int)(y + rowH + LabelH + Pad * 2);

        using var bmp = Sprites.Render(Width, height, c =>
        {
            Checker(c, new SKRect(0, 0, Width, height));
            Draw.Text(c, title, Width / 2f, 44, 30, Palette.Ink);
            foreach (var (text, hy) in headings)
            {
                using var band = Draw.Fill(Palette.WithAlpha(Palette.Ink, 0.08f));
                c.DrawRect(new SKRect(0, hy - 24, Width, hy + 8), band);
                using var f = Draw.Font(20);
                using var p = Draw.Fill(Palette.Ink);
                c.DrawText(text, Pad, hy, SKTextAlign.Left, f, p);
            }
            foreach (var (it, px, py, cellW) in placed)
            {
                using var src = SKBitmap.Decode(Paths.ForResource(it.Entry.Path, ".png"));
                using var img = SKImage.FromBitmap(src);
                var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
                float ox = px + (cellW - Pad - it.W) / 2;
                for (int ry = 0; ry < it.Rep.Y; ry++)
                    for (int rx = 0; rx < it.Rep.X; rx++)
                    {
                        // Size of one tile, while it.W and it.H span the whole repeated block.
                        // Neighbours compute their shared edge from the same product, so the
                        // repeat adds no gap of its own.
                        float tw = it.Entry.Width * it.Scale, th = it.Entry.Height * it.Scale;
                        c.DrawImage(img, new SKRect(ox + rx * tw, py + ry * th, ox + (rx + 1) * tw, py + (ry + 1) * th), sampling);
                    }
                using var f = Draw.Font(13);
                using var ink = Draw.Fill(Palette.Ink);
                float lx = px + (cellW - Pad) / 2;
                c.DrawText(it.Entry.Path, lx, py + it.H + 16, SKTextAlign.Center, f, ink);
                using var f2 = Draw.Font(11);
                using var grey = Draw.Fill(Palette.WithAlpha(Palette.Ink, 0.6f));
                string meta = $"{it.Entry.Width}×{it.Entry.Height}" + (it.Rep != (1, 1) ? $"  (shown {it.Rep.X}×{it.Rep.Y})" : "")
                    + (it.Entry.Border != null ? "  9-slice" : "");
                c.DrawText(meta, lx, py + it.H + 31, SKTextAlign.Center, f2, grey);
            }
        });
        Sprites.SavePng(file, bmp);
    }
}
