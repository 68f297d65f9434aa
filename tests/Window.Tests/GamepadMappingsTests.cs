/*
 * Checks how the optional gamepad-mappings file is read, without opening a window.
 * ReadGamepadMappings gets a path and a read function, so the tests can stage disk failures by
 * passing a function that throws. An unusable file must give null and one warning, a missing file
 * just null, and a good file its text.
 */
using TinKnight.Engine.Raylib;

namespace TinKnight.Window.Tests;

/// <summary>The gamepad-mappings file is optional: whatever stops it being used is logged once and the window opens anyway.</summary>
// Alone: the warnings it makes would reach tests that count every logged line.
[Collection(PrivateDisplay.Collection)]
public sealed class GamepadMappingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tk-pads-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Each row pairs a way to fail with words the warning must contain; the first string selects
    /// the set-up in the test below.
    /// </summary>
    public static TheoryData<string, string> Failures() => new()
    {
        { "denied", "could not be read" },
        { "broken disk", "could not be read" },
        { "binary", "not a text file" },
        { "huge", "is more than" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void An_unusable_mappings_file_is_logged_and_skipped(string failure, string reason)
    {
        var file = Path.Combine(_dir, "gamecontrollerdb.txt");
        if (failure == "huge")
        {
            using var f = File.Create(file);
            // One byte over the limit. Setting the length gives the file its size without writing
            // any content.
            f.SetLength(DesktopWindow.MaxGamepadMappingsBytes + 1);
        }
        else File.WriteAllText(file, failure == "binary" ? "03000000\0garbage" : "03000000,Pad,a:b0,platform:Linux,\n");
        // The two thrown exception types must end in the same warning; the remaining cases really
        // read the file.
        Func<string, string> read = failure switch
        {
            "denied" => _ => throw new UnauthorizedAccessException("Access to the path is denied."),
            "broken disk" => _ => throw new IOException("Input/output error"),
            _ => File.ReadAllText,
        };

        var warnings = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        string? text;
        // Only warnings from this test's own thread are kept, so lines logged elsewhere cannot
        // upset the count.
        using (Log.Capture((level, line) => { if (level == LogLevel.Warning && Environment.CurrentManagedThreadId == thread) warnings.Add(line); }))
            text = DesktopWindow.ReadGamepadMappings(file, read);

        Assert.Null(text);
        // Exactly one warning, which must name the file as well as the reason.
        string warning = Assert.Single(warnings);
        Assert.Contains(file, warning);
        Assert.Contains(reason, warning);
    }

    [Fact]
    public void A_readable_file_is_used_and_a_missing_one_is_not_a_problem()
    {
        var file = Path.Combine(_dir, "gamecontrollerdb.txt");
        // Runs before the file is written, so this is the missing case.
        Assert.Null(DesktopWindow.ReadGamepadMappings(file, File.ReadAllText));
        File.WriteAllText(file, "03000000,Pad,a:b0,platform:Linux,\n");
        Assert.StartsWith("03000000,Pad", DesktopWindow.ReadGamepadMappings(file, File.ReadAllText));
    }
}
