namespace TinKnight.Engine;

/// <summary>
/// A text with clickable character ranges (links). A range is registered by its start index and length in
/// <see cref="Text.text"/>, with a colour it is drawn in and a call-back that receives the range's text.
/// Whenever the text's layout is rebuilt (its text, size or rectangle changed) the ranges that
/// <see cref="AddListeners"/> registered are dropped and it runs again, so a subclass that finds its links
/// by substring follows the current text. Ranges registered from outside it stay until
/// <see cref="RemoveListeners"/>. A click (press and release over this text) on a character of a range calls it.
/// </summary>
public class ClickableText : Text, IPointerClickHandler
{
    private readonly List<ClickableRange> _ranges = new();   // from AddListeners, rebuilt with the layout
    private readonly List<ClickableRange> _kept = new();     // registered from outside, kept
    private readonly List<ClickableRange> _all = new();
    private bool _inAddListeners;

    /// <summary>The ranges in force: those kept, then those of the last rebuild.</summary>
    public IReadOnlyList<ClickableRange> Ranges
    {
        get
        {
            _ = Layout;
            _all.Clear();
            _all.AddRange(_kept);
            _all.AddRange(_ranges);
            return _all;
        }
    }

    /// <summary>Registers characters [<paramref name="startIndex"/>, +<paramref name="length"/>) of the text; out-of-range parts are cut off.</summary>
    public void AddListener(int startIndex, int length, Color color, Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        int start = Math.Max(0, startIndex), end = Math.Min(text.Length, startIndex + length);
        if (end <= start) return;
        (_inAddListeners ? _ranges : _kept).Add(new ClickableRange(start, end - start, color, callback));
    }

    /// <summary>Registers the first occurrence of <paramref name="substring"/>; false when the text does not contain it.</summary>
    public bool AddListener(string substring, Color color, Action<string> callback)
    {
        if (string.IsNullOrEmpty(substring)) return false;
        int at = text.IndexOf(substring, StringComparison.Ordinal);
        if (at < 0) return false;
        AddListener(at, substring.Length, color, callback);
        return true;
    }

    /// <summary>Removes every registered range.</summary>
    public virtual void RemoveListeners() { _ranges.Clear(); _kept.Clear(); }

    /// <summary>Registers the ranges for the current text; called after each layout rebuild. Nothing by default.</summary>
    protected virtual void AddListeners() { }

    protected override void OnLayoutRebuilt()
    {
        _ranges.Clear();
        _inAddListeners = true;
        try { AddListeners(); }
        catch (Exception e) { Log.Exception(e, $"clickable text {Name}: registering links"); }
        finally { _inAddListeners = false; }
    }

    protected override bool TryGetCharacterColor(int sourceIndex, out Color color)
    {
        if (Find(sourceIndex) is { } r) { color = r.Color; return true; }
        color = default;
        return false;
    }

    private ClickableRange? Find(int index)
    {
        int n = text.Length; // kept ranges may outlive a shorter text
        for (int i = _ranges.Count - 1; i >= 0; i--) if (_ranges[i].Contains(index)) return _ranges[i];
        for (int i = _kept.Count - 1; i >= 0; i--) if (_kept[i].Contains(index) && index < n) return _kept[i];
        return null;
    }

    /// <summary>The range under a world point (screen pixels, y up), if any.</summary>
    public ClickableRange? RangeAt(Vector2 worldPoint)
    {
        int index = SourceIndexAt(worldPoint);
        return index < 0 ? null : Find(index);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (RangeAt(eventData.Position) is not { } r) return;
        var t = text;
        var s = r.Start < t.Length ? t.Substring(r.Start, Math.Min(r.Length, t.Length - r.Start)) : "";
        try { r.Callback(s); }
        catch (Exception e) { Log.Exception(e, $"clickable text {Name}: link '{s}'"); }
        eventData.Use();
    }
}
