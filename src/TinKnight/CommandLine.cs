/*
 * Turns the argument list into one object of settings that the rest of the program reads but
 * cannot change. Parse walks the arguments once from left to right; options with a value fetch it
 * through a local function that moves the same index on. Each value is checked as it is read, and
 * combinations of options only after the walk, so their order on the command line does not matter.
 * The first fault ends parsing with null and a message, so a caller never sees a half-filled
 * object. Nothing is started here: even help and the content check are only recorded.
 */
using System.Globalization;

namespace TinKnight;

/// <summary>The executable's options (the automation contract). Parse errors carry the message to print with the usage text.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Written by hand, apart from the switch in Parse: an option added, renamed or given another
    /// default there has to be changed here as well. The language codes are spelled out here too,
    /// while the --lang error message takes them from Languages.
    /// </summary>
    public const string Usage =
        "Usage: TinKnight [--headless] [--data-dir DIR] [--lang en|zh-Hans|zh-Hant] [--frames N] [--screenshot PATH] [--debug] [--channel NAME] [--scene NAME] [--level C-L [--replay FILE]] [--record FILE] [--watch [DIR]] [--tour DIR]\n" +
        "       TinKnight --check-content [PATH]\n" +
        "       TinKnight --write-template-docs [FILE]\n" +
        "  --headless         run without a window (no drawing, no sound; exact frames of the target rate, 1/30 s by default)\n" +
        "  --data-dir DIR     keep settings, logs and saved pictures in DIR instead of the user's folder\n" +
        "  --lang LANG        force the language: en, zh-Hans or zh-Hant (default: the system's)\n" +
        "  --frames N         quit after N frames\n" +
        "  --screenshot PATH  save the last frame as PNG before quitting (needs a window)\n" +
        "  --window WxH       open the window at that size, e.g. 1000x750 for a 4:3 screen (default 1334x750)\n" +
        "  --debug            the developer switch: debug keys (H knocks the knight out)\n" +
        "  --channel NAME     run as that distribution channel: GooglePlay, AppleStore, HYKB, CoolApk, Game4399, WDJ, TapTap, None\n" +
        "  --scene NAME       open this scene instead of the game's main scene (the scenes are listed below)\n" +
        "  --level C-L        open chapter C, level L at once (consent given), e.g. --level 1-1\n" +
        "  --tour DIR         play through every screen in the window and save each as DIR/<lang>-<screen>.png\n" +
        "  --replay FILE      play a recorded replay of that level and say whether it still matches (exit 0) or\n" +
        "                     where it parts from the level (exit 1); with --headless as fast as it runs\n" +
        "  --record FILE      record the first level played (keys, gamepad, presses on level objects) into FILE;\n" +
        "                     with --replay, play that replay's inputs unjudged and record the run afresh\n" +
        "  --watch [DIR]      restart the level being played when its file or a kit piece changes (a file that\n" +
        "                     does not load is reported and the last good level stays); DIR: the content folder\n" +
        "                     to play from, e.g. src/Game/Content, so edits there count (default: the game's own)\n" +
        "  --check-content [PATH]  check every template, controller, clip and sprite sidecar under PATH\n" +
        "                     (default: the game's content folder), print each fault and exit 1 if any\n" +
        "  --write-template-docs [FILE]  write the template reference generated from the code\n" +
        "                     (default: docs/TEMPLATES.md under the current folder)\n" +
        "Keys: arrows/WASD move, W/Up/Space jump, S/Down drop, F attack, Escape back/pause, F11 or Alt+Enter full screen.";

    public const string ScreenshotNeedsWindow = "--screenshot needs a window; it is not available with --headless";

    /// <summary>
    /// The match in Parse is exact and case-sensitive, so "zh-hans" is refused.
    /// </summary>
    public static readonly string[] Languages = { "en", "zh-Hans", "zh-Hant" };

    public bool Headless { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null when --lang was not given; otherwise exactly one of the entries of Languages.
    /// </summary>
    public string? Language { get; private set; }
    /// <summary>
    /// Null means no frame limit was asked for; a value is at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Debug { get; private set; }
    /// <summary>The window size of "--window WxH", or null for the reference size.</summary>
    public (int width, int height)? Window { get; private set; }
    /// <summary>
    /// Any name that is not blank is taken; whether such a scene exists is not checked during
    /// parsing.
    /// </summary>
    public string? Scene { get; private set; }
    /// <summary>The distribution channel to run as, replacing the build settings' one (a name of EChannelType).</summary>
    public string? Channel { get; private set; }
    /// <summary>
    /// Asking for help does not end parsing, so a faulty option before or after it still gives an
    /// error instead.
    /// </summary>
    public bool Help { get; private set; }
    /// <summary>The level of "--level C-L" to open at once: chapter and level number.</summary>
    public (int chapter, int level)? Level { get; private set; }
    /// <summary>The folder of "--tour DIR": the screens of a played-through game are saved there.</summary>
    public string? TourDir { get; private set; }
    /// <summary>The replay of "--replay FILE" to play (needs --level).</summary>
    public string? ReplayPath { get; private set; }
    /// <summary>Where "--record FILE" writes the replay of the first level played.</summary>
    public string? RecordPath { get; private set; }
    /// <summary>Whether "--watch" restarts the level when its template changes.</summary>
    public bool Watch { get; private set; }
    /// <summary>The content folder of "--watch DIR", or null for the game's own.</summary>
    public string? ContentDir { get; private set; }
    /// <summary>Check the content instead of running the game.</summary>
    public bool CheckContent { get; private set; }
    /// <summary>The folder to check (null: the game's own content).</summary>
    public string? CheckContentPath { get; private set; }
    /// <summary>Write the template reference instead of running the game.</summary>
    public bool WriteTemplateDocs { get; private set; }
    /// <summary>Where to write it (null: docs/TEMPLATES.md under the current folder).</summary>
    public string? TemplateDocsPath { get; private set; }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what is wrong (the caller prints usage and exits with 2).</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        // A repeated option overwrites the earlier one: "--level 1-1 --level 2-3" leaves 2-3.
        var cl = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument as the option's value and steps i past it, so the loop does
            // not read it as an option. At the end of the list, or before another "--" argument,
            // it returns null and leaves i alone: in "--watch --debug", --watch gets no folder and
            // --debug is still parsed. A single dash does not count as an option here, so "-5" is
            // taken as a value. Call it once per option, since each call may use up an argument.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": cl.Headless = true; break;
                case "--debug": cl.Debug = true; break;
                case "--help": case "-h": cl.Help = true; break;
                case "--data-dir":
                    cl.DataDir = Value();
                    // Covers both a missing value (null) and one given as an empty or blank
                    // string.
                    if (string.IsNullOrWhiteSpace(cl.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--lang":
                    cl.Language = Value();
                    if (cl.Language == null || Array.IndexOf(Languages, cl.Language) < 0) { error = $"--lang needs one of {string.Join(", ", Languages)}"; return null; }
                    break;
                case "--frames":
                    var f = Value();
                    // NumberStyles.None allows digits only, so "+5", "-5" and " 5" fail, as do a
                    // missing value and a number too large for int. Zero parses and is turned away
                    // by the second test.
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0) { error = "--frames needs a whole number above 0"; return null; }
                    cl.Frames = n;
                    break;
                case "--screenshot":
                    cl.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(cl.ScreenshotPath)) { error = "--screenshot needs a file path"; return null; }
                    break;
                case "--window":
                    // "1000x750" splits into "1000" and "750". A missing value gives null, "1000"
                    // one part and "1x2x3" three, and the length pattern refuses them all before
                    // w[0] and w[1] are read. The separator is a lower-case x only.
                    var w = Value()?.Split('x');
                    if (w is not { Length: 2 } || !int.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out var ww) || !int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out var wh) || ww < 200 || wh < 200)
                    { error = "--window needs a size like 1000x750 (at least 200x200)"; return null; }
                    cl.Window = (ww, wh);
                    break;
                case "--channel":
                    cl.Channel = Value();
                    // The parsed channel is discarded and the name kept as typed, so whoever uses
                    // Channel has to parse it again.
                    if (cl.Channel == null || !BuildSettings.TryParseChannel(cl.Channel, out _)) { error = $"--channel needs one of {string.Join(", ", Enum.GetNames<EChannelType>())}"; return null; }
                    break;
                case "--level":
                    var lv = Value();
                    if (!TryParseLevel(lv, out var chapterLevel)) { error = "--level needs a chapter and a level like 1-1"; return null; }
                    cl.Level = chapterLevel;
                    break;
                case "--tour":
                    cl.TourDir = Value();
                    if (string.IsNullOrWhiteSpace(cl.TourDir)) { error = "--tour needs a folder"; return null; }
                    break;
                case "--replay":
                    cl.ReplayPath = Value();
                    if (string.IsNullOrWhiteSpace(cl.ReplayPath)) { error = "--replay needs a replay file"; return null; }
                    break;
                case "--record":
                    cl.RecordPath = Value();
                    if (string.IsNullOrWhiteSpace(cl.RecordPath)) { error = "--record needs a file to write"; return null; }
                    break;
                case "--watch":
                    cl.Watch = true;
                    cl.ContentDir = Value();
                    // The folder is optional, so null passes. A given one must already hold a
                    // Level subfolder, which stops a mistyped path here instead of later during
                    // play.
                    if (cl.ContentDir != null && !Directory.Exists(Path.Combine(cl.ContentDir, "Level"))) { error = $"--watch: '{cl.ContentDir}' is not a content folder (it has no Level folder)"; return null; }
                    break;
                case "--scene":
                    cl.Scene = Value();
                    if (string.IsNullOrWhiteSpace(cl.Scene)) { error = "--scene needs a name"; return null; }
                    break;
                case "--check-content":
                    cl.CheckContent = true;
                    // Null is a valid result here and selects the default folder, so there is no
                    // error branch.
                    cl.CheckContentPath = Value();
                    break;
                case "--write-template-docs":
                    cl.WriteTemplateDocs = true;
                    cl.TemplateDocsPath = Value();
                    break;
                default:
                    // Stray words end up here too: in "--headless foo", --headless takes no value,
                    // so "foo" is read as an option.
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (cl.Headless && cl.ScreenshotPath != null) { error = ScreenshotNeedsWindow; return null; }
        if (cl.Level != null && cl.Scene != null) { error = "--level and --scene cannot be used together"; return null; }
        // --replay cannot join a tour either: with --level it fails here, without it on the next
        // check.
        if (cl.TourDir != null && (cl.Headless || cl.Level != null || cl.Scene != null)) { error = "--tour needs the window and the game from its start (no --headless, --level or --scene)"; return null; }
        if (cl.ReplayPath != null && cl.Level == null) { error = "--replay needs the level it replays (--level C-L)"; return null; }
        // --record needs no --level, because it takes the first level played, but a developer
        // scene rules it out.
        if (cl.Scene != null && (cl.ReplayPath != null || cl.RecordPath != null)) { error = "replays are of levels, not of developer scenes"; return null; }
        return cl;
    }

    /// <summary>
    /// Reads "C-L" by splitting at the first dash: "1-12" has its dash at index 1 and gives (1,
    /// 12). Only the form is checked, not whether such a level exists.
    /// </summary>
    private static bool TryParseLevel(string? text, out (int chapter, int level) result)
    {
        result = default;
        if (text == null) return false;
        int dash = text.IndexOf('-');
        // Refuses text with no dash (-1) and text that starts with one (0), which has no chapter.
        if (dash <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var c)) return false;
        // In "1-2-3" the rest is "2-3", which fails because only digits are allowed; in "1-" the
        // rest is empty and fails too.
        if (!int.TryParse(text.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var l)) return false;
        if (c <= 0 || l <= 0) return false;
        result = (c, l);
        return true;
    }
}
