namespace TinKnight.Engine;

/// <summary>Which clock an animator runs on: game time (stops when the game is paused by time scale) or unscaled time (UI).</summary>
public enum AnimatorUpdateMode
{
    Normal,
    UnscaledTime,
}
