/// <summary>
/// Developer capture tool: in --debug runs each press of "DebugScreenshot" (S) saves the frame as
/// prefix + channel + "{width}X{height}_" + running number + ".png" in the data folder.
/// </summary>
public class ScreenShot : Component
{
    public string prefix = "";
    public EChannelType channelType = EChannelType.None;
    public int i;

    protected override void Awake() => GameObject.KeepAlive();

    protected override void Update()
    {
        // A debug key: a player pressing S to go down must never fill the disk with pictures.
        if (!Context.Options.Debug || !InputAxes.GetButtonDown("DebugScreenshot")) return;
        ShareFiles.SaveScreenshot(FileName(i));
        i++;
    }

    /// <summary>The file name of screenshot number <paramref name="number"/>.</summary>
    public string FileName(int number)
        => prefix + channelType + string.Format("{0}X{1}_", Screen.width, Screen.height) + number + ".png";
}
