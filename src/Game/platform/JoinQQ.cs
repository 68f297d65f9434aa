/// <summary>A button that opens the invitation to the studio's QQ player group.</summary>
public class JoinQQ : Component
{
    public Button? btn;

    protected override void Start() => btn?.OnClick.AddListener(Util.JionQQ);
}
