/*
 * Checks that a figure whose ground mask contains its own layer logs one warning at start-up, and
 * that a correct mask logs none.
 */
namespace TinKnight.Game.Tests.Knight;

[Collection(GlobalLogStateCollection.Name)]
public class CharacterStartupLogTests
{
    private const string Warning = "The character has its GroundLayer set incorrectly.\r\nThe GroundLayer matches the Character's main Layer, so it will not jump/fall correctly\r\nPlease update either the GroundLayer or the Layer of the character.";

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AGroundLayerThatIncludesTheFiguresOwnLayerIsWarnedAboutAtStartUp(bool includeOwnLayer, int warnings)
    {
        // Capture must begin before the first step, since the figure starts up there; configure
        // has already set the mask by then.
        using var log = new LogLines();
        var rig = FigureRig.Create(configure: c =>
        {
            if (includeOwnLayer) c.GroundLayer = FigureRig.GroundMask | (1 << GameLayers.Player);
        });
        rig.Steps(1);
        Assert.Equal(warnings, log.Count(LogLevel.Warning, Warning));
        Assert.True(rig.Figure.isGrounded); // it still runs
    }
}
