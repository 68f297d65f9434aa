namespace TinKnight.Engine;

/// <summary>A designer-wired event list invoked with a transform.</summary>
public sealed class TransformEvent : EventList<Transform>
{
}
