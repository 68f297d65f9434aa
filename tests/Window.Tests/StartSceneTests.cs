namespace TinKnight.Window.Tests;

// A level's own start-up lines would land in the tests that watch the process log: run apart.
[CollectionDefinition(nameof(StartSceneTests), DisableParallelization = true)]
public sealed class StartSceneCollection { }

/// <summary>The game's start goes through the scene registry: the build's splash first, the store's on its channel, none for a level.</summary>
[Collection(nameof(StartSceneTests))]
public class StartSceneTests
{
    [Theory]
    // command line, the scene first shown, the scene five seconds later
    [InlineData(new string[0], "Splash", "Main")]
    [InlineData(new[] { "--channel", "HYKB" }, "StoreSplash", null)]
    [InlineData(new[] { "--level", "1-1" }, "Main", "Main")]
    public void TheGameStartsInTheBuildsStartScene(string[] args, string first, string? later)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tinknight-window-tests", Guid.NewGuid().ToString("N"));
        var cl = CommandLine.Parse(["--headless", "--data-dir", dir, .. args], out var error);
        Assert.Null(error);
        var ctx = Program.CreateEngine(cl!);
        try
        {
            Assert.True(Program.StartGame(ctx, cl!.Scene, cl.Level, splash: true));
            ctx.RunFrames(2);
            Assert.Equal(first, ctx.Scenes.ActiveScene.Name);
            if (later == null) return;
            ctx.RunFrames(150);
            Assert.Equal(later, ctx.Scenes.ActiveScene.Name);
        }
        finally { GameEntry.Shutdown(ctx); }
    }

    [Fact]
    public void AMisspelledStartSceneSaysSoAndTheGameStartsInMain()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tinknight-window-tests", Guid.NewGuid().ToString("N"));
        var ctx = Program.CreateEngine(CommandLine.Parse(["--headless", "--data-dir", dir], out _)!);
        try
        {
            BuildSettings.Of(ctx).splash.scene = "Splsh";
            var errors = new List<string>();
            using (Log.Capture((level, text) => { if (level == LogLevel.Error && text.Contains("Splsh")) errors.Add(text); }))
                Assert.True(Program.StartGame(ctx, null, splash: true));
            Assert.Equal("Main", ctx.Scenes.ActiveScene.Name);
            Assert.Single(errors);
        }
        finally { GameEntry.Shutdown(ctx); }
    }
}
