using TinKnight.Engine;

/// <summary>
/// Moves <see cref="targetObject"/> between two local positions: forward to <see cref="endPos"/>, a pause,
/// backward to <see cref="starPos"/>, then (with <see cref="loop"/>) a pause and again, or
/// <see cref="m_FinishEvent"/>. Both runs are kept after they finish, so a later Play replays them from the
/// point they first started. Without <see cref="haveCallBack"/> each call runs one leg only.
/// </summary>
public class EventTweenPosition : Component
{
    public GameObject? targetObject;
    public Vector3 starPos;
    public Vector3 endPos;
    public float forwardTime;
    public float backwardTime;
    public Ease forwardEase = Ease.Linear;
    public Ease backwardEase = Ease.Linear;
    public bool loop;
    public bool playOnStart;
    public float playOnStartDelay;
    public bool haveCallBack = true;
    public float forwardDelay;
    public float backwardDelay;
    public VoidEvent m_FinishEvent = new();

    [NonSerialized] public Tween? tweener1;
    [NonSerialized] public Tween? tweener2;

    // Set while a run is forced to its end: that jump is not the run finishing on its own.
    private bool _forcing;

    protected override void Start()
    {
        if (playOnStart) Invoke(nameof(Play), playOnStartDelay);
    }

    protected override void Update()
    {
        // A developer aid: replay every tween at once. A player must not be able to move the level.
        if (Context.Options.Debug && Input.State.GetKeyDown(Key.P)) Play();
    }

    public void Play() => PlayForward();

    public void PlayForward()
    {
        if (tweener1 != null && tweener1.IsActive)
        {
            if (tweener2 != null && tweener2.IsPlaying) Force(tweener2);
            tweener1.Restart(true);
        }
        else tweener1 = MakeRun(endPos, forwardTime, forwardEase, OnTweener1Complete);
    }

    public void PlayBackward()
    {
        if (tweener2 != null && tweener2.IsActive)
        {
            if (tweener1 != null && tweener1.IsPlaying) Force(tweener1);
            tweener2.Restart(true);
        }
        else tweener2 = MakeRun(starPos, backwardTime, backwardEase, OnTweener2Complete);
    }

    public void OnTweener1Complete()
    {
        if (_forcing) return;
        if (backwardDelay > 0) Invoke(nameof(Tweener1Complete), backwardDelay);
        else Tweener1Complete();
    }

    public void Tweener1Complete()
    {
        if (tweener2 != null && tweener2.IsActive) tweener2.Restart(true);
        else tweener2 = MakeRun(starPos, backwardTime, backwardEase, OnTweener2Complete);
    }

    public void OnTweener2Complete()
    {
        if (_forcing) return;
        if (loop)
        {
            if (forwardDelay > 0) Invoke(nameof(Tweener2Complete), forwardDelay);
            else Play();
        }
        else m_FinishEvent?.Invoke();
    }

    public void Tweener2Complete() => Play();

    /// <summary>
    /// Kills both runs and forgets them; the next Play starts afresh from where the object is. A pause of the
    /// chain that is still waiting is dropped too, or it would set a stopped platform moving again.
    /// </summary>
    public void Stop()
    {
        CancelInvoke(nameof(Tweener1Complete));
        CancelInvoke(nameof(Tweener2Complete));
        tweener1?.Kill();
        tweener2?.Kill();
        tweener1 = null;
        tweener2 = null;
    }

    public void SetStartPos()
    {
        if (targetObject != null) targetObject.Transform.LocalPosition = starPos;
    }

    private Tween? MakeRun(Vector3 to, float duration, Ease ease, Action onComplete)
    {
        if (targetObject == null)
        {
            Log.Error($"EventTweenPosition on {Name}: targetObject is not set");
            return null;
        }
        var run = targetObject.Transform.DoLocalMove(to, duration, false).SetEase(ease).SetAutoKill(false);
        if (haveCallBack) run.OnComplete(onComplete);
        return run;
    }

    private void Force(Tween run)
    {
        _forcing = true;
        try { run.Complete(); }
        finally { _forcing = false; }
    }
}
