/// <summary>
/// A lightning bolt from <see cref="StrikeHeight"/> above the target down onto it: a line through
/// <see cref="ControlPoints"/> jittered points, redrawn every <see cref="PatternChangeInterval"/> seconds,
/// optionally darkening the sky while it lasts.
/// </summary>
public class LightningStrike : WeaponEffect
{
    public float StrikeHeight = 6f;
    // The bolt's bends; each frame allocates and draws them all.
    [Range(0, 256)]
    public int ControlPoints = 2;
    public float PatternChangeInterval = 0.05f;
    public float StrikeWidth = 1f;
    public bool ChangeBackgroundColor = true;
    public Color BackgroundColor = Color.Black;

    private LineRenderer? strikeLine;
    private float changeTime;
    private Vector3[] _points = Array.Empty<Vector3>();
    private readonly Random _random = new();

    public LineRenderer? StrikeLine => strikeLine;

    protected override void Start()
    {
        strikeLine = GetComponentInChildren<LineRenderer>();
        if (strikeLine != null) strikeLine.Enabled = false;
        if (ChangeBackgroundColor) HoldBackgroundColor(BackgroundColor);
    }

    protected override void Update()
    {
        changeTime -= Context.Time.DeltaTime;
        if (changeTime > 0f) return;
        DrawPattern();
        changeTime = PatternChangeInterval;
    }

    private void DrawPattern()
    {
        if (strikeLine == null) return;
        int n = Math.Max(0, ControlPoints) + 2;
        if (_points.Length != n) _points = new Vector3[n];
        var t = target != null ? target.Position : Transform.Position;
        _points[0] = t;
        for (int i = 1; i < n; i++)
        {
            float dx = ((float)_random.NextDouble() * 2f - 1f) * StrikeWidth;
            _points[i] = new Vector3(t.X + dx, t.Y + StrikeHeight * i / (ControlPoints + 1), 0f);
        }
        strikeLine.PositionCount = n;
        strikeLine.SetPositions(_points);
        strikeLine.Enabled = true;
    }

    public override void Stop()
    {
        base.Stop();
        // Hidden even when the destruction was immediate (a stop outside the frame loop).
        if (strikeLine is not null) strikeLine.Enabled = false;
    }
}
