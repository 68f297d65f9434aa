/// <summary>An advert message panel that carries only its close button.</summary>
public class MessageAdsUI : BasePanelUI
{
    public override void BtnEvent() => base.BtnEvent();
}
