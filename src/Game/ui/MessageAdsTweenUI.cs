/// <summary>An advert message panel that slides from <see cref="fromPos"/> to <see cref="toPos"/> when played; its advert button does nothing yet.</summary>
public class MessageAdsTweenUI : BasePanelUI
{
    public Vector3 fromPos;
    public Vector3 toPos;
    public Button? adsBtn;
    public TweenPosition? tweenPosition;

    public override void Init()
    {
        base.Init();
        Transform.Position = fromPos;
        if (tweenPosition == null) return;
        tweenPosition.From = fromPos;
        tweenPosition.To = toPos;
        // Played by whoever shows the panel, not by itself.
        tweenPosition.Enabled = false;
    }

    public override void BtnEvent()
    {
        base.BtnEvent();
        adsBtn?.OnClick.AddListener(OnAdsBtnClick);
    }

    public void OnAdsBtnClick() { }
}
