namespace TinKnight.Engine;

/// <summary>
/// The emitter's shape in its local plane. The axis is local up (+y) turned by <see cref="Rotation"/>
/// degrees (counter-clockwise).
/// Point: from the centre in any direction. Circle: from inside the disc of <see cref="Radius"/> (or its
/// rim, with <see cref="EmitFromEdge"/>), flying outwards, over <see cref="Arc"/> degrees from the axis.
/// Cone: from a base <see cref="Radius"/> wide each side of the centre, fanning out to
/// <see cref="Angle"/> degrees each side of the axis (splashes, dust). Box: from inside
/// <see cref="BoxSize"/>, flying along the axis (bubbles).
/// </summary>
public struct ParticleShape
{
    public ParticleShapeType Type;
    public float Radius;
    public float Angle;
    public float Arc;
    public Vector2 BoxSize;
    public float Rotation;
    public bool EmitFromEdge;

    public ParticleShape()
    {
        Type = ParticleShapeType.Cone;
        Radius = 0f;
        Angle = 25f;
        Arc = 360f;
        BoxSize = Vector2.One;
    }
}
