/*
 * Draws two short animations frame by frame, writes each as a GIF and checks the file by reading
 * it back. Build calls Encode once per clip; Encode renders the frames at fixed time steps, has
 * Verify compare the decoded file with the drawn bitmaps, then adds the figures to Written and
 * saves a contact sheet. Splash and Intro each draw one frame from the time t in seconds, using
 * the easing helpers to turn t into positions and opacities. Intro also reads level sprites from
 * PNG files through Cache, so those must exist before Build runs.
 */
using SkiaSharp;
using StbImageSharp;
using static AssetBuilder.Palette;

namespace AssetBuilder;

/// <summary>The splash clip (studio logo) and the store start-up intro, as animated GIFs checked by decoding them back.</summary>
public static class VideoArt
{
    /// <summary>
    /// Frame size in pixels. Verify holds the decoded frames to it, and both scenes mix it with
    /// fixed pixel offsets, so a new size means laying them out again.
    /// </summary>
    const int W = 667, H = 375;

    /// <summary>
    /// Path is the resource name without its extension, DelayCs is in hundredths of a second, the
    /// unit GIF stores, and MeanError is the average difference per colour channel on the 0 to 255
    /// scale.
    /// </summary>
    public sealed record Clip(string Path, int Frames, int DelayCs, long Bytes, double MeanError);
    public static readonly List<Clip> Written = [];

    public static void Build()
    {
        Encode("Video/Splash", 60, 5, Splash);   // 3.0 s at 20 fps
        Encode("Video/Intro", 100, 5, Intro);    // 5.0 s at 20 fps
    }

    static void Encode(string res, int count, int delayCs, Action<SKCanvas, double> frame)
    {
        var frames = new List<SKBitmap>();
        for (int i = 0; i < count; i++)
        {
            // Time is computed from the frame number rather than summed, so rounding does not
            // build up. With 60 frames of 5 the last t is 2.95, not 3.0, so a movement must end by
            // then to be seen complete.
            double t = i * delayCs / 100.0;
            frames.Add(Sprites.Render(W, H, c => frame(c, t)));
        }
        string file = Paths.ForResource(res, ".gif");
        GifEncoder.Write(file, frames, delayCs);
        // Verify throws on a mismatch, so a clip reaches Written only after its file has passed.
        double err = Verify(file, frames, delayCs);
        Written.Add(new Clip(res, count, delayCs, new FileInfo(file).Length, err));
        // a still of the clip's middle for the docs
        Sprites.SavePng(Path.Combine(Paths.Docs, "contact-sheet-" + Path.GetFileName(res).ToLowerInvariant() + ".png"), Strip(frames));
        // Verify and Strip both read the bitmaps, so they can be released only here.
        foreach (var f in frames) f.Dispose();
    }

    /// <summary>Decodes the GIF with the engine's reader and compares every frame with what was drawn.</summary>
    static double Verify(string file, List<SKBitmap> frames, int delayCs)
    {
        using var s = File.OpenRead(file);
        int n = 0;
        double total = 0;
        foreach (var f in ImageResult.AnimatedGifFramesFromStream(s, ColorComponents.RedGreenBlueAlpha))
        {
            // Tested before frames[n] is read, so a surplus frame gives this message and not an
            // index error. A shortage shows only after the loop.
            if (n >= frames.Count) throw new InvalidOperationException($"{file}: more frames decoded than written");
            if (f.Width != W || f.Height != H) throw new InvalidOperationException($"{file}: frame {n} is {f.Width}×{f.Height}");
            if (f.DelayInMs != delayCs * 10) throw new InvalidOperationException($"{file}: frame {n} delay {f.DelayInMs} ms");
            var src = frames[n].Pixels;
            long diff = 0;
            for (int i = 0; i < src.Length; i++)
                diff += Math.Abs(f.Data[i * 4] - src[i].Red) + Math.Abs(f.Data[i * 4 + 1] - src[i].Green) + Math.Abs(f.Data[i * 4 + 2] - src[i].Blue);
            // The average covers red, green and blue of 667 × 375 pixels, 750,375 values; alpha is
            // not compared. A GIF colour table holds at most 256 colours, so exact equality cannot
            // be asked for.
            double mean = diff / (src.Length * 3.0);
            if (mean > 6)
            {
                var dbg = Sprites.Render(W, H * 2, c =>
                {
                    using var a = SKImage.FromBitmap(frames[n]); c.DrawImage(a, 0, 0);
                    var info = new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                    using var b = SKImage.FromPixelCopy(info, f.Data); c.DrawImage(b, 0, H);
                });
                Sprites.SavePng(Path.Combine(Path.GetTempPath(), "gif-debug.png"), dbg); // what was drawn above what decodes
            }
            if (mean > 6) throw new InvalidOperationException($"{file}: frame {n} decodes {mean:0.0} levels off");
            total += mean;
            n++;
        }
        if (n != frames.Count) throw new InvalidOperationException($"{file}: decoded {n} of {frames.Count} frames");
        return total / n;
    }

    /// <summary>
    /// Puts five frames side by side at half size: for 60 frames these are 0, 15, 30, 45 and 59.
    /// Each is 333 × 187 after truncation, so with 8-pixel gaps the sheet is 1713 × 203.
    /// </summary>
    static SKBitmap Strip(List<SKBitmap> frames)
    {
        int[] picks = [0, frames.Count / 4, frames.Count / 2, frames.Count * 3 / 4, frames.Count - 1];
        const float s = 0.5f;
        int tw = (int)(W * s), th = (int)(H * s);
        return Sprites.Render(tw * picks.Length + 8 * (picks.Length + 1), th + 16, c =>
        {
            c.Clear(new SKColor(0xDD, 0xDD, 0xDD));
            for (int i = 0; i < picks.Length; i++)
            {
                using var img = SKImage.FromBitmap(frames[picks[i]]);
                c.DrawImage(img, new SKRect(8 + i * (tw + 8), 8, 8 + i * (tw + 8) + tw, 8 + th), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            }
        });
    }

    // ---------- easing ----------

    static double Clamp01(double x) => Math.Clamp(x, 0, 1);
    /// <summary>
    /// Linear progress through the interval from a to b, held at 0 before it and 1 after it; b must
    /// be greater than a. Seg(0.4, 0.1, 0.7) is 0.5.
    /// </summary>
    static double Seg(double t, double a, double b) => Clamp01((t - a) / (b - a));
    /// <summary>
    /// Runs from 0 to 1 but overshoots on the way, peaking at about 1.12 near x = 0.56, which gives
    /// the bounce. Callers must cope with values above 1, so it does not suit an opacity.
    /// </summary>
    static double EaseOutBack(double x) { const double c1 = 1.9, c3 = c1 + 1; return 1 + c3 * Math.Pow(x - 1, 3) + c1 * Math.Pow(x - 1, 2); }
    /// <summary>
    /// Fast start and slow finish without overshoot: x = 0.5 already gives 0.875.
    /// </summary>
    static double EaseOut(double x) => 1 - Math.Pow(1 - x, 3);

    /// <summary>
    /// The mark pops in from 0.1 to 0.7 s, slides left from 0.8 to 1.3 s, and the name fades in
    /// beside it from 1.0 to 1.5 s while the slide is still ending.
    /// </summary>
    static void Splash(SKCanvas c, double t)
    {
        c.Clear(SKColors.White);
        double pop = EaseOutBack(Seg(t, 0.1, 0.7));
        // Moves from the centre at 333.5 to 183.5, making room for the name. The twinkle uses the
        // same markX and so stays on the mark.
        float markX = (float)(W / 2.0 - 150 * EaseOut(Seg(t, 0.8, 1.3)));
        if (pop > 0)
        {
            c.Save();
            c.Translate(markX, H / 2f);
            c.RotateDegrees((float)(-20 * (1 - Seg(t, 0.1, 0.7))));
            UiArt.LogoMark(c, 0, 0, (float)(0.9 * pop));
            c.Restore();
        }
        double word = EaseOut(Seg(t, 1.0, 1.5));
        if (word > 0)
        {
            // The layer fades both lines of text as one picture when Restore blends it in, so
            // outlines and overlaps do not show through each other.
            c.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * word)) });
            float x = (float)(W / 2.0 + 90 + 40 * (1 - word));
            Draw.Text(c, "Tamsel", x, H / 2f + 22, 88, Ink, 0, null, true);
            using var f = Draw.Font(24);
            using var p = Draw.Fill(OrangeDark);
            c.DrawText("S T U D I O", x, H / 2f + 66, SKTextAlign.Center, f, p);
            c.Restore();
        }
        // a twinkle on the mark's star
        double tw = Seg(t, 1.6, 2.1);
        // The sine makes the star grow from nothing to a radius of 30 at 1.85 s and shrink again;
        // at both ends the radius is zero, so there is nothing to draw.
        if (tw > 0 && tw < 1)
        {
            float r = (float)(30 * Math.Sin(Math.PI * tw));
            using var star = Draw.Star(markX + 46, H / 2f - 46, r, r * 0.18f, 4, -90, 0.5f);
            using var fill = Draw.Fill(White);
            c.DrawPath(star, fill);
        }
        // Ends at 2.95 s, exactly the time of the last of the 60 frames, so the clip closes on
        // plain white.
        double fade = Seg(t, 2.5, 2.95);
        if (fade > 0)
        {
            using var wash = Draw.Fill(SKColors.White.WithAlpha((byte)(255 * fade)));
            c.DrawRect(new SKRect(0, 0, W, H), wash);
        }
    }

    /// <summary>
    /// Images are decoded once and shared by all later frames, so users of Img must not dispose
    /// them.
    /// </summary>
    static readonly Dictionary<string, SKImage> Cache = [];
    static SKImage Img(string res)
    {
        if (!Cache.TryGetValue(res, out var img))
            Cache[res] = img = SKImage.FromBitmap(SKBitmap.Decode(Paths.ForResource(res, ".png")));
        return img;
    }

    static void Put(SKCanvas c, string res, float x, float y, float w, float h) =>
        c.DrawImage(Img(res), new SKRect(x, y, x + w, y + h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));

    static void Intro(SKCanvas c, double t)
    {
        const float unit = 60;          // px per world unit in the clip
        const float groundY = 300;
        Put(c, "Sprites/Level/bg_far", -60, -20, 1800 * 0.45f, 1000 * 0.45f);
        using (var tint = Draw.Fill(WithAlpha(Water, 0.18f))) c.DrawRect(new SKRect(0, 0, W, H), tint);
        // Two copies, 720 pixels wide, stand end to end because one would stop at x = 620 and
        // leave the right side bare. They drift left at 6 pixels a second, and their lowest 20
        // pixels lie behind the ground.
        for (int i = 0; i < 2; i++)
            Put(c, "Sprites/Level/bg_near", -100 - (float)(t * 6) + i * 1800 * 0.4f, groundY - 500 * 0.4f + 20, 1800 * 0.4f, 500 * 0.4f);
        for (float x = 0; x < W + unit; x += unit)
        {
            Put(c, "Sprites/Level/ground_grass", x, groundY, unit, unit);
            Put(c, "Sprites/Level/ground_earth", x, groundY + unit, unit, unit);
        }
        // the goal on the right, steaming
        float soupX = 520;
        Put(c, "Sprites/Level/soup", soupX - unit * 0.6f, groundY - unit * 1.05f, unit * 1.2f, unit * 1.2f);
        for (int i = 0; i < 3; i++)
        {
            // The three puffs are a third of a cycle apart, and each cycle lasts 1.25 s. Opacity
            // is zero at p = 0 and p = 1, so the jump back to the bottom is not seen.
            double p = (t * 0.8 + i / 3.0) % 1;
            float a = (float)Math.Sin(Math.PI * p);
            float sx = soupX - 10 + i * 10 + (float)(6 * Math.Sin((t + i) * 4)), sy = groundY - 70 - (float)(p * 50);
            using var puff = Draw.Radial(sx, sy, 14, WithAlpha(White, 0.85f * a), WithAlpha(White, 0));
            c.DrawCircle(sx, sy, 14, puff);
        }
        // the knight runs in, stops, and hops for joy when the title lands
        double run = EaseOut(Seg(t, 0, 1.8));
        float kx = (float)(-60 + run * 330);
        // While running, two poses alternate every 0.14 s: t = 0.30 gives step 2, which is even,
        // so pose 2.
        Pose pose = t < 1.8 ? Poses.All[(int)(t / 0.14) % 2 == 0 ? 2 : 3] : Poses.All[0];
        float hop = 0;
        // The hop is half a sine wave, 50 pixels high at 3.55 s, and lands back at zero before the
        // happy pose takes over at 3.8 s.
        if (t > 3.3 && t < 3.8) { pose = Poses.All[4]; hop = (float)(50 * Math.Sin(Math.PI * Seg(t, 3.3, 3.8))); }
        else if (t >= 3.8) pose = Poses.All[0] with { Eyes = "eyes_happy", MainHand = (26, 46), MainItemRot = -25, Head = (0, 1) };
        // Overrides the standing pose. The test is true for t from 1.5 to 2.0 and from 3.5 to 4.0,
        // so within these limits pose 1 shows only from 1.8 to 2.0 s.
        if (t >= 1.8 && t < 3.3 && (int)(t / 0.5) % 4 == 3) pose = Poses.All[1];
        Poses.DrawFigure(c, "Knight", pose, kx, groundY - hop + 2, unit / 100f * 1.35f);
        // title
        double drop = EaseOutBack(Seg(t, 2.0, 2.6));
        if (drop > 0)
        {
            // The title falls from y = -60 to rest at 100, dipping to about 119 through the
            // overshoot.
            float y = (float)(-60 + drop * 160);
            c.Save();
            c.Translate(W / 2f, y);
            c.RotateDegrees((float)(-3 * Math.Sin(t * 2)));
            Draw.Text(c, "Tin Knight", 0, 0, 72, Gold, 14, Ink, true);
            c.Restore();
        }
        double sub = Seg(t, 2.6, 3.1);
        if (sub > 0)
        {
            c.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * sub)) });
            Draw.Text(c, "铁皮小骑士", W / 2f, 160, 40, White, 9, Ink, true);
            c.Restore();
        }
        double fadeIn = 1 - Seg(t, 0, 0.3);
        if (fadeIn > 0)
        {
            using var wash = Draw.Fill(SKColors.White.WithAlpha((byte)(255 * fadeIn)));
            c.DrawRect(new SKRect(0, 0, W, H), wash);
        }
    }
}
