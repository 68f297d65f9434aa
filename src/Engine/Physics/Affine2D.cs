namespace TinKnight.Engine;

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
