/*
 * Checks how the data folder is chosen and when it is created. Without an override the choice
 * depends on environment variables, a platform flag and the system's special folders, which the
 * tests pass in as functions so that the result does not depend on the machine. With an override
 * that path wins, and the settings and log files lie inside it.
 */
namespace TinKnight.Engine.Tests.Settings;

public sealed class DataPathsTests
{
    /// <summary>
    /// A null stands for a variable that is not set. The last row sets both variables and still
    /// expects the app data folder, so neither counts when the Linux flag is false.
    /// </summary>
    public static TheoryData<string, string?, string?, bool, string> Defaults => new()
    {
        // case,                       XDG_CONFIG_HOME, HOME,       Linux, expected
        { "XDG config home",           "/xdg/cfg",      "/home/u",  true,  "/xdg/cfg/TinKnight" },
        { "no XDG: ~/.config",         null,            "/home/u",  true,  "/home/u/.config/TinKnight" },
        { "empty XDG: ~/.config",      "",              "/home/u",  true,  "/home/u/.config/TinKnight" },
        { "relative XDG is ignored",   "cfg",           "/home/u",  true,  "/home/u/.config/TinKnight" },
        { "no HOME: user profile",     null,            null,       true,  "/profile/.config/TinKnight" },
        { "elsewhere: app data",       "/xdg/cfg",      "/home/u",  false, "/appdata/TinKnight" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void The_default_folder_follows_the_platform_rules(string _, string? xdg, string? home, bool linux, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home };
        string folder(Environment.SpecialFolder f) => f switch
        {
            Environment.SpecialFolder.UserProfile => "/profile",
            Environment.SpecialFolder.ApplicationData => "/appdata",
            _ => "",
        };

        var paths = new DataPaths(null, name => env.GetValueOrDefault(name), linux, folder);

        // Both sides go through GetFullPath because separators and the root differ between
        // platforms.
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(Path.GetDirectoryName(paths.SettingsFile)!));
    }

    [Fact]
    public void The_override_wins_and_the_folder_is_created_on_first_use()
    {
        using var dir = new TempDir();
        string target = Path.Combine(dir.Path, "data", "deeper");

        var paths = new DataPaths(target);
        // Constructing the object leaves the disk alone; reading DataDir creates both missing
        // levels.
        Assert.False(Directory.Exists(target));

        Assert.Equal(target, paths.DataDir);
        Assert.True(Directory.Exists(target));
        Assert.Equal(Path.Combine(target, "settings.json"), paths.SettingsFile);
        Assert.Equal(Path.Combine(target, "tinknight.log"), paths.LogFile);
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        // The folder lands in the current directory, so a random name keeps runs from meeting
        // there.
        string relative = Path.Combine("tk-relative-" + Guid.NewGuid().ToString("N"), "data");
        var paths = new DataPaths(relative, _ => null, useXdg: true, _ => "/appdata");

        try
        {
            Assert.Equal(Path.GetFullPath(relative), Path.GetDirectoryName(paths.LogFile));
        }
        finally
        {
            // Removes the random parent folder and not just data inside it. Delete throws if the
            // folder is absent, so this relies on LogFile having created it.
            Directory.Delete(Path.GetDirectoryName(Path.GetFullPath(relative))!, recursive: true);
        }
    }
}
