namespace TinKnight.Engine;

/// <summary>
/// A tween of one value (float, Vector2, Vector3, Color or Quaternion) read and written through a getter and a setter.
/// </summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endInput;
    private readonly bool _from;
    private T _start, _end, _change;
    private bool _relative;
    private bool _snapping;

    internal ValueTween(Func<T> getter, Action<T> setter, T endOrFrom, float duration, bool from) : base(duration)
    {
        if (!TweenMath.IsSupported<T>()) throw new NotSupportedException($"tweens cannot drive values of type {typeof(T).Name}");
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endInput = endOrFrom;
        _from = from;
        if (from)
        {
            // A from-tween goes back to where the target is now; it shows the from value at once.
            _end = getter();
            _start = endOrFrom;
            _change = TweenMath.Sub(_end, _start);
            setter(_start);
        }
        else CaptureStart();
    }

    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>Treat the end value as an offset from the start (for a from-tween: the from value as an offset from the current one).</summary>
    public ValueTween<T> SetRelative(bool relative = true)
    {
        if (_relative == relative || HasStarted) { _relative = relative; return this; }
        _relative = relative;
        if (_from)
        {
            _start = relative ? TweenMath.Add(_end, _endInput) : _endInput;
            _change = TweenMath.Sub(_end, _start);
            _setter(_start);
        }
        else CaptureStart();
        return this;
    }

    /// <summary>Round every written value to whole numbers.</summary>
    public ValueTween<T> SetSnapping(bool snapping = true) { _snapping = snapping; return this; }

    protected override void CaptureStart()
    {
        if (_from) return;
        _start = _getter();
        _end = _relative ? TweenMath.Add(_start, _endInput) : _endInput;
        _change = TweenMath.Sub(_end, _start);
    }

    protected override void ApplyValue(float eased, int loopIndex)
    {
        var v = TweenMath.Interpolate(_start, _end, _change, eased, IsIncremental ? loopIndex : 0);
        if (_snapping) v = TweenMath.Round(v);
        _setter(v);
    }

    internal static ValueTween<T> Create(EngineContext ctx, Func<T> getter, Action<T> setter, T value, float duration, bool from)
    {
        var t = new ValueTween<T>(getter, setter, value, duration, from);
        t.Register(ctx);
        return t;
    }
}
