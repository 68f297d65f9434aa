using TinKnight.Engine;

/// <summary>
/// Darkens the level as the player walks right of a reference point: the overlay's opacity is the
/// distance over <see cref="maxValue"/> (none to the left of the point), faded to in a tenth of a second.
/// </summary>
public class LevelGoBack : Component
{
    public SpriteRenderer? blackSpriteRenderer;
    public Transform? unitStartPos;
    public float maxValue = 20f;
    public float tempValue;

    protected override void FixedUpdate()
    {
        var player = Singleton<GameCtrl>.Instance.curCharacter;
        if (player == null || blackSpriteRenderer == null || unitStartPos == null) return;
        tempValue = player.Transform.Position.X - unitStartPos.Position.X;
        // No upper clamp: past maxValue the overlay is simply opaque.
        float target = tempValue > 0 && maxValue > 0 ? tempValue / maxValue : 0f;
        // Fades run one after another, each to the distance of its own start: restarting one every step
        // would stop it before it ever moved.
        if (_fade is { IsActive: true } || MathF.Abs(blackSpriteRenderer.Color.A - target) < 0.001f) return;
        _fade = blackSpriteRenderer.DoFade(target, 0.1f);
        _fade.SetLink(GameObject);
    }

    private Tween? _fade;
}
