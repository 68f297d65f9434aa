using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace TinKnight.Engine;

/// <summary>A 2D placement: position and angle (radians).</summary>
internal struct Pose2D
{
    public Vector2 Position;
    public float Angle;

    public Pose2D(Vector2 position, float angle) { Position = position; Angle = angle; }

    public readonly Vector2 ToWorld(Vector2 local)
    {
        float c = MathF.Cos(Angle), s = MathF.Sin(Angle);
        return new Vector2(Position.X + c * local.X - s * local.Y, Position.Y + s * local.X + c * local.Y);
    }

    public readonly Vector2 ToLocal(Vector2 world)
    {
        float c = MathF.Cos(Angle), s = MathF.Sin(Angle);
        var d = world - Position;
        return new Vector2(c * d.X + s * d.Y, -s * d.X + c * d.Y);
    }

    public static Pose2D Lerp(Pose2D a, Pose2D b, float t)
    {
        float da = b.Angle - a.Angle;
        da = MathF.IEEERemainder(da, 2f * MathF.PI);
        return new Pose2D(Vector2.Lerp(a.Position, b.Position, t), a.Angle + da * t);
    }

    /// <summary>
    /// The 2D pose of a transform: its world position and an angle about z. A transform mirrored by a
    /// 180° turn about y (how figures turn round) keeps angle 0 and its shapes are mirrored instead, so
    /// the angle is taken from the image of the y axis when the 2D part of the matrix reflects.
    /// </summary>
    public static Pose2D Of(Transform t)
    {
        var m = t.LocalToWorldMatrix;
        return FromMatrix(m);
    }

    public static Pose2D FromMatrix(in Matrix4x4 m)
    {
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float angle = det >= 0 ? MathF.Atan2(m.M12, m.M11) : MathF.Atan2(-m.M21, m.M22);
        return new Pose2D(new Vector2(m.M41, m.M42), angle);
    }

    public static AVec A(Vector2 v) => new(v.X, v.Y);
    public static Vector2 N(AVec v) => new(v.X, v.Y);
}
