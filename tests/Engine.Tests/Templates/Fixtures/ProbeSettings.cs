namespace TinKnight.Engine.Tests.Templates;

/// <summary>A plain nested value of a component.</summary>
[Serializable]
public sealed class ProbeSettings
{
    public int level;
    public List<GameObject> targets = new();
}
