/*
 * Renders sprites through a drawing callback and saves them as PNG files, each with an optional
 * text file for its pivot and 9-slice border. Make is the full path: it renders, checks the canvas
 * edge, saves, writes or removes the sidecar, then records an Entry. Written and Warnings are
 * static lists that grow with each call. Render, Save and SavePng can be used alone, but then
 * nothing is checked or recorded.
 */
using System.Globalization;
using SkiaSharp;

namespace AssetBuilder;

/// <summary>Writes sprites as straight-alpha RGBA PNGs with optional sidecar metadata, and remembers them for the docs.</summary>
public static class Sprites
{
    public sealed record Entry(string Path, string Group, int Width, int Height, float[]? Pivot, int[]? Border, string Note);

    public static readonly List<Entry> Written = [];
    public static readonly List<string> Warnings = [];

    // Images meant to fill their whole canvas or to be stretched edge to edge.
    static readonly string[] FullBleed = ["bg_far", "black_overlay", "AdsImage/", "HouseAd/", "AdOverlay", "Panel/dim", "platform_moving", "Effects/lightning"];

    /// <summary>
    /// Looks only at the outermost ring of pixels. Alpha up to 24 of 255 is ignored, so faint
    /// antialiasing or shadow does not count.
    /// </summary>
    static bool TouchesEdge(SKBitmap bmp)
    {
        int w = bmp.Width, h = bmp.Height;
        for (int x = 0; x < w; x++)
            if (bmp.GetPixel(x, 0).Alpha > 24 || bmp.GetPixel(x, h - 1).Alpha > 24) return true;
        for (int y = 0; y < h; y++)
            if (bmp.GetPixel(0, y).Alpha > 24 || bmp.GetPixel(w - 1, y).Alpha > 24) return true;
        return false;
    }

    /// <summary>
    /// Draws one sprite. Pivot is 0..1 of the image with the origin bottom-left (default centre);
    /// border is [left, bottom, right, top] in pixels for 9-slice images.
    /// </summary>
    public static void Make(string resourcePath, string group, int w, int h, Action<SKCanvas> draw,
        float[]? pivot = null, int[]? border = null, string note = "")
    {
        using var bmp = Render(w, h, draw);
        // The note affects behaviour: one containing "tiles" skips the edge check, as does a path
        // containing a FullBleed fragment. A warning does not stop the save.
        if (!note.Contains("tiles") && !FullBleed.Any(resourcePath.Contains) && TouchesEdge(bmp))
            Warnings.Add(resourcePath + ": drawing reaches the canvas edge (cut off?)");
        Save(resourcePath, bmp);
        WriteSidecar(resourcePath, pivot, border);
        Written.Add(new Entry(resourcePath, group, w, h, pivot, border, note));
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it.
    /// </summary>
    public static SKBitmap Render(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        draw(c);
        c.Flush();
        return bmp;
    }

    public static void Save(string resourcePath, SKBitmap bmp) => SavePng(Paths.ForResource(resourcePath, ".png"), bmp);

    public static void SavePng(string file, SKBitmap bmp)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    static void WriteSidecar(string resourcePath, float[]? pivot, int[]? border)
    {
        var file = Paths.ForResource(resourcePath, ".sprite.yaml");
        if (pivot == null && border == null)
        {
            // Removes a sidecar left by an earlier build, so a sprite that no longer has a pivot
            // or border does not keep the old values.
            if (File.Exists(file)) File.Delete(file);
            return;
        }
        var lines = new List<string>();
        if (pivot != null) lines.Add($"pivot: [{F(pivot[0])}, {F(pivot[1])}]");
        if (border != null) lines.Add($"border: [{string.Join(", ", border)}]");
        File.WriteAllText(file, string.Join("\n", lines) + "\n");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point; a decimal comma would split one number into
    /// two list items.
    /// </summary>
    static string F(float v) => Math.Round(v, 3).ToString(CultureInfo.InvariantCulture);
}
