using System.Runtime.CompilerServices;

/// <summary>
/// A cast effect aimed at a target, alive from the cast's start to its end (<see cref="Stop"/>). Effects
/// may darken the sky: the camera's background colour from before the first change is kept, and it comes
/// back when the last effect holding a changed colour stops.
/// </summary>
public class WeaponEffect : Component
{
    /// <summary>Shared by all effects of one running game (per engine, as tests run many side by side).</summary>
    private sealed class Background
    {
        public Color? mainBackgroundColor;
        public int backgroundColorChangers;
    }

    private static readonly ConditionalWeakTable<EngineContext, Background> s_background = new();

    private bool _holdsBackground;

    public Transform? target { get; set; }

    private static Background Shared => s_background.GetOrCreateValue(EngineContext.Current);

    /// <summary>The camera background from before any effect changed it, if known.</summary>
    public static Color? mainBackgroundColor => Shared.mainBackgroundColor;

    /// <summary>Effects currently holding a changed background.</summary>
    public static int backgroundColorChangers => Shared.backgroundColorChangers;

    protected override void Awake()
    {
        var shared = Shared;
        if (shared.mainBackgroundColor == null && Camera.Main is { } cam) shared.mainBackgroundColor = cam.BackgroundColor;
    }

    public static WeaponEffect Create(WeaponEffect instance, Transform? target)
    {
        var copy = Instantiate(instance);
        copy.target = target;
        return copy;
    }

    public static void SetBackgroundColor(Color newColor)
    {
        Shared.backgroundColorChangers++;
        if (Camera.Main is { } cam) cam.BackgroundColor = newColor;
    }

    public static void ResetBackgroundColor()
    {
        var shared = Shared;
        // Never below zero: an unmatched reset must not make a later change outlast its effect.
        shared.backgroundColorChangers = Math.Max(0, shared.backgroundColorChangers - 1);
        if (shared.backgroundColorChangers <= 0 && shared.mainBackgroundColor is { } main && Camera.Main is { } cam)
            cam.BackgroundColor = main;
    }

    /// <summary>Changes the background on behalf of this effect, which then gives it back when it stops.</summary>
    protected void HoldBackgroundColor(Color newColor)
    {
        if (_holdsBackground) return;
        _holdsBackground = true;
        SetBackgroundColor(newColor);
    }

    public virtual void Stop()
    {
        Destroy(GameObject);
        // Only an effect that changed the colour counts down, so one that did not cannot end another's sky.
        if (_holdsBackground)
        {
            _holdsBackground = false;
            ResetBackgroundColor();
        }
    }
}
