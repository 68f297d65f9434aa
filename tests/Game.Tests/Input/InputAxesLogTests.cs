/*
 * Reads a misspelt axis and an unbound button three times over: each read still gives zero or
 * false, while each name is reported as an error once and not once per read.
 */
namespace TinKnight.Game.Tests.PlayerInput;

[Collection(GlobalLogStateCollection.Name)]
public class InputAxesLogTests
{
    [Fact]
    public void UnknownNameReadsZeroAndIsReportedOnce()
    {
        var ctx = new EngineContext();
        ctx.Services.Set(new InputState());
        var axes = InputAxes.Install(ctx);
        using var log = new LogLines();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0f, axes.Axis("Horizonal"));
            Assert.False(axes.ButtonDown("Fire4"));
        }
        Assert.Equal(1, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("'Horizonal'")));
        Assert.Equal(1, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("'Fire4'")));
    }
}
