namespace TinKnight.Engine;

/// <summary>One object of a loaded template: placement, flags and components (index 0 is the transform).</summary>
internal sealed class NodePlan
{
    public string Name = "GameObject";
    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    /// <summary>Index of the parent node, or -1 for a root. Parents come before their children.</summary>
    public int Parent = -1;
    /// <summary>A derived transform type (UI rectangles), or null for the plain transform.</summary>
    public Type? TransformType;
    public ComponentPlan[] Components = Array.Empty<ComponentPlan>();
}
