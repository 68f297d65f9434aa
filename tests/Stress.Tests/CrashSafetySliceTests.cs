namespace TinKnight.Stress.Tests;

public class CrashSafetySliceTests
{
    [Fact]
    public void Killed_at_random_moments_while_playing_the_campaign_every_start_keeps_the_saved_progress()
    {
        var (code, output) = ToolRun.Run("CrashSafety.dll", TimeSpan.FromSeconds(180), "--kills", "40", "--workers", "4", "--seed", "1", "--max-delay", "1.5");
        Assert.True(code == 0, output);
        Assert.Equal(0, ToolRun.Figure(output, "faults"));
        Assert.True(ToolRun.Figure(output, "kills in") >= 40, output);
        // The game got far enough between kills to save level ends, so progress was there to lose.
        Assert.True(ToolRun.Figure(output, "level ends saved") > 0, output);
    }
}
