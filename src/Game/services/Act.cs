/// <summary>
/// An action of the sequencer: started after an optional delay (<see cref="BeginPlay"/>), reports once
/// when finished, and can be grouped (<see cref="ActSerial"/>, <see cref="ActParallel"/>).
/// Idle → waiting (delay running) → playing → finished (callback at most once per play); inert after
/// <see cref="Release"/> (no callback, no timer). Plain object, main thread only.
/// Delays run on unscaled time by default: the sequencer drives UI animation, which goes on while the
/// game is paused.
/// </summary>
public class Act
{
    public delegate void OnFinishCallBack(Act act);

    protected OnFinishCallBack? m_finishCallBack;
    protected TimerHandle? m_timer;
    protected float m_delayTime;
    protected bool m_finish;
    protected bool m_release;

    /// <summary>Whether the delay before <see cref="Play"/> counts unscaled (true) or game time.</summary>
    public bool UseUnscaledTime { get; set; } = true;

    public bool IsFinished => m_finish;
    public bool IsReleased => m_release;
    public float DelayTime => m_delayTime;

    /// <summary>True while a delayed start is pending.</summary>
    public bool IsWaiting => m_timer is { IsActive: true };

    /// <summary>Plays the act once its delay has passed, through the timer facility.</summary>
    public void BeginPlay()
    {
        // A second BeginPlay replaces the pending start; losing the old handle would let Stop miss it.
        m_timer?.Cancel();
        m_timer = EngineContext.Current.Timers.After(m_delayTime, Play, UseUnscaledTime);
    }

    /// <summary>Starts the act's work. Subclasses call this first.</summary>
    public virtual void Play()
    {
        m_finish = false;
        m_release = false;
    }

    /// <summary>Cancels a pending delayed start. No finish callback is made.</summary>
    public virtual void Stop()
    {
        if (m_timer is { IsActive: true })
        {
            m_timer.Cancel();
            m_timer = null;
        }
    }

    /// <summary>Marks the act finished and calls the finish callback, once per play.</summary>
    public virtual void Finish()
    {
        if (m_finish) return;
        m_finish = true;
        m_finishCallBack?.Invoke(this);
    }

    /// <summary>Makes the act inert: no delay, no callback, no timer.</summary>
    public virtual void Release()
    {
        if (m_release) return;
        m_delayTime = 0;
        m_release = true;
        m_finishCallBack = null;
        // Cancelled, not only dropped: a released act must not start later.
        m_timer?.Cancel();
        m_timer = null;
    }

    public void SetFinishCallBack(OnFinishCallBack? callBack) => m_finishCallBack = callBack;

    public void SetDely(float delyTime) => m_delayTime = delyTime;
}
