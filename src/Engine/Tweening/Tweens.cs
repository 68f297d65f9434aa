namespace TinKnight.Engine;

/// <summary>
/// Making tweens of any value, delayed calls and sequences in the current engine context.
/// The tween system is installed on first use.
/// </summary>
public static class Tweens
{
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => ValueTween<float>.Create(EngineContext.Current, getter, setter, end, duration, false);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => ValueTween<Vector2>.Create(EngineContext.Current, getter, setter, end, duration, false);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => ValueTween<Vector3>.Create(EngineContext.Current, getter, setter, end, duration, false);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => ValueTween<Color>.Create(EngineContext.Current, getter, setter, end, duration, false);

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        => ValueTween<Quaternion>.Create(EngineContext.Current, getter, setter, end, duration, false);

    /// <summary>Shows <paramref name="from"/> at once and tweens back to the value the getter reads now.</summary>
    public static ValueTween<float> From(Func<float> getter, Action<float> setter, float from, float duration)
        => ValueTween<float>.Create(EngineContext.Current, getter, setter, from, duration, true);

    public static ValueTween<Vector2> From(Func<Vector2> getter, Action<Vector2> setter, Vector2 from, float duration)
        => ValueTween<Vector2>.Create(EngineContext.Current, getter, setter, from, duration, true);

    public static ValueTween<Vector3> From(Func<Vector3> getter, Action<Vector3> setter, Vector3 from, float duration)
        => ValueTween<Vector3>.Create(EngineContext.Current, getter, setter, from, duration, true);

    public static ValueTween<Color> From(Func<Color> getter, Action<Color> setter, Color from, float duration)
        => ValueTween<Color>.Create(EngineContext.Current, getter, setter, from, duration, true);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of game time (or wall time with <paramref name="unscaledTime"/>).</summary>
    public static DelayedCall DelayedCall(float delay, Action callback, bool unscaledTime = false)
    {
        var t = Engine.DelayedCall.Create(EngineContext.Current, delay, callback);
        t.SetUpdate(unscaledTime);
        return t;
    }

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/>, <see cref="Sequence.Join"/> and the like.</summary>
    public static Sequence Sequence() => Engine.Sequence.Create(EngineContext.Current);

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
        => EngineContext.Current.Services.Get<TweenSystem>()?.Kill(target, complete) ?? 0;

    public static int KillAll(bool complete = false)
        => EngineContext.Current.Services.Get<TweenSystem>()?.KillAll(complete) ?? 0;

    public static bool IsTweening(object target)
        => EngineContext.Current.Services.Get<TweenSystem>()?.IsTweening(target) ?? false;
}
