namespace TinKnight.Engine;

/// <summary>A designer-wired event list invoked with an int.</summary>
public sealed class IntEvent : EventList<int>
{
}
