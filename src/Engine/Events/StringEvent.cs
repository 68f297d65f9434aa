namespace TinKnight.Engine;

/// <summary>A designer-wired event list invoked with a string.</summary>
public sealed class StringEvent : EventList<string>
{
}
