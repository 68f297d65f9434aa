/// <summary>Engine demo: counts bodies entering its trigger and shows the count in a text mesh.</summary>
public sealed class ZoneCounter : Component
{
    public TextMesh? Label { get; set; }
    public int Count { get; private set; }

    protected override void Start() => Show();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Count++;
        Show();
    }

    private void Show()
    {
        if (Label != null) Label.Text = $"感应区 Trigger zone\n进入 {Count} 次 · entered: {Count}";
    }
}
