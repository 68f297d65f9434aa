/// <summary>Asks for a rating and sends the player to this title's page: the HYKB app's on the store channels, the market's on the app stores.</summary>
public class RateUsPanel : BasePanelUI
{
    public Button? rateButton;
    public Text? contentText;
    /// <summary>The heading and the button caption, in the player's language.</summary>
    public Text? titleText;
    public Text? rateText;

    public override void Show()
    {
        if (titleText != null) titleText.text = StoreTexts.RateUsTitle;
        if (rateText != null) rateText.text = StoreTexts.RateUsButton;
        if (contentText != null) contentText.text = StoreTexts.RateUsContent;
        base.Show();
    }

    public override void BtnEvent()
    {
        base.BtnEvent();
        rateButton?.OnClick.AddListener(Rate);
    }

    public void Rate()
    {
        var main = Singleton<Main>.Instance;
        if (main.channelType != EChannelType.AppleStore && main.channelType != EChannelType.GooglePlay)
            HYKBManager.OpenOnHYKBApp(HYKBManager.GetHYKBGameId(main.gameType));
        else
        {
            main.curGameData = main.GetTamselGameData(main.gameType);
            main.OpenGameOnMarket(main.curGameData, false);
        }
    }
}
