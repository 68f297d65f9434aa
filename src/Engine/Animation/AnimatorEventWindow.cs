namespace TinKnight.Engine;

/// <summary>A stretch of a state's normalised time that the play head covered this frame; its clip's events inside it fire.</summary>
internal struct AnimatorEventWindow
{
    public int layer, state;
    public double from, to;
    /// <summary>The window includes <see cref="from"/> (the state was entered there).</summary>
    public bool inclusive;
}
