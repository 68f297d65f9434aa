namespace TinKnight.Engine;

/// <summary>When enabled, each particle's start colour is multiplied by a colour going from <see cref="Start"/> to <see cref="End"/> over its life (fade out: end alpha 0).</summary>
public struct ParticleColorOverLifetime
{
    public bool Enabled;
    public Color Start;
    public Color End;

    public ParticleColorOverLifetime()
    {
        Start = Color.White;
        End = Color.White;
    }

    public readonly Color At(float t) => Enabled ? Color.LerpUnclamped(Start, End, t) : Color.White;
}
