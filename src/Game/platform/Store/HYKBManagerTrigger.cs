/// <summary>In the main scene: finishes the store start-up on every channel but the two app stores.</summary>
public class HYKBManagerTrigger : Component
{
    protected override void Start()
    {
        var channel = Singleton<Main>.Instance.channelType;
        if (channel != EChannelType.AppleStore && channel != EChannelType.GooglePlay) HYKBManager.Instance.Init();
    }
}
