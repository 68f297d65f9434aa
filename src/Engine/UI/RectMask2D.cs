namespace TinKnight.Engine;

/// <summary>
/// Clips everything below its object to its rectangle (the axis-aligned screen box around it): drawing
/// and pointer hits alike. Nested masks intersect. The level picker slides its pages under one.
/// </summary>
public class RectMask2D : Component
{
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on {Name} needs a RectTransform");
}
