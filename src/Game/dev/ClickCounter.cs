/// <summary>Engine demo: counts the clicks of the button it sits on and shows them on the button's label.</summary>
public sealed class ClickCounter : Component
{
    public Text? Label { get; set; }
    public int Count { get; private set; }

    protected override void Start() => Show();

    public void Clicked()
    {
        Count++;
        Show();
    }

    private void Show()
    {
        if (Label != null) Label.text = $"按一下 Press me\n点击 {Count} 次 · clicks: {Count}";
    }
}
