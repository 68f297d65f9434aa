/// <summary>One of the studio's own titles as the local ad network shows it: texts in the player's language, a picture and where a tap leads.</summary>
public sealed class HouseAdCreative
{
    public HouseAdCreative(string title, string introduce, string picture, string icon, Action? open)
    {
        Title = title;
        Introduce = introduce;
        Picture = picture;
        Icon = icon;
        Open = open;
    }

    public string Title { get; }
    public string Introduce { get; }
    /// <summary>Sprite path of the 800×450 picture of an interstitial or video.</summary>
    public string Picture { get; }
    /// <summary>Sprite path of the title's icon (banners).</summary>
    public string Icon { get; }
    /// <summary>Opens the title's store page; null when the title has none yet.</summary>
    public Action? Open { get; }
}
