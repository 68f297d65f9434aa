using TinKnight.Engine;

namespace TinKnight;

/// <summary>Developer scenes reachable with "--scene NAME" (not game content).</summary>
public static class DevScenes
{
    public static bool TryStart(EngineContext ctx, string name)
    {
        switch (name)
        {
            case EngineDemo.SceneName: EngineDemo.Build(ctx); return true;
            case MockScene.SceneName: MockScene.Build(ctx); return true;
            default: return false;
        }
    }
}
