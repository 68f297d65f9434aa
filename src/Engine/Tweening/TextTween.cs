namespace TinKnight.Engine;

/// <summary>
/// Types a text character by character over the tween's duration: at progress p the first
/// floor(p × n) characters of the new text show, followed by the rest of the old text when it was
/// longer (the new text is typed over the old one). With rich text, markup tags such as &lt;color=#f00&gt;
/// take no time and appear together with the character after them; a surrogate pair counts as one character.
/// </summary>
public sealed class TextTween : Tween
{
    private readonly ITextTarget _target;
    private readonly string _end;
    private readonly bool _richText;
    private readonly int[] _endCuts;
    private string _startText = "";
    private int[] _startCuts = [0];
    private int _shown = -1;

    internal TextTween(ITextTarget target, string text, float duration, bool richText) : base(duration)
    {
        _target = target ?? throw new ArgumentNullException(nameof(target));
        _end = text ?? "";
        _richText = richText;
        _endCuts = Cuts(_end, richText);
        CaptureStart();
    }

    internal static TextTween Create(EngineContext ctx, ITextTarget target, string text, float duration, bool richText)
    {
        var t = new TextTween(target, text, duration, richText);
        t.Register(ctx);
        return t;
    }

    /// <summary>Visible characters of the text being typed.</summary>
    public int Length => _endCuts.Length - 1;
    public string EndText => _end;

    protected override void CaptureStart()
    {
        _startText = _target.Text ?? "";
        _startCuts = Cuts(_startText, _richText);
        _shown = -1;
    }

    protected override void ApplyValue(float eased, int loopIndex)
    {
        int units = _endCuts.Length - 1;
        int n = (int)Math.Floor(Math.Clamp(eased, 0f, 1f) * units + 1e-4);
        if (n > units) n = units;
        if (n == _shown) return; // the string only changes when another character appears
        _shown = n;
        string shown;
        if (n == units) shown = _end;
        else
        {
            int startUnits = _startCuts.Length - 1;
            shown = startUnits > n
                ? string.Concat(_end.AsSpan(0, _endCuts[n]), _startText.AsSpan(_startCuts[n]))
                : _end.Substring(0, _endCuts[n]);
        }
        _target.Text = shown;
    }

    /// <summary>cuts[k] = string index just after the k-th visible character (cuts[0] = 0).</summary>
    internal static int[] Cuts(string s, bool richText)
    {
        var cuts = new List<int>(s.Length + 1) { 0 };
        int i = 0;
        while (i < s.Length)
        {
            if (richText && s[i] == '<')
            {
                int close = TagEnd(s, i);
                if (close > 0) { i = close + 1; continue; }
            }
            i += char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
            cuts.Add(i);
        }
        return cuts.ToArray();
    }

    // Index of the '>' closing a markup tag that starts at i, or -1 when the '<' is plain text.
    private static int TagEnd(string s, int i)
    {
        int j = i + 1;
        if (j < s.Length && s[j] == '/') j++;
        if (j >= s.Length || !(char.IsAsciiLetter(s[j]) || s[j] == '#')) return -1;
        for (; j < s.Length; j++)
        {
            if (s[j] == '>') return j;
            if (s[j] == '<' || s[j] == '\n') return -1;
        }
        return -1;
    }
}
