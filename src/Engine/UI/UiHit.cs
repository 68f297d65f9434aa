namespace TinKnight.Engine;

/// <summary>A graphic that can be hit, with the clip rectangle (world, y up) it is visible in.</summary>
internal readonly record struct UiHit(Graphic Graphic, Rect Clip, bool Clipped, Canvas Canvas);
