namespace TinKnight.Engine;

/// <summary>A designer-wired event list invoked with a bool.</summary>
public sealed class BoolEvent : EventList<bool>
{
}
