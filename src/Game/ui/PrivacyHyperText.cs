/// <summary>The consent text whose document titles are links; the links are found again whenever the text is laid out anew.</summary>
public class PrivacyHyperText : ClickableText
{
    public readonly record struct Entry(string ClickStr, Color Color, Action<string> Callback);

    private readonly List<Entry> entries = new();

    public IReadOnlyList<Entry> Entries => entries;

    public void OnClick(string clickStr, Action<string>? onClick) => OnClick(clickStr, Color, onClick);

    public void OnClick(string clickStr, Color color, Action<string>? onClick)
    {
        if (onClick == null || string.IsNullOrEmpty(clickStr)) return;
        entries.Add(new Entry(clickStr, color, onClick));
        // Links added after the last layout show from now on, not at the next rebuild.
        SetLayoutDirty();
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        entries.Clear();
    }

    protected override void AddListeners()
    {
        foreach (var e in entries)
        {
            int at = text.IndexOf(e.ClickStr, StringComparison.Ordinal);
            if (at >= 0) AddListener(at, e.ClickStr.Length, e.Color, e.Callback);
        }
    }
}
