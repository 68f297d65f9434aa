/// <summary>
/// The high-contrast mark of a deadly prop (spikes, deadly water): a bright yellow line over a dark one round
/// the prop's pictures, drawn in front of the level while the player's high-contrast setting is on. Every
/// hazard gets one on its first frame; it follows the setting at once and a moving hazard as it moves.
/// </summary>
public class HazardOutline : Component
{
    public static readonly Color Bright = new(1f, 0.9f, 0.1f, 1f);
    public static readonly Color Dark = new(0.1f, 0.08f, 0.16f, 1f);
    public const float BrightWidth = 0.07f, DarkWidth = 0.15f;

    private LineRenderer? bright, dark;
    private readonly List<SpriteRenderer> pictures = new();
    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>The outline of <paramref name="hazard"/>, added when it has none yet.</summary>
    public static HazardOutline Attach(GameObject hazard) => hazard.GetComponent<HazardOutline>() ?? hazard.AddComponent<HazardOutline>();

    /// <summary>Whether the mark is drawn now.</summary>
    public bool Shown => bright != null && bright.GameObject.ActiveSelf;

    /// <summary>The bright line's corners in world space (valid while shown).</summary>
    public ReadOnlySpan<Vector3> Corners => corners;

    protected override void Start()
    {
        GetComponentsInChildren(pictures, includeInactive: true);
        dark = MakeLine("HazardOutlineShade", Dark, DarkWidth, 0);
        bright = MakeLine("HazardOutline", Bright, BrightWidth, 1);
        GameSettings.NoticesOf(Context).Changed += OnSettingChanged;
        Apply();
    }

    protected override void OnDestroy() => GameSettings.NoticesOf(Context).Changed -= OnSettingChanged;

    private void OnSettingChanged(string key)
    {
        if (key == GameSettings.KeyHighContrast) Apply();
    }

    private void Apply()
    {
        bool on = GameSettings.HighContrast && pictures.Count > 0;
        if (bright != null) bright.GameObject.SetActive(on);
        if (dark != null) dark.GameObject.SetActive(on);
        if (on) Place();
    }

    protected override void LateUpdate()
    {
        if (Shown) Place();
    }

    private void Place()
    {
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var p in pictures)
        {
            if (p == null || !p.GameObject.ActiveInHierarchy) continue;
            var b = p.Bounds;
            min = any ? Vector3.Min(min, b.Min) : b.Min;
            max = any ? Vector3.Max(max, b.Max) : b.Max;
            any = true;
        }
        if (!any) return;
        corners[0] = new Vector3(min.X, min.Y, 0);
        corners[1] = new Vector3(min.X, max.Y, 0);
        corners[2] = new Vector3(max.X, max.Y, 0);
        corners[3] = new Vector3(max.X, min.Y, 0);
        bright?.SetPositions(corners);
        dark?.SetPositions(corners);
    }

    private LineRenderer MakeLine(string name, Color color, float width, int order)
    {
        var go = new GameObject(name, null, Context);
        go.Transform.SetParent(Transform, false);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.Loop = true;
        line.PositionCount = 4;
        line.SetWidth(width);
        line.StartColor = line.EndColor = color;
        line.SortingLayerName = "WorldText";
        line.SortingOrder = 100 + order;
        go.SetActive(false);
        return line;
    }
}
