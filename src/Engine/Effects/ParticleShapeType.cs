namespace TinKnight.Engine;

/// <summary>Where particles start and which way they fly (see <see cref="ParticleShape"/>).</summary>
public enum ParticleShapeType
{
    Point,
    Circle,
    Cone,
    Box,
}
