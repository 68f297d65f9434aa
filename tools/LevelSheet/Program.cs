/*
 * Draws one contact sheet with SkiaSharp in a single pass, with no state beyond its locals. It
 * first asks GameCtrl for the level names to learn how many chapter rows are needed, sizes the
 * surface from that, then fills the grid cell by cell and encodes the result at the end. A missing
 * font or an undecodable picture returns 1 before the output file is opened, so an earlier sheet
 * stays as it was.
 */
using SkiaSharp;

// Writes docs/levels/all.png: every made level at its start (docs/levels/C-L-start-LANG.png), one row a
// chapter in catalogue order, each labelled with its number and name; slots still to be made are left
// as labelled blanks. Run from the repository root:
//   dotnet run --project tools/LevelSheet [-- --lang zh-Hans]
string lang = args.Length >= 2 && args[0] == "--lang" ? args[1] : "en";
string root = Directory.GetCurrentDirectory();
string dir = Path.Combine(root, "docs", "levels");
string fontFile = Path.Combine(root, "src", "Game", "Content", "Fonts", "TinKnight.ttf");
if (!File.Exists(fontFile)) { Console.Error.WriteLine($"LevelSheet: {fontFile} not found; run from the repository root"); return 1; }

const int ThumbW = 400, ThumbH = 225, Pad = 14, LabelH = 34, HeadW = 120, TitleH = 64;
var ink = new SKColor(0x2B, 0x23, 0x40);
var paper = new SKColor(0xF4, 0xEE, 0xE2);
using var face = SKTypeface.FromFile(fontFile);
using var label = new SKFont(face, 22) { Edging = SKFontEdging.Antialias };
using var head = new SKFont(face, 30) { Edging = SKFontEdging.Antialias };
using var title = new SKFont(face, 34) { Edging = SKFontEdging.Antialias };
using var inkPaint = new SKPaint { Color = ink, IsAntialias = true };
using var dimPaint = new SKPaint { Color = ink.WithAlpha(120), IsAntialias = true };
using var blankPaint = new SKPaint { Color = ink.WithAlpha(28) };
using var framePaint = new SKPaint { Color = ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);

// Chapters up to the last one with a made level.
int chapters = 0, made = 0;
// The loops run upwards, so the last assignment is the highest chapter with a made level: if
// chapters 1 and 3 have one, chapters is 3 and chapter 2 still gets its row.
for (int c = 1; c <= GameCtrl.ChapterCount; c++)
    for (int l = 1; l <= GameCtrl.LevelsPerChapter; l++)
        if (GameCtrl.LevelNameOf(c, l) != UConst.LevelTemplate) chapters = c;

int width = HeadW + GameCtrl.LevelsPerChapter * (ThumbW + Pad) + Pad;
// A row takes 225 + 34 + 14 = 273 pixels, so two chapters give 64 + 546 + 14 = 624.
int height = TitleH + chapters * (ThumbH + LabelH + Pad) + Pad;
using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
var canvas = surface.Canvas;
canvas.Clear(paper);
canvas.DrawText("Tin Knight — the levels at their start", width / 2f, 44, SKTextAlign.Center, title, inkPaint);

for (int c = 1; c <= chapters; c++)
{
    float y = TitleH + (c - 1) * (ThumbH + LabelH + Pad);
    canvas.DrawText($"{c}", HeadW / 2f, y + ThumbH / 2f + 12, SKTextAlign.Center, head, inkPaint);
    for (int l = 1; l <= GameCtrl.LevelsPerChapter; l++)
    {
        float x = HeadW + (l - 1) * (ThumbW + Pad);
        var rect = SKRect.Create(x, y, ThumbW, ThumbH);
        string name = GameCtrl.LevelNameOf(c, l)!;
        string shot = Path.Combine(dir, $"{c}-{l}-start-{lang}.png");
        // A picture on disk for a slot whose name is still the template is ignored, and a made
        // level without a picture falls to the blank branch as "being made".
        bool hasShot = name != UConst.LevelTemplate && File.Exists(shot);
        if (hasShot)
        {
            using var image = SKImage.FromEncodedData(shot);
            if (image == null) { Console.Error.WriteLine($"LevelSheet: {shot} is not a readable picture"); return 1; }
            canvas.DrawImage(image, rect, sampling);
            made++;
        }
        else
        {
            canvas.DrawRect(rect, blankPaint);
            string why = name == UConst.LevelTemplate ? "coming soon" : "being made";
            canvas.DrawText(why, rect.MidX, rect.MidY + 8, SKTextAlign.Center, label, dimPaint);
        }
        // Stroked after the picture or blank, which would otherwise cover the inner half of the
        // line.
        canvas.DrawRect(rect, framePaint);
        string caption = name == UConst.LevelTemplate ? $"{c}-{l}" : $"{c}-{l}  {name}";
        canvas.DrawText(caption, x + 4, y + ThumbH + 25, SKTextAlign.Left, label, hasShot ? inkPaint : dimPaint);
    }
}

string outFile = Path.Combine(dir, lang == "en" ? "all.png" : $"all-{lang}.png");
using (var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100))
using (var stream = File.Create(outFile))
    png.SaveTo(stream);
Console.WriteLine($"LevelSheet: {made} level starts in {Path.GetRelativePath(root, outFile)} ({width}x{height})");
return 0;
