/// <summary>
/// Shares plain text through the Android system's share chooser and saves screenshots under a fixed
/// name in the data folder. On the desktop the text goes to the clipboard with a toast instead.
/// </summary>
public class NativeShare : Singleton<NativeShare>
{
    /// <summary>The App Store page passed along with a share (unused by the text share); a build setting.</summary>
    public static string AppStoreUrl { get; set; } = "";

    public string ScreenshotName = "新年祝福.png";

    protected override void Awake()
    {
        ScreenShot();
        GameObject.KeepAlive();
    }

    public void ShareScreenshotWithText(string text) => Share(text, ScreenShotPath(), AppStoreUrl, "");

    /// <summary>A plain-text share; <paramref name="imagePath"/> and <paramref name="url"/> are not used.</summary>
    public void Share(string shareText, string imagePath, string url, string subject)
    {
        var bridge = AndroidPlatform.Bridge;
        if (bridge is null)
        {
            ShareDesktop.ShareText(shareText, withPicture: false);
            return;
        }
        const string intentClass = "android.content.Intent";
        var intent = bridge.NewObject(intentClass);
        bridge.Call(intent, "setAction", bridge.GetStatic(intentClass, "ACTION_SEND"));
        bridge.Call(intent, "setType", "text/plain");
        bridge.Call(intent, "putExtra", bridge.GetStatic(intentClass, "EXTRA_TEXT"), shareText);
        var activity = bridge.GetStatic(AndroidPlatform.PlayerClassName, "currentActivity");
        var chooser = bridge.CallStatic(intentClass, "createChooser", intent, subject);
        if (activity is not null) bridge.Call(activity, "startActivity", chooser);
        else Log.Error("currentActivity is null: the share chooser cannot be opened");
    }

    public string ScreenShotPath() => ShareFiles.InDataFolder(ScreenshotName);

    public void ScreenShot() => ShareFiles.SaveScreenshot(ScreenshotName);
}
