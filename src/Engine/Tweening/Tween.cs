namespace TinKnight.Engine;

/// <summary>
/// A running tween, and the handle its maker keeps to steer it.
///
/// Timing: a tween made during a frame first moves in the next frame, so a 2 s tween made at game
/// time T reaches its end in the first frame at or after T + 2 (the same rule as timers). It waits
/// its delay, then runs its loops; game-time tweens follow the time scale, unscaled ones the wall clock.
///
/// Start value: read when the tween is made, so a run starts from wherever the object is at that
/// moment. A tween with a delay (set before it starts) reads it again when the delay ends, and a
/// tween inside a sequence reads it when the sequence reaches it. <see cref="Restart"/> replays from
/// that same start; it never reads the start again.
///
/// Completion: the completion call-back runs once per completion. Completions found while the tween
/// phase advances run after every tween has moved, in the order the tweens reached their ends within
/// the frame (ties: the order the tweens were made). <see cref="Complete"/> and <see cref="Goto"/> to
/// the end run it at once, at the call. Then, with auto-kill on (the default), the tween is killed
/// (its kill call-back runs) and the handle is dead; with auto-kill off it stays, completed, and can
/// be restarted or played backwards. A tween linked to an object that is destroyed is killed silently
/// (no call-backs at all).
/// </summary>
public abstract class Tween
{
    private const double Eps = 1e-6;

    internal TweenSystem? system;
    internal Sequence? parent;
    internal long id;
    internal int skipFrame = -1;
    internal bool pendingComplete;

    private float _duration;
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType;
    private Ease _ease = Ease.Unset;
    private bool _autoKill = true;
    private bool _unscaled;
    private float _timeScale = 1f;
    private object? _target;
    private EngineObject? _link;
    private Action? _onComplete, _onUpdate, _onKill, _onStart, _onRewind, _onStepComplete;

    private double _delayElapsed;
    private double _position;
    private bool _delayDone;
    private bool _started;
    private bool _captureAtStart;
    private bool _playing = true;
    private bool _backwards;
    private bool _complete;
    private bool _killed;

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => _duration;
    public float Delay => _delay;
    /// <summary>Number of loops; -1 runs for ever.</summary>
    public int Loops => _loops;
    public LoopType LoopType => _loopType;
    public Ease Ease => _ease;
    public bool AutoKill => _autoKill;
    /// <summary>True when it runs on the wall clock rather than game time.</summary>
    public bool IsUnscaled => _unscaled;
    public object? Target => _target;
    public EngineObject? Link => _link;

    /// <summary>Multiplies the time this tween receives (2 = twice as fast).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "a tween's time scale cannot be negative") : value;
    }

    /// <summary>Not killed: the handle can still be steered.</summary>
    public bool IsActive => !_killed;
    /// <summary>Alive, not paused, not at its end (or, playing backwards, at its start). Waiting out the delay counts as playing.</summary>
    public bool IsPlaying => !_killed && _playing;
    public bool IsComplete => _complete;
    public bool IsBackwards => _backwards;
    /// <summary>True once the delay has passed and the tween has begun moving.</summary>
    public bool HasStarted => _started;
    /// <summary>Seconds played after the delay, over all loops so far.</summary>
    public float Elapsed => (float)_position;
    public float ElapsedDelay => (float)_delayElapsed;
    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops
    {
        get
        {
            if (_duration <= 0) return _complete ? Math.Max(1, _loops) : 0;
            int k = (int)Math.Floor(_position / _duration + Eps);
            return _loops > 0 ? Math.Min(k, _loops) : k;
        }
    }

    /// <summary>Total playing time over all loops (infinity for endless loops).</summary>
    public double FullDuration => _loops < 0
        ? (_duration > 0 ? double.PositiveInfinity : 0) // an endless zero-length loop would never end and never move
        : (double)_duration * Math.Max(1, _loops);

    protected Tween(float duration)
    {
        _duration = float.IsFinite(duration) && duration > 0 ? duration : 0f;
    }

    // ---------------- settings (return the handle for chaining) ----------------

    /// <summary>Seconds to wait before the first loop; <see cref="Restart"/> waits it again.</summary>
    public Tween SetDelay(float seconds)
    {
        _delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;
        if (!_started && _delay > 0) _captureAtStart = true;
        return this;
    }

    public Tween SetEase(Ease ease) { _ease = ease; return this; }

    public Tween SetEase(EaseType ease) { _ease = Easing.ToEase(ease); return this; }

    /// <summary>Runs <paramref name="count"/> loops (-1: for ever; 0 and 1: once).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopType = type;
        return this;
    }

    /// <summary>Sets (replaces) the call-back run when the tween reaches its end.</summary>
    public Tween OnComplete(Action? callback) { _onComplete = callback; return this; }
    /// <summary>Sets the call-back run every time the tween has applied a new value.</summary>
    public Tween OnUpdate(Action? callback) { _onUpdate = callback; return this; }
    /// <summary>Sets the call-back run when the tween is killed (also by auto-kill; not when its linked object is destroyed).</summary>
    public Tween OnKill(Action? callback) { _onKill = callback; return this; }
    /// <summary>Sets the call-back run once, when the delay has passed and the tween first moves.</summary>
    public Tween OnStart(Action? callback) { _onStart = callback; return this; }
    /// <summary>Sets the call-back run when a tween playing backwards reaches its start.</summary>
    public Tween OnRewind(Action? callback) { _onRewind = callback; return this; }
    /// <summary>Sets the call-back run at the end of every loop (the last one included).</summary>
    public Tween OnStepComplete(Action? callback) { _onStepComplete = callback; return this; }

    /// <summary>With false, a completed tween stays alive so it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKill = true) { _autoKill = autoKill; return this; }

    /// <summary>True: run on the wall clock, ignoring the time scale (UI); false: game time (level objects).</summary>
    public Tween SetUpdate(bool unscaledTime) { _unscaled = unscaledTime; return this; }

    /// <summary>The object the tween is about, for <see cref="Tweens.Kill(object, bool)"/>.</summary>
    public Tween SetTarget(object? target) { _target = target; return this; }

    /// <summary>Ties the tween to a scene object or component: when it is destroyed the tween is killed silently.</summary>
    public Tween SetLink(EngineObject? link) { _link = link; return this; }

    public Tween SetSpeed(float timeScale) { TimeScale = timeScale; return this; }

    // ---------------- control ----------------

    /// <summary>Stops the tween where it is. With <paramref name="complete"/>, first jumps to the end as <see cref="Complete"/> does.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (parent != null) { Log.Warning("A tween inside a sequence cannot be killed on its own; kill the sequence."); return; }
        if (complete && !_complete)
        {
            CompleteNow();
            if (_killed) return;
        }
        _killed = true;
        _playing = false;
        pendingComplete = false;
        OnKilled();
        Invoke(_onKill, "kill");
    }

    /// <summary>
    /// Jumps to the end value (the final one over all loops; for endless loops the end of a forward loop)
    /// and runs the completion call-back once, at once, unless the tween was already complete.
    /// </summary>
    public void Complete()
    {
        if (_killed || _complete) return;
        if (parent != null) { Log.Warning("A tween inside a sequence cannot be completed on its own; complete the sequence."); return; }
        CompleteNow();
    }

    /// <summary>Replays from the start value it first captured, waiting its delay again when <paramref name="includeDelay"/>.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed) return;
        if (parent != null) { Log.Warning("A tween inside a sequence cannot be restarted on its own; restart the sequence."); return; }
        RewindState(includeDelay);
        _backwards = false;
        _playing = true;
        pendingComplete = false;
        MarkStartedNow();
    }

    public void Pause() { if (!_killed) _playing = false; }

    /// <summary>Resumes in the direction it was going; a tween already at that end stays put.</summary>
    public void Play()
    {
        if (_killed || _playing) return;
        if (_backwards ? (_started && _position <= Eps) || !_started : _complete) return;
        _playing = true;
        MarkStartedNow();
    }

    /// <summary>Plays forward from where it is (a completed tween stays complete).</summary>
    public void PlayForward()
    {
        if (_killed) return;
        _backwards = false;
        if (_complete) return;
        if (!_playing) { _playing = true; MarkStartedNow(); }
    }

    /// <summary>Plays backwards from where it is towards the start; a completed tween becomes incomplete again.</summary>
    public void PlayBackwards()
    {
        if (_killed) return;
        _backwards = true;
        if (!_started || _position <= Eps) { _playing = false; return; }
        _complete = false;
        pendingComplete = false;
        if (!_playing) { _playing = true; MarkStartedNow(); }
    }

    /// <summary>Back to the start value, paused, the delay to wait again.</summary>
    public void Rewind()
    {
        if (_killed) return;
        if (parent != null) { Log.Warning("A tween inside a sequence cannot be rewound on its own; rewind the sequence."); return; }
        if (_started) RewindState(true);
        else _delayElapsed = 0;
        _playing = false;
        _backwards = false;
        pendingComplete = false;
    }

    /// <summary>
    /// Puts the tween at <paramref name="seconds"/> after its delay (clamped to its length) and applies the value.
    /// Reaching the end completes it as <see cref="Complete"/> does; otherwise it is left paused unless <paramref name="andPlay"/>.
    /// </summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (_killed) return;
        if (parent != null) { Log.Warning("A tween inside a sequence cannot be moved on its own; move the sequence."); return; }
        EnsureStarted();
        double full = FullDuration;
        double pos = Math.Clamp(double.IsNaN(seconds) ? 0 : seconds, 0, double.IsInfinity(full) ? double.MaxValue : full);
        if (pos >= full - Eps) { CompleteNow(); return; }
        _position = pos;
        _complete = false;
        pendingComplete = false;
        ApplyAt(_position);
        _playing = andPlay;
        if (andPlay) MarkStartedNow();
    }

    /// <summary>For routines: <c>yield return tween.WaitForCompletion();</c> resumes once the tween has completed or died.</summary>
    public WaitUntil WaitForCompletion() => new(() => _killed || _complete);

    // ---------------- for subclasses ----------------

    /// <summary>Reads the start value from the target.</summary>
    protected virtual void CaptureStart() { }

    /// <summary>Applies the value at eased progress <paramref name="eased"/> of loop <paramref name="loopIndex"/> (0-based).</summary>
    protected abstract void ApplyValue(float eased, int loopIndex);

    /// <summary>Runs when the tween dies, before its kill call-back.</summary>
    protected virtual void OnKilled() { }

    /// <summary>Runs just before the completion call-back.</summary>
    protected virtual void OnCompleted() { }

    protected bool IsIncremental => _loopType == LoopType.Incremental;

    /// <summary>Sequences grow as items are added.</summary>
    private protected void SetDuration(float seconds) => _duration = Math.Max(0f, seconds);

    /// <summary>Registers the tween with the context's tween system (installing it when needed).</summary>
    protected void Register(EngineContext ctx)
    {
        TweenSystem.Of(ctx).Add(this);
    }

    // ---------------- engine side ----------------

    internal void CaptureAtStartLater() => _captureAtStart = true;

    internal void CaptureNow() => CaptureStart();

    internal bool Killed => _killed;

    internal bool LinkDestroyed => _link is not null && _link.IsDestroyed;

    internal bool IsInfinite => _loops < 0 && _duration > 0;

    internal void KillSilently()
    {
        if (_killed) return;
        _killed = true;
        _playing = false;
        pendingComplete = false;
        OnKilled();
    }

    /// <summary>
    /// Moves the tween by <paramref name="dt"/> seconds of its clock. Returns the part of dt (0..1) at which it
    /// reached its end in this step, or -1 when it did not complete.
    /// </summary>
    internal double Advance(double dt)
    {
        if (_killed || !_playing) return -1;
        double scaled = dt * _timeScale;
        if (_backwards)
        {
            if (!_started) return -1;
            _position -= scaled;
            if (_position <= Eps)
            {
                _position = 0;
                ApplyAt(0);
                Invoke(_onUpdate, "update");
                _playing = false;
                Invoke(_onRewind, "rewind");
            }
            else
            {
                ApplyAt(_position);
                Invoke(_onUpdate, "update");
            }
            return -1;
        }

        double rest = scaled;
        if (!_delayDone)
        {
            _delayElapsed += rest;
            if (_delayElapsed < _delay - Eps) return -1;
            rest = Math.Max(0, _delayElapsed - _delay);
            _delayElapsed = _delay;
            _delayDone = true;
        }
        if (!_started) Startup();
        if (_killed) return -1; // killed by its own start call-back

        double full = FullDuration;
        double before = _position;
        int loopBefore = LoopIndexAt(before, false);
        _position += rest;
        bool done = _position >= full - Eps;
        if (done) _position = full;
        ApplyAt(_position);
        if (_onStepComplete != null && _duration > 0)
        {
            int loopAfter = done ? Math.Max(1, _loops) : LoopIndexAt(_position, false);
            for (int k = loopBefore; k < loopAfter && !_killed; k++) Invoke(_onStepComplete, "step-complete");
        }
        Invoke(_onUpdate, "update");
        if (!done || _killed) return -1;
        _complete = true;
        _playing = false;
        pendingComplete = true;
        double used = (scaled - rest) + (full - before);
        return scaled > 0 ? Math.Clamp(used / scaled, 0, 1) : 0;
    }

    /// <summary>Runs the completion hooks; the tween system calls it in completion order.</summary>
    internal void FireComplete()
    {
        OnCompleted();
        Invoke(_onComplete, "completion");
    }

    /// <summary>After the completion call-back of a completion found by the tween phase: auto-kill.</summary>
    internal void AfterComplete()
    {
        if (_autoKill && _complete && !_killed && parent == null) Kill();
    }

    /// <summary>Sequence use: ensure the start is read and put the tween at <paramref name="pos"/> of its own time line.</summary>
    internal void SetPositionFromParent(double pos)
    {
        EnsureStarted();
        double full = FullDuration;
        if (pos >= full - Eps) { pos = full; _complete = true; }
        else _complete = false;
        _position = Math.Max(0, pos);
        ApplyAt(_position);
        Invoke(_onUpdate, "update");
    }

    /// <summary>Sequence use: back to the start value without a start call-back.</summary>
    internal void ResetFromParent()
    {
        if (_started) { _position = 0; ApplyAt(0); }
        _complete = false;
    }

    internal void EnsureStarted()
    {
        if (_started) return;
        _delayDone = true;
        _delayElapsed = _delay;
        Startup();
    }

    private void Startup()
    {
        _started = true;
        if (_captureAtStart) { _captureAtStart = false; CaptureStart(); }
        Invoke(_onStart, "start");
    }

    private void CompleteNow()
    {
        EnsureStarted();
        double full = FullDuration;
        _position = double.IsInfinity(full) ? _duration : full;
        if (double.IsInfinity(full)) ApplyValue(Easing.Evaluate(_ease, 1f), 0);
        else ApplyAt(_position);
        _complete = true;
        _playing = false;
        pendingComplete = false;
        _backwards = false;
        FireComplete();
        if (_autoKill && _complete && !_killed && parent == null) Kill();
    }

    private void RewindState(bool includeDelay)
    {
        _position = 0;
        _complete = false;
        if (_started) ApplyAt(0);
        if (includeDelay && _delay > 0) { _delayDone = false; _delayElapsed = 0; }
        else { _delayDone = true; _delayElapsed = _delay; }
    }

    // A tween set going during a frame moves from the next frame on (it already holds this frame's value).
    private void MarkStartedNow()
    {
        if (system != null && system.Context.InFrame) skipFrame = system.Context.Time.FrameCount;
    }

    private int LoopIndexAt(double pos, bool atEnd)
    {
        if (_duration <= 0) return atEnd ? Math.Max(0, _loops - 1) : 0;
        int k = (int)Math.Floor(pos / _duration + Eps);
        if (_loops > 0 && k >= _loops) k = _loops - 1;
        return k;
    }

    private void ApplyAt(double pos)
    {
        double full = FullDuration;
        int loop;
        double local;
        if (_duration <= 0) { loop = Math.Max(0, _loops - 1); local = 1; }
        else if (pos >= full - Eps) { loop = Math.Max(0, _loops - 1); local = 1; }
        else
        {
            loop = (int)Math.Floor(pos / _duration + Eps);
            local = Math.Clamp(pos / _duration - loop, 0, 1);
        }
        float t = (float)local;
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        ApplyValue(Easing.Evaluate(_ease, t), loop);
    }

    private void Invoke(Action? callback, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"Tween {what} call-back failed: {e}"); }
    }
}
