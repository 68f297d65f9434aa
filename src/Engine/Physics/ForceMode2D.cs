namespace TinKnight.Engine;

public enum ForceMode2D
{
    /// <summary>A force (newtons) that acts during the next physics step only: Δv = F × step / mass.</summary>
    Force = 0,
    /// <summary>An instant change of momentum: Δv = impulse / mass.</summary>
    Impulse = 1,
}
