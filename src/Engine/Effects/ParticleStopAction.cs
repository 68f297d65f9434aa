namespace TinKnight.Engine;

/// <summary>What a finished emitter does with its object: nothing, deactivate it, or destroy it.</summary>
public enum ParticleStopAction
{
    None,
    Disable,
    Destroy,
}
