namespace TinKnight.Engine;

public enum RigidbodyInterpolation2D
{
    /// <summary>Drawn where the last physics step left it.</summary>
    None = 0,
    /// <summary>Drawn between the last two physics states, so 50 Hz physics under 30 fps frames does not judder.</summary>
    Interpolate = 1,
}
