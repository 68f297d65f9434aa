/// <summary>Labels the player's figure strong or weak; <see cref="ConditionPlayerStrong"/> reads the label.</summary>
public class EventShowStrongWeak : TinKnight.Engine.Component
{
    public void ShowStrongWeakText(bool strong)
    {
        var label = Singleton<GameCtrl>.Instance.curCharacter?.strongWeakText;
        if (label == null) return;
        label.Text = Singleton<DBManager>.Instance.GetLanguage(strong ? "Strong" : "Weak");
    }
}
