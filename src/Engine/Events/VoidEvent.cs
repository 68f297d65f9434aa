namespace TinKnight.Engine;

/// <summary>A designer-wired event list invoked with no argument.</summary>
public sealed class VoidEvent : EventList
{
}
