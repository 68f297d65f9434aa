using System.Globalization;
using System.Text;
using TinKnight.Engine;

/// <summary>
/// A replay: the controls of every physics step from a level's load, with where the knight stands now and
/// then and how the level ended, so a replay that no longer fits its level says so at the step it parts.
/// The file is plain text, one thing a line:
/// <code>
/// tinknight-replay 1
/// level Level_Welcome
/// # from  steps  controls held (Left Right Jump Down Action, "-" for none) [pointer x y]
/// 0      40     -
/// 40     120    Right
/// 160    6      Right Jump
/// 166    30     - pointer 2.5 -1
/// # the knight's feet after a step
/// at 50 -5.912 -3
/// # how and at which step the level ended: win, lose or none
/// result win 412
/// </code>
/// Steps are 0.02 s of game time, counted from the first physics step after the level was built. A pointer
/// is a press (mouse or finger) at a point of the world, held for those steps.
/// </summary>
public sealed class ReplayFile
{
    public const int FormatVersion = 1;
    public const string Magic = "tinknight-replay";
    /// <summary>How far the knight may stand from a checked position (world units) and still match.</summary>
    public const float Tolerance = 0.02f;

    public string Level = "";
    public readonly List<Run> Runs = new();
    public readonly List<Check> Checks = new();
    /// <summary>"win", "lose" or "none" (the replay ends without a result).</summary>
    public string Result = "none";
    public int ResultStep = -1;

    public struct Run
    {
        public int From, Steps;
        public ReplayControl Controls;
        public Vector2? Pointer;
        public readonly int End => From + Steps;
    }

    public struct Check
    {
        public int Step;
        public Vector2 Knight;
    }

    /// <summary>The number of steps the inputs cover.</summary>
    public int InputSteps => Runs.Count == 0 ? 0 : Runs[^1].End;

    /// <summary>The steps the replay lasts: its inputs, its checks and its result.</summary>
    public int LastStep => Math.Max(InputSteps, Math.Max(ResultStep, Checks.Count == 0 ? 0 : Checks[^1].Step + 1));

    /// <summary>The controls and pointer of one step; nothing is held after the inputs end.</summary>
    public (ReplayControl controls, Vector2? pointer) At(int step, ref int cursor)
    {
        if (Runs.Count == 0 || step < 0) return (ReplayControl.None, null);
        if (cursor < 0 || cursor >= Runs.Count || Runs[cursor].From > step) cursor = 0;
        while (cursor < Runs.Count && Runs[cursor].End <= step) cursor++;
        if (cursor >= Runs.Count) return (ReplayControl.None, null);
        var r = Runs[cursor];
        return (r.Controls, r.Pointer);
    }

    /// <summary>Adds one step's input, extending the last run when it is the same.</summary>
    public void Append(int step, ReplayControl controls, Vector2? pointer)
    {
        if (Runs.Count > 0)
        {
            var last = Runs[^1];
            if (last.End == step && last.Controls == controls && Nullable.Equals(last.Pointer, pointer))
            {
                last.Steps++;
                Runs[^1] = last;
                return;
            }
        }
        Runs.Add(new Run { From = step, Steps = 1, Controls = controls, Pointer = pointer });
    }

    // ---------------- text ----------------

    public static ReplayFile Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayException($"{path}: cannot be read: {e.Message}"); }
        return Parse(text, path);
    }

    public static ReplayFile Parse(string text, string name = "replay")
    {
        var file = new ReplayFile();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        bool sawMagic = false, sawLevel = false, sawResult = false;
        for (int i = 0; i < lines.Length; i++)
        {
            string where = $"{name}:{i + 1}";
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            if (!sawMagic)
            {
                if (w[0] != Magic || w.Length != 2) throw new ReplayException($"{where}: not a replay (the first line must be \"{Magic} {FormatVersion}\")");
                if (!int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v != FormatVersion)
                    throw new ReplayException($"{where}: format version {w[1]} is not known (this game reads version {FormatVersion})");
                sawMagic = true;
                continue;
            }
            switch (w[0])
            {
                case "level":
                    if (w.Length != 2) throw new ReplayException($"{where}: \"level\" needs the level's name");
                    file.Level = w[1];
                    sawLevel = true;
                    break;
                case "at":
                    if (w.Length != 4) throw new ReplayException($"{where}: \"at\" needs a step and the knight's x and y");
                    file.Checks.Add(new Check { Step = Int(w[1], where, "step"), Knight = new Vector2(Num(w[2], where), Num(w[3], where)) });
                    if (file.Checks.Count > 1 && file.Checks[^1].Step <= file.Checks[^2].Step) throw new ReplayException($"{where}: checks must go forward in steps");
                    break;
                case "result":
                    if (w.Length != 3 || w[1] is not ("win" or "lose" or "none")) throw new ReplayException($"{where}: \"result\" needs win, lose or none and a step");
                    file.Result = w[1];
                    file.ResultStep = Int(w[2], where, "step");
                    sawResult = true;
                    break;
                default:
                    file.Runs.Add(ParseRun(w, where, file.InputSteps));
                    break;
            }
        }
        if (!sawMagic) throw new ReplayException($"{name}: empty (the first line must be \"{Magic} {FormatVersion}\")");
        if (!sawLevel) throw new ReplayException($"{name}: names no level (a line \"level Level_Name\")");
        if (!sawResult) throw new ReplayException($"{name}: has no result line (\"result win|lose|none STEP\")");
        return file;
    }

    private static Run ParseRun(string[] w, string where, int expectedFrom)
    {
        if (w.Length < 3) throw new ReplayException($"{where}: an input line is \"FROM STEPS CONTROLS\" (unknown line \"{string.Join(' ', w)}\")");
        var run = new Run { From = Int(w[0], where, "from step"), Steps = Int(w[1], where, "step count") };
        if (run.From != expectedFrom) throw new ReplayException($"{where}: this run starts at step {run.From}, but the one before ends at step {expectedFrom}");
        if (run.Steps <= 0) throw new ReplayException($"{where}: a run lasts at least one step");
        for (int k = 2; k < w.Length; k++)
        {
            if (w[k] == "-") continue;
            if (w[k] == "pointer")
            {
                if (k + 2 >= w.Length) throw new ReplayException($"{where}: \"pointer\" needs x and y in world units");
                run.Pointer = new Vector2(Num(w[k + 1], where), Num(w[k + 2], where));
                k += 2;
                continue;
            }
            if (!Enum.TryParse<ReplayControl>(w[k], false, out var c) || c == ReplayControl.None || !Enum.IsDefined(c))
                throw new ReplayException($"{where}: '{w[k]}' is not a control (controls: Left, Right, Jump, Down, Action)");
            run.Controls |= c;
        }
        return run;
    }

    private static int Int(string s, string where, string what)
        => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : throw new ReplayException($"{where}: '{s}' is not a {what} (a whole number of 0 or more)");

    private static float Num(string s, string where)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new ReplayException($"{where}: '{s}' is not a number");

    public string ToText()
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        sb.Append(Magic).Append(' ').Append(FormatVersion).Append('\n');
        sb.Append("level ").Append(Level).Append('\n');
        sb.Append("# from  steps  controls held (Left Right Jump Down Action, \"-\" for none) [pointer x y]\n");
        foreach (var r in Runs)
        {
            sb.Append(string.Format(ci, "{0,-6} {1,-6} ", r.From, r.Steps));
            sb.Append(r.Controls == ReplayControl.None ? "-" : r.Controls.ToString().Replace(",", ""));
            if (r.Pointer is { } p) sb.Append(string.Format(ci, " pointer {0:0.###} {1:0.###}", p.X, p.Y));
            sb.Append('\n');
        }
        sb.Append("# the knight's feet after a step\n");
        foreach (var c in Checks) sb.Append(string.Format(ci, "at {0} {1:0.###} {2:0.###}\n", c.Step, c.Knight.X, c.Knight.Y));
        sb.Append("# how and at which step the level ended: win, lose or none\n");
        sb.Append(string.Format(ci, "result {0} {1}\n", Result, ResultStep));
        return sb.ToString();
    }

    /// <summary>Writes the file whole or not at all (a temporary file renamed over the target).</summary>
    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        File.WriteAllText(tmp, ToText());
        File.Move(tmp, full, true);
    }
}

/// <summary>A replay file that cannot be read, or a replay that no longer matches its level.</summary>
public sealed class ReplayException : Exception
{
    public ReplayException(string message) : base(message) { }
}
