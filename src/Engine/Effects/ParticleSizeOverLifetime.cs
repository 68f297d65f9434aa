namespace TinKnight.Engine;

/// <summary>When enabled, each particle's start size is multiplied by a factor going from <see cref="Start"/> to <see cref="End"/> over its life.</summary>
public struct ParticleSizeOverLifetime
{
    public bool Enabled;
    public float Start;
    public float End;

    public ParticleSizeOverLifetime()
    {
        Start = 1f;
        End = 1f;
    }

    public readonly float At(float t) => Enabled ? Start + (End - Start) * t : 1f;
}
