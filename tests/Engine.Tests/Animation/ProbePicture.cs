namespace TinKnight.Engine.Tests.Animation;

/// <summary>A stand-in picture asset (a text file with a ".pic" extension) for object curves loaded by resource path.</summary>
public sealed class ProbePicture
{
    public ProbePicture(string name) { Name = name; }
    public string Name { get; }
    public override string ToString() => Name;
}
