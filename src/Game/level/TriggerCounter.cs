/// <summary>Fires once a count has been reached, and again at every further count (several plates, one door).</summary>
public class TriggerCounter : TriggerBase
{
    public int needCount;
    [NonSerialized] public int curCount;

    public override void InitTrigger() => curCount = 0;

    public void AddCount1()
    {
        curCount++;
        if (curCount >= needCount) OnTrigger();
    }
}
