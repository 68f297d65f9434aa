using TinKnight.Engine;

/// <summary>Makes one firing attempt <see cref="delayTime"/> seconds after the level starts.</summary>
public class TriggerTimer : TriggerBase
{
    public float delayTime;
    [NonSerialized] public TimerHandle? timer;

    public override void InitTrigger()
    {
        // Owned by this component, so a released level takes its pending call with it.
        timer = Context.Timers.After(delayTime, OnTime, false, this);
    }

    private void OnTime()
    {
        timer?.Cancel();
        OnTrigger();
    }
}
