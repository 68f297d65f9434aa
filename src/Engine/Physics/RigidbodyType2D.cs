namespace TinKnight.Engine;

/// <summary>How a rigid body takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic = 0,
    /// <summary>Moved only by its velocity or by game code; pushes dynamic bodies, never pushed. Kinematic–static and kinematic–kinematic pairs produce trigger contacts but no collisions.</summary>
    Kinematic = 1,
    /// <summary>Never moves under simulation.</summary>
    Static = 2,
}
