namespace TinKnight.Engine.Tests.Tweening;

/// <summary>Runs an action in its Update (to make tweens from inside a frame) and has a method to Invoke by name.</summary>
internal sealed class UpdateHook : Component
{
    public Action? OnUpdate;
    public readonly List<float> InvokedAt = new();

    protected internal override void Update() => OnUpdate?.Invoke();

    public void Ping() => InvokedAt.Add(Context.Time.Time);
}
