/*
 * Gives the solver one four-cornered polygon made from the size and offset. A changed property
 * goes through ShapeChanged, which rebuilds the collider if it is in a world; BuildShapes then
 * puts scale, rotation and mirroring straight into the corners.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using NVec = System.Numerics.Vector2;

namespace TinKnight.Engine;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/>, optionally rounded outwards by <see cref="EdgeRadius"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private NVec _size = NVec.One;
    private float _edgeRadius;

    public NVec Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    public float EdgeRadius
    {
        get => _edgeRadius;
        set { if (_edgeRadius == value) return; _edgeRadius = Math.Max(0f, value); ShapeChanged(); }
    }

    internal override void BuildShapes(in Affine2D toBody, List<Shape> into)
    {
        var h = _size * 0.5f;
        if (h.X <= 0 || h.Y <= 0) return;
        var o = Offset;
        var v = new Vertices(4)
        {
            Pose2D.A(toBody.Apply(o + new NVec(-h.X, -h.Y))),
            Pose2D.A(toBody.Apply(o + new NVec(h.X, -h.Y))),
            Pose2D.A(toBody.Apply(o + new NVec(h.X, h.Y))),
            Pose2D.A(toBody.Apply(o + new NVec(-h.X, h.Y))),
        };
        // A mirroring map, such as x scaled by -1, turns the corner order clockwise, while the
        // polygon needs it counter-clockwise.
        if (!v.IsCounterClockWise()) v.Reverse();
        // A map can flatten a valid size to a line; no shape is added then.
        if (MathF.Abs(v.GetSignedArea()) < 1e-8f) return;
        var shape = new PolygonShape(v, ShapeDensity);
        // Scales by the larger axis: 0.1 at scale (2, 3) becomes 0.3.
        if (_edgeRadius > 0) shape.Radius = _edgeRadius * toBody.MaxScale;
        into.Add(shape);
    }
}
