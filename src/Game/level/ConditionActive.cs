using TinKnight.Engine;

/// <summary>True while the target object is switched on by its own flag, whatever its parents are.</summary>
public class ConditionActive : BaseCondition
{
    public GameObject? targetObj;

    public override bool VerifyCondition() => targetObj != null && targetObj.ActiveSelf;
}
