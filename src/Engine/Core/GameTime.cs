namespace TinKnight.Engine;

/// <summary>
/// The engine's clocks. Game time follows <see cref="TimeScale"/>; unscaled time follows the wall clock
/// (or the exact steps a headless run is given). Inside a physics step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class GameTime
{
    internal double time, unscaledTime, fixedTime, realtime;
    internal float deltaTime, unscaledDeltaTime;
    internal bool inFixedStep;
    private float _timeScale = 1f;

    /// <summary>Seconds of game time at the start of this frame.</summary>
    public float Time => (float)time;
    public double TimeAsDouble => time;
    public float UnscaledTime => (float)unscaledTime;
    public double UnscaledTimeAsDouble => unscaledTime;
    /// <summary>Game time of the current (or last) physics step.</summary>
    public float FixedTime => (float)fixedTime;
    public float DeltaTime => inFixedStep ? FixedDeltaTime : deltaTime;
    public float UnscaledDeltaTime => unscaledDeltaTime;
    public float RealtimeSinceStartup => (float)realtime;
    public int FrameCount { get; internal set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest game time one frame may advance; a slow frame runs at most this much catch-up.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the window loop aims at; -1 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 30;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "time scale cannot be negative") : value;
    }

    /// <summary>Physics steps the last frame ran.</summary>
    public int StepsThisFrame { get; internal set; }
}

/// <summary>Read-only access to the current context's clocks, for game code.</summary>
public static class Time
{
    private static GameTime T => EngineContext.Current.Time;
    public static float time => T.Time;
    public static float unscaledTime => T.UnscaledTime;
    public static float deltaTime => T.DeltaTime;
    public static float unscaledDeltaTime => T.UnscaledDeltaTime;
    public static float fixedDeltaTime => T.FixedDeltaTime;
    public static float fixedTime => T.FixedTime;
    public static int frameCount => T.FrameCount;
    public static float realtimeSinceStartup => T.RealtimeSinceStartup;
    public static float timeScale { get => T.TimeScale; set => T.TimeScale = value; }
}
