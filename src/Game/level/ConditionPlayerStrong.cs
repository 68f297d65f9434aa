/// <summary>True while the player's figure is labelled strong (its label shows the "Strong" text).</summary>
public class ConditionPlayerStrong : BaseCondition
{
    public override bool VerifyCondition()
    {
        var figure = Singleton<GameCtrl>.Instance.curCharacter;
        if (figure == null) return false;
        var label = figure.strongWeakText;
        return label != null && label.Text == Singleton<DBManager>.Instance.GetLanguage("Strong");
    }
}
