namespace TinKnight.Engine;

/// <summary>
/// A rectangular mask that belongs with a graphic on the same object (a panel's background): children are
/// clipped to the rectangle; with <see cref="ShowMaskGraphic"/> false the graphic itself is not drawn but
/// still catches pointers.
/// </summary>
public sealed class Mask : RectMask2D
{
    public bool ShowMaskGraphic { get; set; } = true;
}
