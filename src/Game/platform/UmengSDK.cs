/// <summary>
/// The analytics wrapper: started by the ad mediation after consent (its "UMengSDK" object), it starts
/// the analytics service on its first frame and forwards level, page, player-level and custom events.
/// The desktop build never runs inside the engine's editor, so every event reaches the service.
/// </summary>
public class UmengSDK : Singleton<UmengSDK>
{
    /// <summary>The editor's form logs the level events and starts nothing; never true in a build.</summary>
    private static bool InEditor => false;

    private LocalAnalytics Service => LocalAnalytics.Of(Context);

    protected override void Start()
    {
        if (!InEditor) Service.Start(null, null);
    }

    public void StartLevel(string levelId)
    {
        if (InEditor) Log.Info("start level :" + levelId);
        else Service.Record("level_start", ("level", levelId));
    }

    public void FinishLevel(string levelId)
    {
        if (InEditor) Log.Info("finish level :" + levelId);
        else Service.Record("level_finish", ("level", levelId));
    }

    public void FailLevel(string levelId)
    {
        if (InEditor) Log.Info("fail level :" + levelId);
        else Service.Record("level_fail", ("level", levelId));
    }

    public void PageBegin(string page)
    {
        if (!InEditor) Service.Record("page_begin", ("page", page));
    }

    public void PageEnd(string page)
    {
        if (!InEditor) Service.Record("page_end", ("page", page));
    }

    public void PlayerLevel(int level)
    {
        if (!InEditor) Service.Record("player_level", ("level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    public void Event(string eventId) => Service.RecordEvent(eventId, null, null);

    public void Event(string eventId, string label) => Service.RecordEvent(eventId, null, label);

    public void Event(string eventId, Dictionary<string, string> attributes) => Service.RecordEvent(eventId, attributes, null);
}
