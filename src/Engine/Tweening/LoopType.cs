namespace TinKnight.Engine;

/// <summary>How a tween with several loops repeats.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart = 0,
    /// <summary>Odd loops run forward, even loops run backward (the ease mirrored in time).</summary>
    Yoyo = 1,
    /// <summary>Each loop continues from where the last one ended, adding the same change again.</summary>
    Incremental = 2,
}
