/// <summary>The toasts of the desktop share route in the player's language.</summary>
public static class ShareTexts
{
    /// <summary>
    /// ShareDesktop passes true only when a picture was requested and the capture file exists.
    /// </summary>
    public static string Copied(bool withPicture) => Pick(
        withPicture ? "已复制分享内容，截图已保存" : "已复制分享内容",
        withPicture ? "已複製分享內容，截圖已保存" : "已複製分享內容",
        withPicture ? "Share text copied; screenshot saved" : "Share text copied");

    public static string Unavailable => Pick("暂不支持分享", "暫不支援分享", "Sharing is not available here");

    /// <summary>
    /// The language is read on every call, so each toast follows the current setting; a language
    /// outside the three Chinese values gets English.
    /// </summary>
    private static string Pick(string simplified, string traditional, string english) => Platform.SystemLanguage switch
    {
        SystemLanguage.ChineseTraditional => traditional,
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => simplified,
        _ => english,
    };
}
