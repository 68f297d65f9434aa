/// <summary>
/// Developer capture tool: each press of S saves the frame as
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
        if (!Input.GetKeyDown(Key.S)) return;
        ShareFiles.SaveScreenshot(FileName(i));
        i++;
    }

    /// <summary>The file name of screenshot number <paramref name="number"/>.</summary>
    public string FileName(int number)
        => prefix + channelType + string.Format("{0}X{1}_", Screen.width, Screen.height) + number + ".png";
}
