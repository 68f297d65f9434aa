/*
 * Rewrites the generated blocks of a Markdown file in place, leaving the hand-written text around
 * them alone. Update reads the file, passes it through Fill once per block, and writes it back at
 * the end. One method per block builds the table body from the palette, rig, pose and title data
 * or from the Written lists of sprites, sounds and videos. Those lists are read at the time of the
 * call, so Update has to come after the building steps that fill them.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace AssetBuilder;

/// <summary>Refreshes the generated tables of docs/ART.md, so the doc always matches what was built.</summary>
public static class ArtDoc
{
    /// <summary>
    /// The invariant culture keeps the decimal point on any machine, so the document does not
    /// change with the locale. The default format drops trailing zeros: 2.50 becomes 2.5 and 3.00
    /// becomes 3.
    /// </summary>
    static string F(double v, string fmt = "0.##") => v.ToString(fmt, CultureInfo.InvariantCulture);

    /// <summary>
    /// Nothing is written until each block has been filled, so a missing marker throws and leaves
    /// the file as it was.
    /// </summary>
    public static void Update(string file)
    {
        var doc = File.ReadAllText(file);
        doc = Fill(doc, "palette", Palette());
        doc = Fill(doc, "rig", RigTable());
        doc = Fill(doc, "poses", Poses());
        doc = Fill(doc, "sprites", SpriteList());
        doc = Fill(doc, "titles", Titles());
        doc = Fill(doc, "sounds", Sounds());
        doc = Fill(doc, "videos", Videos());
        File.WriteAllText(file, doc);
    }

    /// <summary>
    /// Replaces what stands between the two markers and puts the markers back, so the next run
    /// finds them again. Singleline lets the dot cross line breaks, and the lazy .*? stops at the
    /// first closing marker instead of swallowing later text. A missing block is an error, not a
    /// silent skip.
    /// </summary>
    static string Fill(string doc, string name, string body)
    {
        var re = new Regex($"<!-- generated:{name} -->.*?<!-- /generated:{name} -->", RegexOptions.Singleline);
        if (!re.IsMatch(doc)) throw new InvalidOperationException($"docs/ART.md lacks the generated:{name} block");
        return re.Replace(doc, $"<!-- generated:{name} -->\n{body.TrimEnd()}\n<!-- /generated:{name} -->");
    }

    static string Palette()
    {
        var sb = new StringBuilder("| name | hex | used for |\n|---|---|---|\n");
        // The class name is qualified because inside ArtDoc plain Palette means the method.
        foreach (var s in AssetBuilder.Palette.All) sb.Append($"| `{s.Name}` | `{s.Hex}` | {s.Use} |\n");
        sb.Append($"\nOutline width: {F(AssetBuilder.Palette.Outline)} px, colour `Ink`.\n");
        return sb.ToString();
    }

    static string P((float X, float Y) p) => $"({F(p.X)}, {F(p.Y)})";

    static string RigTable()
    {
        // Lists one item part for each skin that has it. The third path segment is the skin, so
        // Sprites/Character/Knight/MainItemPart yields Knight. The pivot is assumed non-null here,
        // which holds because CharacterArt.MakeSkin passes one for both item parts.
        string Item(string part) => string.Join(", ", Sprites.Written.Where(e => e.Path.EndsWith("/" + part) && e.Path.StartsWith("Sprites/Character/"))
            .Select(e => $"{e.Path.Split('/')[2]} {e.Width}×{e.Height}, pivot [{F(e.Pivot![0], "0.###")}, {F(e.Pivot[1], "0.###")}]"));
        var sb = new StringBuilder("| part | canvas | pivot | placed at (px from the root between the feet, y up) |\n|---|---|---|---|\n");
        sb.Append($"| `body` (torso and legs) | {Rig.BodyW}×{Rig.BodyH} | centre | {P(Rig.Body)}: the soles rest on the ground |\n");
        sb.Append($"| `head`, `eyes*`, `helmet`, `extra` | {Rig.HeadW}×{Rig.HeadH} head frame | face centre [{F(Rig.HeadPivot[0], "0.###")}, {F(Rig.HeadPivot[1], "0.###")}] | {P(Rig.Head)}, all four on the same spot |\n");
        sb.Append($"| `hand` (both hands) | {Rig.HandSize}×{Rig.HandSize} | centre = grip | main hand {P(Rig.MainHand)}, off hand {P(Rig.OffHand)} |\n");
        sb.Append($"| `MainItemPart` | {Item("MainItemPart")} | at the grip | on the main hand |\n");
        sb.Append($"| `OffItemPart` | {Item("OffItemPart")} | at the grip | on the off hand |\n");
        sb.Append($"\nBack-to-front order: {string.Join(", ", Rig.Order.Select(o => $"`{o}`"))}.\n");
        return sb.ToString();
    }

    static string Poses()
    {
        var sb = new StringBuilder("| animation | key | root turn, shift | body | head | main hand, item° | off hand, item° | eyes |\n|---|---|---|---|---|---|---|---|\n");
        foreach (var p in AssetBuilder.Poses.All)
        {
            // Body and head values are offsets from the rest position: (0, 0) prints as rest, (2,
            // -1) as +(2, -1). Scale and rotation are appended just where they differ from 1 and
            // 0, which keeps the table short.
            string body = (p.Body == (0, 0) ? "rest" : "+" + P(p.Body)) + (p.BodyScaleY != 1 ? $", scale y {F(p.BodyScaleY)}" : "");
            string head = (p.Head == (0, 0) ? "rest" : "+" + P(p.Head)) + (p.HeadRot != 0 ? $", {F(p.HeadRot)}°" : "");
            sb.Append($"| {p.Animation} | {p.Key} | {F(p.RootRot)}°, {P(p.Root)} | {body} | {head} | {P(p.MainHand)}, {F(p.MainItemRot)}° | {P(p.OffHand)}, {F(p.OffItemRot)}°{(p.OffInFront ? " in front" : "")} | `{p.Eyes}` |\n");
        }
        return sb.ToString();
    }

    static string SpriteList()
    {
        var sb = new StringBuilder();
        // GroupBy keeps groups in order of first appearance and entries in their original order,
        // so the tables follow the order of Sprites.Written.
        foreach (var g in Sprites.Written.GroupBy(e => e.Group))
        {
            sb.Append($"\n**{g.Key}**\n\n| resource path | size | pivot | 9-slice border | note |\n|---|---|---|---|---|\n");
            foreach (var e in g)
            {
                // A sprite without an explicit pivot is listed as centred; one without a border
                // leaves its cell empty.
                string pivot = e.Pivot == null ? "centre" : $"[{F(e.Pivot[0], "0.###")}, {F(e.Pivot[1], "0.###")}]";
                string border = e.Border == null ? "" : $"[{string.Join(", ", e.Border)}]";
                sb.Append($"| `{e.Path}` | {e.Width}×{e.Height} | {pivot} | {border} | {e.Note} |\n");
            }
        }
        return sb.ToString();
    }

    static string Titles()
    {
        var sb = new StringBuilder("| icon name | title shown |\n|---|---|\n");
        foreach (var (name, title, _) in PromoArt.Titles) sb.Append($"| `{name}` | {title} |\n");
        // The range cuts the common folder prefix off, leaving the ad's name below
        // UI/Art/AdsImage/.
        var ads = Sprites.Written.Where(e => e.Path.StartsWith("UI/Art/AdsImage/")).Select(e => $"`{e.Path["UI/Art/AdsImage/".Length..]}`");
        sb.Append($"\nHouse ads: {string.Join(", ", ads)}.\n");
        return sb.ToString();
    }

    static string Sounds()
    {
        var sb = new StringBuilder("| resource path | length | rate | peak | RMS | clipped samples |\n|---|---|---|---|---|---|\n");
        foreach (var w in Wav.Written)
            sb.Append($"| `{w.Path}` | {F(w.Seconds, "0.00")} s | {w.Rate} Hz | {F(w.PeakDb, "0.0")} dBFS | {F(w.RmsDb, "0.0")} dBFS | {w.Clipped} |\n");
        return sb.ToString();
    }

    static string Videos()
    {
        var sb = new StringBuilder("| resource path | frames | frame delay | length | size | mean error after decoding (0–255) |\n|---|---|---|---|---|---|\n");
        // DelayCs counts hundredths of a second, hence times 10 for milliseconds and divided by
        // 100 for seconds: 50 frames at a delay of 4 show as 40 ms and 2.0 s.
        foreach (var v in VideoArt.Written)
            sb.Append($"| `{v.Path}` | {v.Frames} | {v.DelayCs * 10} ms | {F(v.Frames * v.DelayCs / 100.0, "0.0")} s | {v.Bytes / 1024} KB | {F(v.MeanError, "0.00")} |\n");
        return sb.ToString();
    }
}
