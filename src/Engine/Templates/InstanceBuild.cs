namespace TinKnight.Engine;

/// <summary>The objects and components of one instantiation, by node index, for resolving references.</summary>
internal sealed class InstanceBuild
{
    public InstanceBuild(EngineContext context, int nodeCount)
    {
        Context = context;
        Objects = new GameObject[nodeCount];
        Components = new Component[nodeCount][];
    }

    public EngineContext Context { get; }
    public GameObject[] Objects { get; }
    /// <summary>Per node; index 0 is the transform.</summary>
    public Component[][] Components { get; }

    /// <summary>The scene object (component &lt; 0) or component of a node.</summary>
    public EngineObject Resolve(int node, int component) => component < 0 ? Objects[node] : Components[node][component];
}
