/// <summary>The analytics service's own object: it reports the end of the session when the game shuts down.</summary>
public sealed class UmengManager : Component
{
    protected override void OnDestroy()
    {
        if (EngineContext.HasCurrent) LocalAnalytics.Of(Context).Record("session_end");
    }
}
