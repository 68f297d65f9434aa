using TinKnight.Engine;

/// <summary>
/// Sizes the main orthographic camera to the screen once, on its first frame: a wide screen shows less
/// height than a square one (half-height <see cref="sizeMax"/> at ratio 1 down to <see cref="sizeMin"/> at
/// 16:9 and wider), and remembers where the middles of the screen's edges lie in the world.
/// </summary>
public class GameCamera : Singleton<GameCamera>
{
    public Camera? curCamera;
    public float sizeMin = 5f;
    public float sizeMax = 9f;

    // The ratios at which sizeMax and sizeMin apply; not designer values.
    [NonSerialized] public float rateMin = 1f;
    [NonSerialized] public float rateMax = 1.778f;

    [NonSerialized] public float width;
    [NonSerialized] public float height;
    [NonSerialized] public float rate;
    [NonSerialized] public float cameraSize;
    [NonSerialized] public Vector3 leftCenterPos, rightCenterPos, topCenterPos, bottomCenterPos;

    public float CameraSize => cameraSize;

    protected override void Start()
    {
        SetCameraSize();
        SetLeftRightPos();
    }

    public void SetCameraSize()
    {
        width = Screen.width;
        height = Screen.height;
        rate = height > 0 ? width / height : 1f;
        Log.Info(rate + "  rate");
        cameraSize = SizeFor(rate, sizeMin, sizeMax, rateMin, rateMax);
        var cam = CurCamera;
        if (cam != null) cam.OrthographicSize = cameraSize;
    }

    /// <summary>The half-height for a screen ratio: a straight line from sizeMax at rateMin to sizeMin at rateMax, held outside.</summary>
    public static float SizeFor(float rate, float sizeMin, float sizeMax, float rateMin = 1f, float rateMax = 1.778f)
    {
        if (rate >= rateMax) return sizeMin;
        if (rate < rateMin) return sizeMax;
        return sizeMax - (rate - rateMin) / (rateMax - rateMin) * (sizeMax - sizeMin);
    }

    public void SetLeftRightPos()
    {
        var cam = CurCamera;
        if (cam == null) return;
        leftCenterPos = cam.ScreenToWorldPoint(new Vector3(0, height / 2, 10));
        rightCenterPos = cam.ScreenToWorldPoint(new Vector3(width, height / 2, 10));
        topCenterPos = cam.ScreenToWorldPoint(new Vector3(width / 2, height, 10));
        bottomCenterPos = cam.ScreenToWorldPoint(new Vector3(width / 2, 0, 10));
    }

    /// <summary>The world x of the screen's left edge where the camera is now.</summary>
    public float BorderLeftX()
    {
        var cam = CurCamera;
        if (cam != null) leftCenterPos = cam.ScreenToWorldPoint(new Vector3(0, height / 2, 10));
        return leftCenterPos.X;
    }

    public float BorderRightX()
    {
        var cam = CurCamera;
        if (cam != null) rightCenterPos = cam.ScreenToWorldPoint(new Vector3(width, height / 2, 10));
        return rightCenterPos.X;
    }

    /// <summary>The y of the top edge as measured on the first frame.</summary>
    public float BorderTopY() => topCenterPos.Y;

    public float BorderBottomY() => bottomCenterPos.Y;

    // A manager made on first use has no designer reference: the scene's main camera is the one meant.
    private Camera? CurCamera => curCamera ??= Camera.Main;
}
