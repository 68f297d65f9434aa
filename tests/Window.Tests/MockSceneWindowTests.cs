/*
 * Renders the mock scene through two routes, a child process that saves a screenshot and a window
 * opened in this process, and puts both frames through the same checks. DistinctColours rules out
 * a blank frame, then AssertProbes compares known spots with their colour families. Probe
 * positions are in 1334x750 target pixels and are scaled to the frame under test.
 */
using System.Diagnostics;
using TinKnight.Engine.Raylib;

namespace TinKnight.Window.Tests;

/// <summary>
/// The mock scene drawn by the real window under Xvfb, at the reference size by the executable and in a
/// half-size window in process: the frame is full of the kit's colours where the kit is. Skips where
/// xvfb-run is missing; CI installs it.
/// </summary>
[Collection(PrivateDisplay.Collection)]
public class MockSceneWindowTests
{
    /// <summary>Set to a file path to keep the half-size frame (docs/mock-scene-half.png is made this way).</summary>
    public const string HalfFrameVariable = "TINKNIGHT_MOCK_HALF_PNG";

    /// <summary>
    /// The executable's objects live in another process, so the same scene is built here without a
    /// window just to work out where the probes lie.
    /// </summary>
    private static IReadOnlyList<(string what, MockSceneProbes.Family family, Vector2 pixel)> HeadlessProbes()
    {
        var ctx = Program.CreateEngine(CommandLine.Parse(new[] { "--headless" }, out _)!);
        Program.StartGame(ctx, MockScene.SceneName);
        ctx.RunFrames(1);
        return MockSceneProbes.For(ctx);
    }

    /// <summary>
    /// Mismatches are gathered first and asserted once, so a single run names every wrong spot.
    /// Scaled positions are cut to whole pixels: x = 801 at scale 0.5 reads column 400.
    /// </summary>
    private static void AssertProbes(IReadOnlyList<(string what, MockSceneProbes.Family family, Vector2 pixel)> probes, byte[] rgba, int width, float scale)
    {
        var wrong = new List<string>();
        foreach (var (what, family, pixel) in probes)
        {
            int x = (int)(pixel.X * scale), y = (int)(pixel.Y * scale), o = (y * width + x) * 4;
            if (MockSceneProbes.Mismatch(family, (rgba[o], rgba[o + 1], rgba[o + 2])) is { } why) wrong.Add($"{what} at ({x}, {y}): {why}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static int DistinctColours(byte[] rgba)
    {
        var colours = new HashSet<int>();
        // Looks at one pixel in 13, about 77,000 of a 1334x750 frame, and packs red, green and
        // blue into one int. Alpha is ignored.
        for (int i = 0; i < rgba.Length; i += 4 * 13) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return colours.Count;
    }

    [XvfbFact]
    public void TheExecutableSavesTheSceneWithTheKitInItsColours()
    {
        var dir = Directory.CreateTempSubdirectory("tk-mock-");
        try
        {
            var png = Path.Combine(dir.FullName, "mock.png");
            var psi = new ProcessStartInfo(Xvfb.RunPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
            // Each list item reaches xvfb-run as one argument, so the screen setting stays whole
            // after -s. The -a switch lets it pick a free display number.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1600x900x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "TinKnight.dll"),
                         "--scene", MockScene.SceneName, "--frames", "30", "--screenshot", png, "--data-dir", dir.FullName })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both streams are read while the game runs; a full pipe that nobody empties would
            // block it and end in the timeout.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            // Passing true ends the whole process tree, since the game runs as a child of
            // xvfb-run.
            if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not quit within 2 minutes"); }
            var output = stdout.Result + stderr.Result;
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output}");
            Assert.DoesNotContain("[ERROR]", output);
            Assert.DoesNotContain(" ERROR ", File.ReadAllText(new DataPaths(dir.FullName).LogFile));

            var tex = ImageEncoding.DecodeImage(File.ReadAllBytes(png));
            Assert.Equal((1334, 750), (tex.Width, tex.Height));
            Assert.True(DistinctColours(tex.Pixels) > 500, "the frame looks blank");
            // The screenshot has the target's own size, so probe positions apply unscaled.
            AssertProbes(HeadlessProbes(), tex.Pixels, tex.Width, 1f);
        }
        finally { dir.Delete(true); }
    }

    [XvfbFact]
    public void AHalfSizeWindowShowsTheWholeSceneScaledDown()
    {
        using var display = PrivateDisplay.Start();
        var window = DesktopWindow.Open(new DesktopOptions { WindowWidth = 667, WindowHeight = 375 }, out var error);
        Assert.True(window != null, error);
        using (window)
        {
            var ctx = Program.CreateEngine(CommandLine.Parse(new[] { "--scene", MockScene.SceneName }, out _)!);
            window.Install(ctx);
            Program.StartGame(ctx, MockScene.SceneName);
            // Must be on before the loop, because the frame read after it comes from these draws.
            window.CaptureWindowFrame = true;
            for (int i = 0; i < 30; i++) { window.Frame(ctx, 1.0 / 30); DesktopWindow.PollEvents(); }
            var (rgba, width, height) = window.LastWindowFrame!.Value;

            Assert.Equal((667, 375), (width, height));
            Assert.True(DistinctColours(rgba) > 500, "the frame looks blank");
            // The scene runs in this process, so its own context supplies the probes; 667 by 375
            // is exactly half the target.
            AssertProbes(MockSceneProbes.For(ctx), rgba, width, 0.5f);
            if (Environment.GetEnvironmentVariable(HalfFrameVariable) is { Length: > 0 } keep)
                ImageEncoding.SavePng(keep, Opaque(rgba), width, height);
        }
    }

    /// <summary>
    /// Works on a copy, leaving the captured bytes as they were. Alpha is the fourth byte of each
    /// pixel, hence the start at 3.
    /// </summary>
    private static byte[] Opaque(byte[] rgba)
    {
        var copy = (byte[])rgba.Clone();
        for (int i = 3; i < copy.Length; i += 4) copy[i] = 255;
        return copy;
    }
}
