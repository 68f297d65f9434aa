namespace TinKnight.Engine;

/// <summary>
/// One textured quad in render-target pixels (origin top-left, y down). Corners in order:
/// top-left, top-right, bottom-right, bottom-left; UVs in 0..1 of the texture (v down).
/// </summary>
public struct Quad
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color Tint;

    /// <summary>An axis-aligned quad covering <paramref name="x"/>,<paramref name="y"/>,<paramref name="w"/>,<paramref name="h"/> with UVs of the source rectangle.</summary>
    public static Quad Rect(float x, float y, float w, float h, Color tint, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1) => new()
    {
        P0 = new(x, y), P1 = new(x + w, y), P2 = new(x + w, y + h), P3 = new(x, y + h),
        Uv0 = new(u0, v0), Uv1 = new(u1, v0), Uv2 = new(u1, v1), Uv3 = new(u0, v1),
        Tint = tint,
    };
}
