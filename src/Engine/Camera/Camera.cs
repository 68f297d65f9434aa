namespace TinKnight.Engine;

/// <summary>
/// An orthographic camera looking along +z from its position (a camera at z = −10 sees the plane z = 0
/// at depth 10). It fills the whole render target: <see cref="OrthographicSize"/> is half the visible
/// height in world units, the width follows the target's <see cref="Aspect"/>.
/// Screen points are in render-target pixels with the origin at the BOTTOM-left (y up), as game code
/// expects; the backend's own pixels (and <see cref="InputState"/>) are top-left — see <see cref="Screen"/>.
/// </summary>
public class Camera : Component
{
    private float _size = 5f;
    private RenderSystem? _system;

    [Min(0, Exclusive = true)]
    public float OrthographicSize
    {
        get => _size;
        set => _size = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "orthographic size must be positive");
    }

    public Color BackgroundColor { get; set; } = new(0.192f, 0.302f, 0.475f);

    /// <summary>Cameras draw in order of depth; the lowest clears the frame with its background colour.</summary>
    public float Depth { get; set; }

    public int PixelWidth => System.Backend.Width;
    public int PixelHeight => System.Backend.Height;
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>The enabled camera tagged "MainCamera" in the current context, or null.</summary>
    public static Camera? Main => RenderSystem.Of(EngineContext.Current).MainCamera;

    private RenderSystem System => _system ??= RenderSystem.Of(Context);

    protected internal override void OnEnable() => System.AddCamera(this);
    protected internal override void OnDisable() => System.RemoveCamera(this);

    /// <summary>World units per screen pixel is 1 / this.</summary>
    public float PixelsPerUnit => PixelHeight / (2f * _size);

    private Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    private Matrix4x4 WorldToCamera => Matrix4x4.Invert(CameraToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>World → target pixels with the origin top-left (the backend's convention).</summary>
    internal Matrix4x4 WorldToPixelMatrix()
    {
        float k = PixelsPerUnit;
        return WorldToCamera * Matrix4x4.CreateScale(k, -k, 1f) * Matrix4x4.CreateTranslation(PixelWidth * 0.5f, PixelHeight * 0.5f, 0f);
    }

    /// <summary>A screen point (pixels, origin bottom-left; z = distance in front of the camera) to world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float k = PixelsPerUnit;
        var local = new Vector3((screen.X - PixelWidth * 0.5f) / k, (screen.Y - PixelHeight * 0.5f) / k, screen.Z);
        return Vector3.Transform(local, CameraToWorld);
    }

    /// <summary>A world point to screen pixels (origin bottom-left); z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float k = PixelsPerUnit;
        var local = Vector3.Transform(world, WorldToCamera);
        return new Vector3(local.X * k + PixelWidth * 0.5f, local.Y * k + PixelHeight * 0.5f, local.Z);
    }

    /// <summary>A viewport point (0..1 from the bottom-left; z = distance) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>The world rectangle this camera shows (unrotated cameras), in x and y.</summary>
    public Bounds ViewBounds
    {
        get
        {
            var p = Transform.Position;
            float h = _size * 2f;
            return new Bounds(new Vector3(p.X, p.Y, 0), new Vector3(h * Aspect, h, 0));
        }
    }
}
