/*
 * Runs the soak tool as its own process for 60 seconds of play with a fixed seed, then judges it
 * by exit code and by the figures ToolRun.Figure reads from its output.
 */
namespace TinKnight.Stress.Tests;

public class SoakSliceTests
{
    [Fact]
    public void A_minute_of_random_play_through_every_made_level_raises_no_exception_and_logs_no_error()
    {
        // The 180 s limit is three times the play time, so only a hung or very slow run reaches
        // it.
        var (code, output) = ToolRun.Run("Soak.dll", TimeSpan.FromSeconds(180), "--seconds", "60", "--seed", "1");
        Assert.True(code == 0, output);
        Assert.Equal(0, ToolRun.Figure(output, "exceptions"));
        Assert.Equal(0, ToolRun.Figure(output, "error lines"));
        // The player got into levels and out of them again, both ways.
        Assert.True(ToolRun.Figure(output, "levels started") > 10, output);
        Assert.True(ToolRun.Figure(output, "won") > 0, output);
        Assert.True(ToolRun.Figure(output, "lost") > 0, output);
    }
}
