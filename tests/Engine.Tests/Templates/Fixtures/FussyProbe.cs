namespace TinKnight.Engine.Tests.Templates;

/// <summary>Refuses a value at run time, which no load-time check can see.</summary>
public sealed class FussyProbe : Component
{
    private int _size;

    public int Size
    {
        get => _size;
        set => _size = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "size cannot be negative");
    }
}
