/// <summary>
/// The studio's other games: a promotion tile for every record of the promotion list except this
/// title's own, made the first time the panel opens. Opened by the start menu's "more games" button.
/// </summary>
public class MoreGamesPanel : BasePanelUI
{
    public const string TemplateName = "MoreGamesPanel";

    public Text? titleText;
    /// <summary>The grid the tiles are laid out in.</summary>
    public RectTransform? tileGrid;

    [NonSerialized] public List<TamselGameItem> tiles = new();

    /// <summary>Opens the panel through the registry, in front of the menu.</summary>
    public static MoreGamesPanel? Open()
    {
        var panel = Singleton<UIManager>.Instance.GetPanel<MoreGamesPanel>(TemplateName);
        panel?.Show();
        return panel;
    }

    public override void Show()
    {
        if (titleText != null) titleText.text = DBManager.Instance.GetLanguage("more_games");
        if (tiles.Count == 0) FillTiles();
        base.Show();
    }

    private void FillTiles()
    {
        if (tileGrid == null) return;
        var main = Singleton<Main>.Instance;
        var ui = Singleton<UIManager>.Instance;
        foreach (var data in main.tamselGameDataList)
        {
            if (data.gameType == main.gameType) continue;
            var tile = ui.GetGameItem(tileGrid);
            if (tile == null) return;
            tile.Init(data);
            tiles.Add(tile);
        }
    }

    public override void Hide()
    {
        UISound.Click();
        base.Hide();
    }
}
