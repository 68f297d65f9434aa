namespace TinKnight.Engine;

/// <summary>World: particles stay where they were emitted when the emitter moves (dust, splashes). Local: they move with it.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
