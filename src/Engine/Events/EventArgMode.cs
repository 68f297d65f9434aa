namespace TinKnight.Engine;

/// <summary>What a stored event-list entry passes to its operation.</summary>
public enum EventArgMode
{
    /// <summary>Calls a parameterless operation.</summary>
    None,
    /// <summary>Passes the arguments the list is invoked with.</summary>
    Dynamic,
    Bool,
    Int,
    Float,
    String,
    /// <summary>A stored reference: a scene object, a transform, a component or an asset (may be null).</summary>
    Object,
}
