namespace TinKnight.Engine;

/// <summary>
/// Draws a texture over its rectangle (a video frame, a capture). <see cref="UvRect"/> picks the part of
/// the texture in 0..1 units with y up, so (0, 0, 1, 1) is the whole texture the right way up.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(UiDrawContext dc)
    {
        var rt = RectTransform;
        var r = rt.Rect;
        var tex = Texture ?? Texture.White;
        var uv = UvRect;
        dc.DrawLocalRect(tex, rt.LocalToWorldMatrix, r.XMin, r.YMin, r.XMax, r.YMax,
            uv.XMin, 1f - uv.YMax, uv.XMax, 1f - uv.YMin, DrawColor(dc));
    }
}
