namespace TinKnight.Game.Tests.Scripting;

/// <summary>The level that darkens as the player walks right of its reference point.</summary>
public class LevelGoBackTests
{
    [Theory]
    // player's x right of the point (maxValue 20), overlay opacity it settles at
    [InlineData(10f, 0.5f)]
    [InlineData(-4f, 0f)]
    [InlineData(30f, 1.5f)] // no upper clamp: the stored opacity goes past opaque
    public void The_overlay_settles_at_the_distance_over_the_maximum(float x, float opacity)
    {
        using var rig = new ScriptRig();
        var start = rig.Object("Start", 3, 0);
        var overlay = rig.Object("Dark").AddComponent<SpriteRenderer>();
        overlay.Color = new Color(0, 0, 0, 0);
        var goBack = rig.Object("Level").AddComponent<LevelGoBack>();
        goBack.blackSpriteRenderer = overlay;
        goBack.unitStartPos = start.Transform;
        goBack.maxValue = 20;
        var player = rig.Player(3 + x, 0);
        rig.Game.curCharacter = player;
        rig.Play();
        rig.Seconds(1);
        Assert.Equal(x, goBack.tempValue, 1);
        Assert.Equal(opacity, overlay.Color.A, 2);
    }
}
