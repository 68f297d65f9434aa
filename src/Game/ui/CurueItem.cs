/// <summary>One bar of the developer's bar chart: its height and colour, and its number under it.</summary>
public class CurueItem : Component
{
    public Image? barImage;
    public Text? indexText;

    public void Init(int index, float _value, Color _color)
    {
        if (indexText != null) indexText.text = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (barImage == null) return;
        var rt = barImage.RectTransform;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, _value);
        barImage.Color = _color;
    }
}
