namespace TinKnight.Engine;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle.
/// <see cref="AnchorMin"/>/<see cref="AnchorMax"/> are fractions of the parent rectangle (0,0 lower-left,
/// 1,1 upper-right); where they differ the rectangle stretches with the parent. <see cref="SizeDelta"/> is
/// the size beyond the anchors' span, <see cref="Pivot"/> the fraction of the own rectangle that the
/// <see cref="AnchoredPosition"/> places, measured from the anchor reference point.
/// Units are canvas units, y up. The layout is resolved eagerly when a value or the parent rectangle
/// changes, never per frame; <see cref="Transform.LocalPosition"/> always agrees with the anchored position,
/// so either can be written (position tweens use the local position).
/// Create one with <c>new GameObject(name, new RectTransform())</c>.
/// </summary>
public class RectTransform : Transform
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private float _z;
    private Rect _rect = new(-50f, -50f, 100f, 100f);

    /// <summary>Bumped whenever <see cref="Rect"/> changes (size or pivot), for caches of text layout and layout groups.</summary>
    public int RectVersion { get; private set; }

    public Vector2 AnchorMin { get => _anchorMin; set { if (value != _anchorMin) { _anchorMin = value; Resolve(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (value != _anchorMax) { _anchorMax = value; Resolve(); } } }
    public Vector2 Pivot { get => _pivot; set { if (value != _pivot) { _pivot = value; Resolve(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (value != _sizeDelta) { _sizeDelta = value; Resolve(); } } }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (value != _anchoredPosition) { _anchoredPosition = value; Resolve(); } } }

    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, _z);
        set { _anchoredPosition = new Vector2(value.X, value.Y); _z = value.Z; Resolve(); }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Resolve();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Resolve();
        }
    }

    /// <summary>The rectangle in the object's own space (the pivot is the origin).</summary>
    public Rect Rect => _rect;

    private bool _resolving;

    internal override void OnLocalPositionSet()
    {
        if (_resolving) return;
        var lp = LocalPosition;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(ParentRect);
        _z = lp.Z;
    }

    /// <summary>Sets the size along one axis while keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRect.Size;
        var s = _sizeDelta;
        if (axis == RectAxis.Horizontal) s.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else s.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = s;
    }

    /// <summary>Sets anchors, pivot, size and position at once (one layout pass instead of five).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot; _sizeDelta = sizeDelta; _anchoredPosition = anchoredPosition;
        Resolve();
    }

    /// <summary>Makes the rectangle fill its parent exactly (anchors 0..1, no offsets).</summary>
    public void Stretch() => Set(Vector2.Zero, Vector2.One, _pivot, Vector2.Zero, Vector2.Zero);

    /// <summary>The four corners in the local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = _rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>The four corners in world space (screen pixels for an overlay canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public Vector3[] GetWorldCorners()
    {
        var a = new Vector3[4];
        GetWorldCorners(a);
        return a;
    }

    /// <summary>The axis-aligned box around the world corners.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>A world point (screen pixels, y up, for overlay canvases) in this rectangle's local space.</summary>
    public Vector2 WorldToLocalPoint(Vector2 world)
    {
        var p = InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a world point (screen pixels, y up) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => _rect.Contains(WorldToLocalPoint(world));

    private Rect ParentRect => parent is RectTransform pr ? pr._rect : default;

    private Vector2 AnchorReference(in Rect parentRect)
        => parentRect.Min + parentRect.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);

    internal override void OnParentChanged() => Resolve();

    // Copies of live objects get their values field by field, without the setters: settle them when the copy wakes.
    protected internal override void Awake() => Resolve(force: true);

    /// <summary>Recomputes the rectangle and local position from the parent's rectangle; children follow when the rectangle changed.</summary>
    private void Resolve(bool force = false)
    {
        var pr = ParentRect;
        var size = pr.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var lp = new Vector3(AnchorReference(pr) + _anchoredPosition, _z);
        if (lp != LocalPosition)
        {
            _resolving = true;
            try { LocalPosition = lp; }
            finally { _resolving = false; }
        }
        if (rect == _rect && !force) return;
        _rect = rect;
        RectVersion++;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform c) c.Resolve();
    }
}
