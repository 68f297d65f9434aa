namespace TinKnight.Engine;

/// <summary>
/// Base of the UI tween components (<see cref="TweenPosition"/>, <see cref="TweenColor"/>,
/// <see cref="TweenScale"/>): a value moves from From to To over <see cref="Duration"/> seconds, shaped by
/// <see cref="EaseType"/>, after <see cref="Delay"/>, on unscaled time unless <see cref="IgnoreTimeScale"/> is off.
/// The component plays while enabled (it starts playing when added) and pauses while disabled.
/// <see cref="LoopStyle.Once"/> stops at the end, disables itself and invokes <see cref="OnFinished"/> once;
/// <see cref="LoopStyle.Loop"/> restarts from the start and <see cref="LoopStyle.PingPong"/> turns round at each end,
/// and neither ever finishes, so they never invoke <see cref="OnFinished"/>.
/// Played in reverse, a tween runs from where it is back to From and finishes there.
/// </summary>
public abstract class UITweener : Component
{
    [SerializeField] private float _duration = 1f;
    private float _factor;
    private float _direction = 1f;
    private bool _started;
    private float _delayLeft;

    public EaseType EaseType { get; set; } = EaseType.linear;
    public LoopStyle LoopStyle { get; set; } = LoopStyle.Once;

    /// <summary>Seconds from From to To; 0 jumps to the end at the next update.</summary>
    public float Duration { get => _duration; set => _duration = MathF.Max(0f, value); }

    /// <summary>Seconds to wait before moving, counted from the first update after a reset.</summary>
    public float Delay { get; set; }

    /// <summary>UI animations run on unscaled time, so a paused game (time scale 0) still animates its menus.</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>Invoked when a <see cref="LoopStyle.Once"/> tween reaches its end. The list may be replaced by a new one.</summary>
    public VoidEvent OnFinished { get; set; } = new();

    /// <summary>Progress 0..1 before easing.</summary>
    public float Factor => _factor;

    /// <summary>True while running towards To, false towards From.</summary>
    public bool IsForward => _direction > 0;

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    /// <summary>Runs towards To (or From) from where the tween is now, enabling it; the value is applied at once.</summary>
    public void Play(bool forward)
    {
        _direction = forward ? 1f : -1f;
        Enabled = true;
        Sample(_factor, false);
    }

    /// <summary>Back to the start of the current direction (From when playing forward); the delay is waited again. The delay also applies at the first play, not after a finish.</summary>
    public void ResetToBeginning()
    {
        _started = false;
        _factor = _direction < 0 ? 1f : 0f;
        Sample(_factor, false);
    }

    /// <summary>Applies the value at progress <paramref name="factor"/> (0..1) without changing the playback.</summary>
    public void Sample(float factor, bool isFinished) => OnUpdate(Easing.Evaluate(EaseType, Math.Clamp(factor, 0f, 1f)), isFinished);

    /// <summary>Applies the eased progress (usually 0..1; some eases overshoot).</summary>
    protected abstract void OnUpdate(float eased, bool isFinished);

    protected internal override void Update()
    {
        var t = Context.Time;
        float step = IgnoreTimeScale ? t.UnscaledDeltaTime : t.DeltaTime;
        if (!_started)
        {
            _started = true;
            _delayLeft = Delay;
        }
        if (_delayLeft > 0f)
        {
            // The frame that ends the delay moves only by the part of it past the delay.
            _delayLeft -= step;
            if (_delayLeft > 0f) return;
            step = -_delayLeft;
            _delayLeft = 0f;
        }

        if (_duration <= 0f)
        {
            if (LoopStyle != LoopStyle.Once) { Sample(_direction > 0 ? 1f : 0f, false); return; }
            _factor = _direction > 0 ? 1f : 0f;
        }
        else _factor += _direction * step / _duration;

        switch (LoopStyle)
        {
            case LoopStyle.Loop:
                if (_factor > 1f || _factor < 0f) _factor -= MathF.Floor(_factor);
                break;
            case LoopStyle.PingPong:
                if (_factor > 1f) { _factor = 1f - (_factor - MathF.Floor(_factor)); _direction = -_direction; }
                else if (_factor < 0f) { _factor = -_factor; _factor -= MathF.Floor(_factor); _direction = -_direction; }
                break;
        }

        // A whole number of frames should land exactly on the end, not one frame short by rounding.
        const float End = 1e-5f;
        if (LoopStyle == LoopStyle.Once && (_direction > 0 ? _factor >= 1f - End : _factor <= End))
        {
            _factor = Math.Clamp(_factor, 0f, 1f);
            Sample(_factor, true);
            Enabled = false;
            try { OnFinished?.Invoke(); }
            catch (Exception e) { Log.Exception(e, $"{GetType().Name} on {Name}: finished call-back"); }
        }
        else Sample(_factor, false);
    }
}
