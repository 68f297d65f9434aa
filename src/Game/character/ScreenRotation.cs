/// <summary>Turning transforms about the axis that points into the screen (the 2D turn).</summary>
internal static class ScreenRotation
{
    /// <summary>Turns <paramref name="t"/> by <paramref name="degrees"/> (counter-clockwise on screen) about the screen axis through <paramref name="point"/>.</summary>
    public static void RotateAround(Transform t, Vector3 point, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
        t.Position = point + Vector3.Transform(t.Position - point, q);
        t.Rotation = q * t.Rotation;
    }
}
