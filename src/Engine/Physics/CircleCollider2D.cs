using nkast.Aether.Physics2D.Collision.Shapes;

namespace TinKnight.Engine;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>; scales by the larger of the x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = Math.Max(0f, value); ShapeChanged(); }
    }

    internal override void BuildShapes(in Affine2D toBody, List<Shape> into)
    {
        float r = _radius * toBody.MaxScale;
        if (r <= 0) return;
        into.Add(new CircleShape(r, ShapeDensity) { Position = Pose2D.A(toBody.Apply(Offset)) });
    }
}
