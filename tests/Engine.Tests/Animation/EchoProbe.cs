namespace TinKnight.Engine.Tests.Animation;

/// <summary>A second receiver of the same event names, to show that every component of the object is called.</summary>
public sealed class EchoProbe : Component
{
    public int Hits;
    public void Hit() => Hits++;
}
