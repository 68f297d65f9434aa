namespace TinKnight.Engine;

/// <summary>One property animated somewhere in a controller (object path + property), shared by the states whose clips animate it.</summary>
internal sealed class AnimationBindingKey
{
    public AnimationBindingKey(int index, string path, AnimationProperty property)
    {
        Index = index;
        Path = path;
        Property = property;
    }

    public int Index { get; }
    public string Path { get; }
    public AnimationProperty Property { get; }

    public override string ToString() => Path.Length == 0 ? Property.Text : $"{Path}:{Property.Text}";
}
