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

/// <summary>A 2D affine map (point' = X·p.x + Y·p.y + T), used to place collider shapes in their body's frame.</summary>
internal struct Affine2D : IEquatable<Affine2D>
{
    public Vector2 X, Y, T;

    public readonly Vector2 Apply(Vector2 p) => X * p.X + Y * p.Y + T;
    public readonly Vector2 ApplyVector(Vector2 v) => X * v.X + Y * v.Y;
    public readonly float Determinant => X.X * Y.Y - X.Y * Y.X;
    /// <summary>The larger of the two axis scales (how circles scale).</summary>
    public readonly float MaxScale => MathF.Max(X.Length(), Y.Length());

    /// <summary>The map from a collider transform's local space into the frame of a body at <paramref name="body"/>.</summary>
    public static Affine2D Relative(in Matrix4x4 colliderWorld, Pose2D body)
    {
        float c = MathF.Cos(body.Angle), s = MathF.Sin(body.Angle);
        Vector2 Rot(Vector2 v) => new(c * v.X + s * v.Y, -s * v.X + c * v.Y);
        return new Affine2D
        {
            X = Rot(new Vector2(colliderWorld.M11, colliderWorld.M12)),
            Y = Rot(new Vector2(colliderWorld.M21, colliderWorld.M22)),
            T = Rot(new Vector2(colliderWorld.M41, colliderWorld.M42) - body.Position),
        };
    }

    public readonly bool Near(in Affine2D o, float eps = 1e-5f)
        => Vector2.DistanceSquared(X, o.X) < eps * eps && Vector2.DistanceSquared(Y, o.Y) < eps * eps && Vector2.DistanceSquared(T, o.T) < eps * eps;

    public readonly bool Equals(Affine2D o) => X == o.X && Y == o.Y && T == o.T;
    public override readonly bool Equals(object? obj) => obj is Affine2D a && Equals(a);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, T);
}
