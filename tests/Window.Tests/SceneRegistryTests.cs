namespace TinKnight.Window.Tests;

/// <summary>The executable's scenes: each is a template that opens cleanly by name; a wrong name is one clear refusal.</summary>
// Alone: running the game in-process switches the process log to the game's settings while it runs.
[Collection(PrivateDisplay.Collection)]
public class SceneRegistryTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var e in Program.Scenes.Entries) data.Add(e.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EachRegisteredSceneOpensFromItsTemplateWithoutAComplaint(string name)
    {
        var complaints = new List<string>();
        var template = Program.Scenes.Entries.Single(e => e.Name == name).TemplateScene;
        using (Log.Capture((level, text) => { if (level >= LogLevel.Warning && !Expected(text)) lock (complaints) complaints.Add(text); }))
        {
            var dir = Path.Combine(Path.GetTempPath(), "tinknight-window-tests", Guid.NewGuid().ToString("N"));
            var ctx = Program.CreateEngine(CommandLine.Parse(["--headless", "--debug", "--data-dir", dir], out _)!);
            Assert.True(Program.StartGame(ctx, name));
            ctx.RunFrames(5);
            Assert.Equal(template, ctx.Scenes.ActiveScene.Name);
            Assert.Single(Component.FindObjectsOfType<Camera>(), c => c.GameObject.Tag == "MainCamera");
            Assert.True(File.Exists(Path.Combine(ctx.Options.ContentRoot, "Scenes", template + ".yaml")));
        }
        Assert.Empty(complaints);
    }

    // The game camera reports the screen's ratio at error level on its first frame, as it always has.
    private static bool Expected(string text) => text.EndsWith("  rate", StringComparison.Ordinal);

    [Theory]
    // argument, exit code, what stderr must say
    [InlineData("Nowhere", 2, "unknown scene 'Nowhere' (scenes: Main, Title, KnightCourse")]
    [InlineData("KnightCourse:fly", 2, "unknown mode 'fly' of scene 'KnightCourse' (modes: idle, run")]
    [InlineData("MockScene:run", 2, "scene 'MockScene' has no modes")]
    [InlineData("knightcourse:RUN", 0, "")]
    public void TheSceneArgumentIsCheckedBeforeTheGameStarts(string scene, int code, string message)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        int rc;
        try { rc = Program.Main(["--headless", "--frames", "2", "--scene", scene]); }
        finally { Console.SetError(old); }
        Assert.Equal(code, rc);
        if (message.Length > 0) Assert.Contains("TinKnight: " + message, err.ToString());
        Assert.DoesNotContain("\n", err.ToString().TrimEnd()); // one line, no stack or usage dump
    }
}
