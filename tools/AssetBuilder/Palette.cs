/*
 * Holds the named colours that drawing code refers to, together with two helpers that derive new
 * colours from them. Each swatch field is created through S, which also appends it to All, so the
 * list fills itself while the class initialises and keeps declaration order. Swatches convert
 * implicitly to SKColor, so they can be passed straight to drawing calls and to WithAlpha or Mix.
 */
using SkiaSharp;

namespace AssetBuilder;

/// <summary>
/// The one palette of Tin Knight. Change a hex value here and re-run tools/build-assets.sh:
/// every sprite, UI image, video frame and the palette table in docs/ART.md follow.
/// </summary>
public static class Palette
{
    /// <summary>
    /// Keeps the colour as text, so the hex string stays available for listing beside the name and
    /// use.
    /// </summary>
    public sealed record Swatch(string Name, string Hex, string Use)
    {
        /// <summary>
        /// Parsed on every read, so a malformed hex string throws when the colour is first used,
        /// not when the swatch is declared.
        /// </summary>
        public SKColor Color => SKColor.Parse(Hex);
        public static implicit operator SKColor(Swatch s) => s.Color;
    }

    /// <summary>
    /// Must stay above the swatch fields: static initialisers run from top to bottom, and S would
    /// otherwise add to a null list and make the type fail to load.
    /// </summary>
    public static readonly List<Swatch> All = [];

    /// <summary>
    /// Registers as well as creates; a swatch built with new alone would be missing from All. Names
    /// are not checked, so a repeated one is listed twice.
    /// </summary>
    static Swatch S(string name, string hex, string use)
    {
        var s = new Swatch(name, hex, use);
        All.Add(s);
        return s;
    }

    /// <summary>Width of the dark outline on every sprite and UI piece, in reference pixels.</summary>
    public const float Outline = 4f;

    /// <summary>
    /// The name string is typed by hand and does not follow a renamed field. Six hex digits parse
    /// as fully opaque: this one is 43, 35, 64 with alpha 255.
    /// </summary>
    public static readonly Swatch Ink = S("Ink", "#2B2340", "every outline, dark text, pupils");
    public static readonly Swatch White = S("White", "#FFFFFF", "highlights, light text");
    public static readonly Swatch Cream = S("Cream", "#FFF6E3", "panel fill, bowl, paper");
    public static readonly Swatch Sand = S("Sand", "#F0DDB8", "panel inner, parchment shade");

    /// <summary>
    /// Light and dark partners are separate literals, not computed from the base colour, so
    /// changing Steel leaves its shades as they are.
    /// </summary>
    public static readonly Swatch SteelLight = S("SteelLight", "#E3EAF2", "armour highlight");
    public static readonly Swatch Steel = S("Steel", "#AEBCCC", "armour, blade, metal parts");
    public static readonly Swatch SteelDark = S("SteelDark", "#6F8196", "armour shade, rivets, iron");

    public static readonly Swatch Gold = S("Gold", "#F5C443", "trim, coins, stars, buckle");
    public static readonly Swatch GoldDark = S("GoldDark", "#C98A22", "gold shade");
    public static readonly Swatch Red = S("Red", "#E8544A", "plume, shield, danger, hurt");
    public static readonly Swatch RedDark = S("RedDark", "#A8343A", "red shade");
    public static readonly Swatch Orange = S("Orange", "#F59A42", "soup, main buttons, fire");
    public static readonly Swatch OrangeDark = S("OrangeDark", "#C96A22", "orange shade");

    public static readonly Swatch Skin = S("Skin", "#F9CFA6", "faces, hands");
    public static readonly Swatch SkinShade = S("SkinShade", "#E5A37C", "face shade");
    public static readonly Swatch Blush = S("Blush", "#F49A9A", "cheeks");

    public static readonly Swatch Grass = S("Grass", "#7CCB52", "grass tops, go/confirm, passed mark");
    public static readonly Swatch GrassDark = S("GrassDark", "#4E9A3A", "grass shade, goblin shade");
    public static readonly Swatch Earth = S("Earth", "#B9845A", "soil");
    public static readonly Swatch EarthDark = S("EarthDark", "#8A5B3B", "soil shade, leather");
    public static readonly Swatch Wood = S("Wood", "#D69A5A", "boxes, planks, ladder, signpost");
    public static readonly Swatch WoodDark = S("WoodDark", "#9A6334", "wood grain and shade");

    public static readonly Swatch StoneLight = S("StoneLight", "#DCD6CC", "stone highlight");
    public static readonly Swatch Stone = S("Stone", "#B8B0A4", "stone tiles, walls");
    public static readonly Swatch StoneDark = S("StoneDark", "#8B8378", "stone mortar and shade");

    public static readonly Swatch WaterLight = S("WaterLight", "#BEEBFF", "water foam, bubbles");
    public static readonly Swatch Water = S("Water", "#5DBDEB", "water, info accents");
    public static readonly Swatch WaterDark = S("WaterDark", "#3A86C4", "deep water, blue buttons");
    public static readonly Swatch Ice = S("Ice", "#D6F5FF", "ice");
    public static readonly Swatch IceDark = S("IceDark", "#8FD3EE", "ice shade");

    public static readonly Swatch Purple = S("Purple", "#8261CF", "wizard robe and hat");
    public static readonly Swatch PurpleDark = S("PurpleDark", "#573C96", "wizard shade");
    public static readonly Swatch PurpleLight = S("PurpleLight", "#B49BF0", "magic glow, lightning tint");

    public static readonly Swatch Goblin = S("Goblin", "#9BD46A", "the goblin's skin");

    /// <summary>
    /// Near-white keeps most of a multiplied tint: red 244 under a tint of 191 gives about 183.
    /// </summary>
    public static readonly Swatch Sky = S("Sky", "#F4F1EA", "background base (neutral so a tint reads)");
    public static readonly Swatch Mist = S("Mist", "#E3DED4", "far background shapes");
    public static readonly Swatch Hill = S("Hill", "#CFC8BC", "near background shapes");
    /// <summary>
    /// Opaque as declared; translucency has to be applied where it is used, for instance through
    /// WithAlpha.
    /// </summary>
    public static readonly Swatch Shadow = S("Shadow", "#000000", "the go-back overlay, dimmers (with alpha)");
    public static readonly Swatch Disabled = S("Disabled", "#C9C3BA", "disabled buttons, locked slots");

    /// <summary>
    /// Replaces the alpha with a fraction from 0 to 1, ignoring the old one. Clamping comes before
    /// the cast so that 1.5 gives 255 instead of overflowing; 0.5 gives 127, as the cast drops the
    /// fraction.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f, 0, 255));

    /// <summary>
    /// Blends each channel linearly, alpha included: t = 0 returns a, t = 1 returns b. Ink to White
    /// at 0.5 has red 43 + 212 * 0.5 = 149. Since t is not clamped, callers must keep it within 0
    /// to 1 for the results to fit a byte.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
}
