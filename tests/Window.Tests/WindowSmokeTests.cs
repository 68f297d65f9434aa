/*
 * Starts the built game as a separate process and judges it by exit code, console output, log file
 * and saved frame. Run does the launching for each test, either through xvfb-run or directly with
 * dotnet. A windowed Run needs Xvfb.RunPath to be non-null, so tests that ask for one carry
 * XvfbFact instead of Fact. Each test works in its own temporary data directory and deletes it at
 * the end, even on failure.
 */
using System.Diagnostics;

namespace TinKnight.Window.Tests;

/// <summary>
/// Runs the built game executable under Xvfb and looks at the frame it saved. Skips (with the reason)
/// where xvfb-run is missing; CI installs it.
/// </summary>
public class WindowSmokeTests
{
    private static readonly string Exe = Path.Combine(AppContext.BaseDirectory, "TinKnight.dll");

    private static (int code, string output) Run(bool window, params string[] args) => Run(window, null, args);

    /// <summary>
    /// The setup callback runs before the arguments are added and may change the start info, for
    /// example its environment. Returns standard output followed by standard error, so the order
    /// between the two streams is lost.
    /// </summary>
    private static (int code, string output) Run(bool window, Action<ProcessStartInfo>? setup, params string[] args)
    {
        var psi = new ProcessStartInfo(window ? Xvfb.RunPath! : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        setup?.Invoke(psi);
        // With -a, xvfb-run picks a free display number, so parallel runs do not collide; -s
        // passes the screen size on to the X server.
        if (window) foreach (var a in new[] { "-a", "-s", "-screen 0 1600x900x24", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs. Waiting first could hang, because a child
        // blocks once a pipe it writes to is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Kills the whole process tree, since under xvfb-run the game is a descendant of the
        // process started here.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not quit within 2 minutes"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [XvfbFact]
    public void WindowedRunSavesANonBlankFrameWithTheDemoScene()
    {
        var dir = Directory.CreateTempSubdirectory("tk-window-");
        try
        {
            var png = Path.Combine(dir.FullName, "frame.png");
            var (code, output) = Run(true, "--frames", "20", "--screenshot", png, "--data-dir", dir.FullName, "--scene", "EngineDemo");
            Assert.True(code == 0, $"exit {code}: {output}");
            var tex = ImageEncoding.DecodeImage(File.ReadAllBytes(png));
            Assert.Equal((1334, 750), (tex.Width, tex.Height));
            var colours = new HashSet<int>();
            // Samples one pixel in 97, at four bytes a pixel and ignoring the fourth: about 10,300
            // samples from the 1334×750 frame. A blank frame would give one colour, far below the
            // limit of 50.
            for (int i = 0; i < tex.Pixels.Length; i += 4 * 97) colours.Add(tex.Pixels[i] << 16 | tex.Pixels[i + 1] << 8 | tex.Pixels[i + 2]);
            Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours: the frame looks blank");
            Assert.DoesNotContain("[ERROR]", output);
            Assert.DoesNotContain(" ERROR ", File.ReadAllText(new DataPaths(dir.FullName).LogFile));
        }
        finally { dir.Delete(true); }
    }

    [XvfbFact]
    public void ADamagedGamepadFileIsLoggedOnceToTheLogFileAndTheWindowOpensAnyway()
    {
        var dir = Directory.CreateTempSubdirectory("tk-log-");
        try
        {
            // The NUL character in the middle is what makes this content binary rather than text.
            File.WriteAllText(Path.Combine(dir.FullName, "gamecontrollerdb.txt"), "03000000\0not mappings");
            var log = new DataPaths(dir.FullName).LogFile;
            var (code, output) = Run(true, "--frames", "2", "--data-dir", dir.FullName);
            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.Contains("WARN  Gamepad mappings", File.ReadAllText(log));
            Assert.Single(File.ReadAllText(log).Split('\n'), l => l.Contains("not a text file"));

            // Appended across runs, not replaced.
            (code, output) = Run(true, "--frames", "2", "--debug", "--data-dir", dir.FullName);
            Assert.True(code == 0, $"exit {code}: {output}");
            // Splitting on the phrase gives one piece more than its occurrences, so three pieces
            // mean two warnings, one from each run.
            Assert.Equal(2, File.ReadAllText(log).Split("not a text file").Length - 1);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void HeadlessRunQuitsAfterTheFramesAndRefusesAScreenshot()
    {
        var dir = Directory.CreateTempSubdirectory("tk-headless-");
        try
        {
            var (code, output) = Run(false, "--headless", "--frames", "3", "--data-dir", dir.FullName);
            Assert.True(code == 0, $"exit {code}: {output}");

            (code, output) = Run(false, "--headless", "--screenshot", Path.Combine(dir.FullName, "x.png"));
            Assert.Equal(2, code);
            Assert.Contains("--screenshot needs a window; it is not available with --headless", output);

            // A windowed run with no display fails with a clear message instead of crashing in the window library.
            (code, output) = Run(false, psi => psi.Environment.Remove("DISPLAY"), "--frames", "1", "--data-dir", dir.FullName);
            Assert.Equal(1, code);
            Assert.Contains("no display (DISPLAY is not set)", output);

            (code, output) = Run(false, "--bogus");
            Assert.Equal(2, code);
            Assert.Contains("Usage: TinKnight", output);
        }
        finally { dir.Delete(true); }
    }
}
