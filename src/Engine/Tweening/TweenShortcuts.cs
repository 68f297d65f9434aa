namespace TinKnight.Engine;

/// <summary>
/// Tweens of transforms, tints and texts. Each one targets the object it was called on (so
/// <see cref="DoKill(Transform, bool)"/> finds it) and is linked to it: destroying the object kills the tween.
/// They run on game time; call <see cref="Tween.SetUpdate"/>(true) for UI that must ignore the time scale.
/// </summary>
public static class TweenShortcuts
{
    // ---- transforms ----

    /// <summary>World position to <paramref name="end"/>; with <paramref name="snapping"/> every step lands on whole units.</summary>
    public static ValueTween<Vector3> DoMove(this Transform t, Vector3 end, float duration, bool snapping = false)
        => Link(ValueTween<Vector3>.Create(t.Context, () => t.Position, v => t.Position = v, end, duration, false), t, snapping);

    public static ValueTween<float> DoMoveX(this Transform t, float end, float duration, bool snapping = false)
        => Link(ValueTween<float>.Create(t.Context, () => t.Position.X, x => { var p = t.Position; p.X = x; t.Position = p; }, end, duration, false), t, snapping);

    public static ValueTween<float> DoMoveY(this Transform t, float end, float duration, bool snapping = false)
        => Link(ValueTween<float>.Create(t.Context, () => t.Position.Y, y => { var p = t.Position; p.Y = y; t.Position = p; }, end, duration, false), t, snapping);

    /// <summary>Local position (relative to the parent) to <paramref name="end"/>.</summary>
    public static ValueTween<Vector3> DoLocalMove(this Transform t, Vector3 end, float duration, bool snapping = false)
        => Link(ValueTween<Vector3>.Create(t.Context, () => t.LocalPosition, v => t.LocalPosition = v, end, duration, false), t, snapping);

    public static ValueTween<float> DoLocalMoveX(this Transform t, float end, float duration, bool snapping = false)
        => Link(ValueTween<float>.Create(t.Context, () => t.LocalPosition.X, x => { var p = t.LocalPosition; p.X = x; t.LocalPosition = p; }, end, duration, false), t, snapping);

    public static ValueTween<float> DoLocalMoveY(this Transform t, float end, float duration, bool snapping = false)
        => Link(ValueTween<float>.Create(t.Context, () => t.LocalPosition.Y, y => { var p = t.LocalPosition; p.Y = y; t.LocalPosition = p; }, end, duration, false), t, snapping);

    /// <summary>Local scale to <paramref name="end"/>.</summary>
    public static ValueTween<Vector3> DoScale(this Transform t, Vector3 end, float duration)
        => Link(ValueTween<Vector3>.Create(t.Context, () => t.LocalScale, v => t.LocalScale = v, end, duration, false), t, false);

    /// <summary>Local scale to (<paramref name="end"/>, <paramref name="end"/>, <paramref name="end"/>).</summary>
    public static ValueTween<Vector3> DoScale(this Transform t, float end, float duration)
        => DoScale(t, new Vector3(end), duration);

    /// <summary>Local rotation to the Euler angles <paramref name="endEuler"/> (degrees).</summary>
    public static Tween DoLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        if (mode == RotateMode.FastBeyond360)
            return Link(ValueTween<Vector3>.Create(t.Context, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endEuler, duration, false), t, false);
        return Link(ValueTween<Quaternion>.Create(t.Context, () => t.LocalRotation, q => t.LocalRotation = q, MathUtil.FromEuler(endEuler), duration, false), t, false);
    }

    /// <summary>World rotation to the Euler angles <paramref name="endEuler"/> (degrees), the shortest way.</summary>
    public static Tween DoRotate(this Transform t, Vector3 endEuler, float duration)
        => Link(ValueTween<Quaternion>.Create(t.Context, () => t.Rotation, q => t.Rotation = q, MathUtil.FromEuler(endEuler), duration, false), t, false);

    /// <summary>Kills the tweens of this transform; returns how many.</summary>
    public static int DoKill(this Transform t, bool complete = false)
        => t.Context.Services.Get<TweenSystem>()?.Kill(t, complete) ?? 0;

    // ---- tints ----

    /// <summary>Opacity (alpha) of the tint to <paramref name="alpha"/>, leaving the colour channels alone.</summary>
    public static ValueTween<float> DoFade(this ITintable target, float alpha, float duration)
    {
        var tw = ValueTween<float>.Create(ContextOf(target), () => target.Color.A, a => { var c = target.Color; c.A = a; target.Color = c; }, alpha, duration, false);
        tw.SetTarget(target).SetLink(target as EngineObject);
        return tw;
    }

    /// <summary>The whole tint, alpha included, to <paramref name="end"/>.</summary>
    public static ValueTween<Color> DoColor(this ITintable target, Color end, float duration)
    {
        var tw = ValueTween<Color>.Create(ContextOf(target), () => target.Color, c => target.Color = c, end, duration, false);
        tw.SetTarget(target).SetLink(target as EngineObject);
        return tw;
    }

    public static int DoKill(this ITintable target, bool complete = false)
        => ContextOf(target).Services.Get<TweenSystem>()?.Kill(target, complete) ?? 0;

    // ---- texts ----

    /// <summary>
    /// Types <paramref name="text"/> into the target over <paramref name="duration"/> seconds, one character after another,
    /// over whatever it shows now. With <paramref name="richText"/> markup tags appear whole and take no time. Linear by default.
    /// </summary>
    public static TextTween DoText(this ITextTarget target, string text, float duration, bool richText = true)
    {
        var tw = TextTween.Create(ContextOf(target), target, text, duration, richText);
        tw.SetEase(Ease.Linear);
        tw.SetTarget(target).SetLink(target as EngineObject);
        return tw;
    }

    public static int DoKill(this ITextTarget target, bool complete = false)
        => ContextOf(target).Services.Get<TweenSystem>()?.Kill(target, complete) ?? 0;

    private static ValueTween<T> Link<T>(ValueTween<T> tw, Transform t, bool snapping) where T : struct
    {
        tw.SetTarget(t).SetLink(t.GameObject);
        if (snapping) tw.SetSnapping();
        return tw;
    }

    private static EngineContext ContextOf(object target)
        => target is Component { IsDestroyed: false } c && c.gameObject != null ? c.Context : EngineContext.Current;
}
