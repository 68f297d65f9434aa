namespace TinKnight.Engine;

/// <summary>
/// Base of components that place their active children. A group arranges its children only when
/// something it depends on changed: its own rectangle or settings, or which children are there, in what
/// order, active or not. Children are given top-left anchors, a size and an anchored position.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<(Transform child, bool active)> _signature = new();
    private int _rectVersion = -1;
    [SerializeField] private RectOffset _padding;
    [SerializeField] private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    protected readonly List<RectTransform> rectChildren = new();
    private bool _settingsChanged = true;

    public RectOffset Padding { get => _padding; set { _padding = value; SetDirty(); } }

    /// <summary>Where the block of children sits when it does not fill the rectangle.</summary>
    public TextAnchor ChildAlignment { get => _childAlignment; set { _childAlignment = value; SetDirty(); } }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on {Name} needs a RectTransform");

    /// <summary>Forces a layout at the next pass (settings setters call it).</summary>
    public void SetDirty() => _settingsChanged = true;

    protected internal override void OnEnable() { SetDirty(); UiSystem.Of(Context).Register(this); }
    protected internal override void OnDisable() => UiSystem.Find(Context)?.Unregister(this);

    /// <summary>Arranges the children now.</summary>
    public void LayoutNow()
    {
        CollectChildren();
        Arrange();
        _rectVersion = RectTransform.RectVersion;
        _settingsChanged = false;
    }

    internal void LayoutIfChanged()
    {
        if (Transform is not RectTransform rt) return;
        if (!_settingsChanged && rt.RectVersion == _rectVersion && !ChildrenChanged()) return;
        LayoutNow();
    }

    private bool ChildrenChanged()
    {
        var ch = Transform.children;
        if (ch.Count != _signature.Count) return true;
        for (int i = 0; i < ch.Count; i++)
        {
            var (c, active) = _signature[i];
            if (!ReferenceEquals(c, ch[i]) || active != ch[i].GameObject.activeSelf) return true;
        }
        return false;
    }

    private void CollectChildren()
    {
        _signature.Clear();
        rectChildren.Clear();
        foreach (var c in Transform.children)
        {
            var go = c.GameObject;
            _signature.Add((c, go.activeSelf));
            if (go.activeSelf && !go.IsDestroyed && c is RectTransform rc) rectChildren.Add(rc);
        }
    }

    /// <summary>Places <see cref="rectChildren"/> inside the own rectangle.</summary>
    protected abstract void Arrange();

    /// <summary>Offset of a block of <paramref name="required"/> units along an axis (0 x from the left, 1 y from the top), with padding and alignment.</summary>
    protected float StartOffset(int axis, float required)
    {
        var rect = RectTransform.Rect;
        float total = required + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float surplus = (axis == 0 ? rect.Width : rect.Height) - total;
        int a = (int)_childAlignment;
        float k = axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * k;
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the left (axis 0) or top (axis 1) of the rectangle, <paramref name="size"/> long.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        var amin = child.AnchorMin; var amax = child.AnchorMax;
        var sd = child.SizeDelta; var ap = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0) { amin.X = 0; amax.X = 0; sd.X = size; ap.X = pos + size * pivot.X; }
        else { amin.Y = 1; amax.Y = 1; sd.Y = size; ap.Y = -pos - size * (1f - pivot.Y); }
        child.Set(amin, amax, pivot, sd, ap);
    }
}
