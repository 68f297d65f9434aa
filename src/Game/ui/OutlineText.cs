/// <summary>
/// A UI text with a solid outline drawn behind its glyphs: the white-on-ink lettering of the art, which
/// stays readable on any button colour and over busy backgrounds.
/// </summary>
public class OutlineText : Text
{
    public Color outlineColor = new(0x2B / 255f, 0x23 / 255f, 0x40 / 255f, 1f);

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth = 3f;

    private static readonly Vector2[] Directions = MakeDirections();

    private static Vector2[] MakeDirections()
    {
        var d = new Vector2[8];
        for (int i = 0; i < 8; i++) d[i] = new Vector2(MathF.Cos(i * MathF.PI / 4), MathF.Sin(i * MathF.PI / 4));
        return d;
    }

    protected override void Draw(UiDrawContext dc)
    {
        if (text.Length > 0 && outlineWidth > 0f && outlineColor.A > 0f)
        {
            var l = Layout;
            var c = outlineColor * TransitionTint;
            c.A *= dc.Alpha * Color.A;
            var local = LayoutToLocal;
            var rest = RectTransform.LocalToWorldMatrix * dc.WorldToPixel;
            var atlas = l.Face.Atlas;
            foreach (var dir in Directions)
            {
                var m = local * Matrix4x4.CreateTranslation(dir.X * outlineWidth, dir.Y * outlineWidth, 0f) * rest;
                foreach (ref readonly var g in l.Glyphs.AsSpan()) dc.DrawGlyph(atlas, m, g, c);
            }
        }
        base.Draw(dc);
    }
}
