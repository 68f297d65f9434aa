namespace TinKnight.Engine;

/// <summary>A designer-wired event list invoked with two transforms.</summary>
public sealed class TransformTransformEvent : EventList<Transform, Transform>
{
}
