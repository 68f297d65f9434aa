using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using NVec = System.Numerics.Vector2;

namespace TinKnight.Engine;

/// <summary>An open line of connected segments (a chain); solid from both sides. <see cref="EdgeRadius"/> thickens it.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private NVec[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };
    private float _edgeRadius;

    /// <summary>The chain's points in local space (a copy); at least two distinct points make a shape.</summary>
    public NVec[] Points
    {
        get => (NVec[])_points.Clone();
        set { _points = value is { Length: > 0 } ? (NVec[])value.Clone() : Array.Empty<NVec>(); ShapeChanged(); }
    }

    public int PointCount => _points.Length;
    public int EdgeCount => Math.Max(0, _points.Length - 1);

    public float EdgeRadius
    {
        get => _edgeRadius;
        set { if (_edgeRadius == value) return; _edgeRadius = Math.Max(0f, value); ShapeChanged(); }
    }

    internal override void BuildShapes(in Affine2D toBody, List<Shape> into)
    {
        var v = new Vertices(_points.Length);
        foreach (var p in _points)
        {
            var q = Pose2D.A(toBody.Apply(p + Offset));
            // Coincident neighbours make degenerate edges the solver cannot handle.
            if (v.Count > 0 && (v[^1] - q).LengthSquared() < 1e-10f) continue;
            v.Add(q);
        }
        if (v.Count < 2) return;
        float radius = _edgeRadius * toBody.MaxScale;
        Shape shape = v.Count == 2 ? new EdgeShape(v[0], v[1]) : new ChainShape(v, false);
        if (radius > 0) shape.Radius = radius;
        into.Add(shape);
    }
}
