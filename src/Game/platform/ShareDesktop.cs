/// <summary>
/// The desktop's stand-in for the Android share sheet: the text goes to the clipboard and a toast
/// says so (or that sharing is not available when there is no clipboard).
/// </summary>
public static class ShareDesktop
{
    /// <summary>True when the text reached the clipboard.</summary>
    public static bool ShareText(string? text, bool withPicture)
    {
        bool copied = Platform.SetClipboardText(text ?? "");
        Log.Info(copied ? "share: text copied to the clipboard" : "share: no clipboard, nothing shared");
        Toast.Show(copied ? ShareTexts.Copied(withPicture) : ShareTexts.Unavailable);
        return copied;
    }
}
