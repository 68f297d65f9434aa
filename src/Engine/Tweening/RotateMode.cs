namespace TinKnight.Engine;

/// <summary>How a rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end orientation (never more than 180° about any axis).</summary>
    Fast = 0,
    /// <summary>Straight from the current Euler angles to the given ones, so 0 → 720 on z spins twice.</summary>
    FastBeyond360 = 1,
}
