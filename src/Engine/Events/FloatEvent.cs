namespace TinKnight.Engine;

/// <summary>A designer-wired event list invoked with a float.</summary>
public sealed class FloatEvent : EventList<float>
{
}
