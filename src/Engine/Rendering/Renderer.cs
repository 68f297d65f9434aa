namespace TinKnight.Engine;

/// <summary>
/// Base of drawing components: sorting layer and order, registration with the renderer while enabled,
/// and the world matrix to draw with. Subclasses that override OnEnable/OnDisable must call the base.
/// </summary>
public abstract class Renderer : Component, IRenderable
{
    private string _sortingLayerName = "Default";
    private int _sortingLayer;
    private int _layerVersion = -1;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value; _layerVersion = -1; }
    }

    /// <summary>Rank of <see cref="SortingLayerName"/> in <see cref="SortingLayers"/>.</summary>
    public int SortingLayer
    {
        get
        {
            if (_layerVersion != SortingLayers.Version)
            {
                _sortingLayer = SortingLayers.ValueOf(_sortingLayerName);
                _layerVersion = SortingLayers.Version;
            }
            return _sortingLayer;
        }
    }

    public int SortingOrder { get; set; }

    public virtual float SortDepth => RenderMatrix.M43;

    private RenderSystem? _system;

    /// <summary>
    /// The matrix to draw with: the object's world matrix, or under a simulated body the pose interpolated
    /// between the last two physics steps (<see cref="IRenderPoseSource"/>).
    /// </summary>
    public Matrix4x4 RenderMatrix => RenderPose.MatrixOf(Transform);

    /// <summary>The world box of what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    public abstract void Draw(RenderContext rc);

    protected internal override void OnEnable() { _system = RenderSystem.Of(Context); _system.Add(this); }
    protected internal override void OnDisable() => _system?.Remove(this);

    /// <summary>Transforms a local box by <paramref name="m"/> into a world box.</summary>
    protected static Bounds TransformBounds(in Bounds local, in Matrix4x4 m)
    {
        var min = local.Min; var max = local.Max;
        var b = new Bounds(Vector3.Transform(min, m), Vector3.Zero);
        b.Encapsulate(Vector3.Transform(new Vector3(max.X, min.Y, min.Z), m));
        b.Encapsulate(Vector3.Transform(new Vector3(min.X, max.Y, min.Z), m));
        b.Encapsulate(Vector3.Transform(max, m));
        return b;
    }
}
