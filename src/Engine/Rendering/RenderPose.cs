namespace TinKnight.Engine;

/// <summary>
/// The matrix to draw a transform with: its world matrix, or — under a simulated body that interpolates —
/// the same subtree moved to the body's drawn pose (between the last two physics steps), so motion at
/// 50 Hz physics looks smooth at any frame rate. The nearest pose source on the object or its parents counts.
/// </summary>
internal static class RenderPose
{
    public static Matrix4x4 MatrixOf(Transform t)
    {
        var world = t.LocalToWorldMatrix;
        for (var a = t; a != null; a = a.parent)
        {
            var comps = a.gameObject!.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not IRenderPoseSource src) continue;
                if (!src.TryGetRenderPose(out var drawn, out var drawnAngle)) return world;
                var bodyPos = a.Position;
                float bodyAngle = comps[i] is Rigidbody2D rb ? rb.Rotation : Pose2D.Of(a).Angle * MathUtil.Rad2Deg;
                float delta = (drawnAngle - bodyAngle) * MathUtil.Deg2Rad;
                var shift = Matrix4x4.CreateTranslation(-bodyPos) * Matrix4x4.CreateRotationZ(delta) * Matrix4x4.CreateTranslation(drawn.X, drawn.Y, bodyPos.Z);
                return world * shift;
            }
        }
        return world;
    }
}
