namespace TinKnight.Engine;

/// <summary>
/// How a curve moves between two keys: straight (Linear), holding the earlier key's value (Step),
/// or eased through the keys with automatic tangents that never overshoot a key (Smooth).
/// </summary>
public enum AnimationInterpolation
{
    Linear,
    Step,
    Smooth,
}
