/// <summary>
/// The house-ad panel: a full-window picture of one promotion with arrows to page through the built-in
/// list, and a free-play button that opens the entry's page (or the QQ group) and closes the panel.
/// </summary>
public class AdsPanel : BasePanelUI
{
    public Button? leftButton;
    public Button? rightButton;
    public Button? freePlayButton;
    public Text? freeButtonText;
    public BackgroundFitter? background;

    public AdsPanelData[]? data;
    public int curIndex;

    /// <summary>Draws the first entry shown; tests replace it.</summary>
    public Func<int, int> random = n => System.Random.Shared.Next(n);

    public override void BtnEvent()
    {
        data = UIManager.Instance.adsDataArray;
        base.BtnEvent();
        leftButton?.OnClick.AddListener(MovePrevious);
        rightButton?.OnClick.AddListener(MoveNext);
        freePlayButton?.OnClick.AddListener(FreePlayBtnClick);
    }

    /// <summary>Shows a random entry; nothing before the panel has taken its list or when the list is empty.</summary>
    public void ShowAds()
    {
        if (data == null || data.Length == 0) return;
        Show();
        UpdateBackground(random(data.Length));
    }

    public void UpdateBackground(int index)
    {
        if (data == null || index < 0 || index >= data.Length || data[index] == null) return;
        var sprite = Resources.Load<Sprite>(PictureFor(data[index].imagePath));
        if (sprite == null) Log.Error("house-ad picture missing: " + data[index].imagePath);
        if (background != null)
        {
            // Also before the fitter's first frame (the panel's root was hidden until now), so the picture is never the old one.
            if (sprite != null && background.GetComponent<Image>() is { } image) image.Sprite = sprite;
            background.SetImageSize(sprite);
        }
        curIndex = index;
        UpdateFreeButton(index);
    }

    /// <summary>The picture lettered in the player's language ("_zht", "_en" beside the Simplified Chinese one) when there is one.</summary>
    public static string PictureFor(string imagePath)
    {
        string suffix = Platform.SystemLanguage switch
        {
            SystemLanguage.ChineseTraditional => "_zht",
            SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => "",
            _ => "_en",
        };
        return suffix.Length > 0 && Resources.For(EngineContext.Current).Exists<Sprite>(imagePath + suffix) ? imagePath + suffix : imagePath;
    }

    public void UpdateFreeButton(int index)
    {
        if (data == null || index < 0 || index >= data.Length || data[index] == null || freeButtonText == null) return;
        freeButtonText.text = data[index].tipType == ETipType.QUN ? StoreTexts.JoinGroup : StoreTexts.FreePlay;
    }

    public void MoveNext()
    {
        if (data == null || data.Length == 0) return;
        UpdateBackground(curIndex + 1 < data.Length ? curIndex + 1 : 0);
    }

    public void MovePrevious()
    {
        if (data == null || data.Length == 0) return;
        UpdateBackground(curIndex - 1 >= 0 ? curIndex - 1 : data.Length - 1);
    }

    public void FreePlayBtnClick()
    {
        if (data != null && curIndex >= 0 && curIndex < data.Length && data[curIndex] is { } entry)
        {
            switch (entry.tipType)
            {
                case ETipType.OPEN_URL:
                case ETipType.QUN:
                    if (entry.url.Length > 0) Platform.OpenUrl(entry.url);
                    else Log.Error("house ad without an address: " + entry.imagePath);
                    break;
                case ETipType.APP_STORE:
                    Util.OpenOnMarket(entry.appID);
                    break;
            }
        }
        OnClose();
    }
}
