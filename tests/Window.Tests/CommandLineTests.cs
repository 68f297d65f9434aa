/*
 * Pins down what the command line accepts and the exact words it uses to refuse. Parse returns the
 * options with a null error, or null with a message, and the tests check both sides of that
 * contract. They need no window and no files apart from the folder check behind --watch.
 */
namespace TinKnight.Window.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Covers one valid line with many options at once, each value read back in its own type.
    /// --screenshot is left out because it cannot go with --headless, so its path must stay null.
    /// </summary>
    [Fact]
    public void ParsesEveryOption()
    {
        var cl = CommandLine.Parse(new[] { "--headless", "--data-dir", "/tmp/x", "--lang", "zh-Hant", "--frames", "12", "--debug", "--scene", "EngineDemo", "--window", "1000x750" }, out var error);
        Assert.Null(error);
        Assert.NotNull(cl);
        Assert.True(cl.Headless);
        Assert.Equal("/tmp/x", cl.DataDir);
        Assert.Equal("zh-Hant", cl.Language);
        Assert.Equal(12, cl.Frames);
        Assert.True(cl.Debug);
        Assert.Equal("EngineDemo", cl.Scene);
        Assert.Null(cl.ScreenshotPath);
        Assert.Equal((1000, 750), cl.Window);
    }

    /// <summary>
    /// The first string of each row is the expected message and the rest become the arguments. The
    /// rows include boundaries (0 frames, a 100-pixel width), missing values, and an option name
    /// standing where a value belongs: "--data-dir --headless" is refused instead of using
    /// "--headless" as the folder. The --screenshot and --headless pair appears in both orders,
    /// since the conflict must be found whichever comes first.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--lang needs one of en, zh-Hans, zh-Hant", "--lang", "fr")]
    [InlineData("--frames needs a whole number above 0", "--frames", "0")]
    [InlineData("--frames needs a whole number above 0", "--frames", "-3")]
    [InlineData("--frames needs a whole number above 0", "--frames")]
    [InlineData("--data-dir needs a folder", "--data-dir", "--headless")]
    [InlineData("--screenshot needs a window; it is not available with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--screenshot needs a window; it is not available with --headless", "--screenshot", "a.png", "--headless")]
    [InlineData("--window needs a size like 1000x750 (at least 200x200)", "--window", "1000")]
    [InlineData("--window needs a size like 1000x750 (at least 200x200)", "--window", "100x750")]
    [InlineData("--replay needs the level it replays (--level C-L)", "--replay", "a.replay")]
    [InlineData("--replay needs a replay file", "--level", "1-1", "--replay")]
    [InlineData("replays are of levels, not of developer scenes", "--scene", "EngineDemo", "--record", "a.replay")]
    [InlineData("--watch: 'nowhere' is not a content folder (it has no Level folder)", "--watch", "nowhere")]
    public void RefusesBadArguments(string message, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        // The whole message is compared, so rewording one in the parser means changing its row
        // here.
        Assert.Equal(message, error);
    }

    /// <summary>
    /// A level is what makes --replay and --record valid, and both may be given together.
    /// </summary>
    [Fact]
    public void ReplayRecordAndWatchGoWithALevel()
    {
        var cl = CommandLine.Parse(["--level", "1-2", "--replay", "in.replay", "--record", "out.replay", "--watch", "--headless"], out var error);
        Assert.Null(error);
        Assert.Equal((1, 2), cl!.Level);
        Assert.Equal("in.replay", cl.ReplayPath);
        Assert.Equal("out.replay", cl.RecordPath);
        Assert.True(cl.Watch);
        // --watch is followed by another option, so it takes no folder: watching is on while the
        // content folder stays null.
        Assert.Null(cl.ContentDir);
    }

    [Fact]
    public void AnUnknownChannelIsRefused()
    {
        var cl = CommandLine.Parse(["--channel", "Steam"], out var error);
        Assert.Null(cl);
        Assert.Contains("--channel needs one of", error);
        // The same option with a known channel parses, which shows that the value was refused and
        // not the option.
        Assert.Equal("HYKB", CommandLine.Parse(["--channel", "HYKB"], out _)!.Channel);
    }
}
