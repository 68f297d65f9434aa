namespace TinKnight.Engine;

/// <summary>
/// The animated channels of one transform (binding-key indices, -1 where a channel is not animated), so a
/// frame writes each of position, rotation and scale once. Keeps the Euler angles it last wrote: reading
/// them back from the quaternion would fold 190° into -170° and make a curve through 180° jump.
/// </summary>
internal sealed class AnimatorTransformGroup
{
    public readonly Transform transform;
    public readonly int[] position = { -1, -1, -1 };
    public readonly int[] euler = { -1, -1, -1 };
    public readonly int[] scale = { -1, -1, -1 };
    private Quaternion _hintRotation;
    private Vector3 _hintEuler;
    private bool _hintValid;

    public AnimatorTransformGroup(Transform t) { transform = t; }

    /// <summary>The current local Euler angles, each in (-180, 180], or the ones last written while the rotation is still what was written.</summary>
    public Vector3 CurrentEuler()
    {
        var q = transform.LocalRotation;
        if (_hintValid && q == _hintRotation) return _hintEuler;
        var e = MathUtil.ToEuler(q);
        return new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z));
    }

    public void WriteEuler(Vector3 e)
    {
        var q = MathUtil.FromEuler(e);
        if (q != transform.LocalRotation) transform.LocalRotation = q;
        _hintRotation = transform.LocalRotation;
        _hintEuler = e;
        _hintValid = true;
    }

    private static float Signed(float deg) => deg > 180f ? deg - 360f : deg;
}
