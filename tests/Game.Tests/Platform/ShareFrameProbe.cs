namespace TinKnight.Game.Tests.Platform;

/// <summary>Runs a test's action in Update, the way scene wiring calls the share routes.</summary>
public sealed class ShareFrameProbe : Component
{
    public Action? OnUpdate;
    protected override void Update() => OnUpdate?.Invoke();
}
