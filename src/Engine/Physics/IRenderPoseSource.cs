namespace TinKnight.Engine;

/// <summary>
/// Something whose drawn pose differs from its transform for smooth motion (physics interpolation).
/// The renderer asks every frame; on false it draws from the transform as usual.
/// </summary>
public interface IRenderPoseSource
{
    /// <summary>
    /// The world position to draw the object (and, shifted by the same offset, its descendants) at, and
    /// its 2D angle in degrees about z. The transform's own 2D angle is <see cref="Rigidbody2D.Rotation"/>,
    /// so a renderer rotates the drawn subtree by (<paramref name="rotationZ"/> − that) about the drawn position.
    /// False when the transform itself is the pose to draw (no interpolation, or game code moved it since the last step).
    /// </summary>
    bool TryGetRenderPose(out Vector3 position, out float rotationZ);
}
