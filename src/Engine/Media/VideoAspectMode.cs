namespace TinKnight.Engine;

/// <summary>How a video fills the window.</summary>
public enum VideoAspectMode
{
    /// <summary>Whole picture visible, aspect kept, bars of the background colour on the sides.</summary>
    FitInside,
    /// <summary>Window covered, aspect kept, the overflow cut off.</summary>
    FitOutside,
    /// <summary>Window covered, aspect ignored.</summary>
    Stretch,
}
