using System.Diagnostics;

namespace TinKnight.Game.Tests.Ui;

/// <summary>
/// Runs the UI tween action demo in a real window under Xvfb and reads its three frames: the serial's
/// star has slid from the left to the right and turned from yellow to orange-gold, the parallel's last
/// button has faded in, and both groups reported their end (exit code 0). The share capture taken in
/// the same window is a PNG of the frame.
/// </summary>
public class UIActDemoTests
{
    [UIActXvfbFact]
    public void DemoFramesShowTheSerialAndParallelAtWork()
    {
        var dir = Directory.CreateTempSubdirectory("tk-uiacts-");
        try
        {
            var psi = new ProcessStartInfo(UIActXvfbFactAttribute.XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true };
            // A start number of our own: two xvfb-run -a starting together from 99 can pick the same display.
            var start = (200 + Random.Shared.Next(600)).ToString();
            foreach (var a in new[] { "-a", "-n", start, "-s", "-screen 0 1600x900x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "UiActsDemo.dll"), dir.FullName })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the demo did not end within 2 minutes"); }
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output.Result}{errors.Result}");

            var shots = Enumerable.Range(1, 3).Select(i => ImageEncoding.DecodeImage(File.ReadAllBytes(Path.Combine(dir.FullName, $"ui-acts-{i}.png")))).ToArray();
            Assert.All(shots, s => Assert.Equal((1334, 750), (s.Width, s.Height)));

            // The star: warm pixels on the left at the start, on the right at the end.
            Assert.True(Warm(shots[0], 150, 150, 140, 150) > 2000);
            Assert.True(Warm(shots[0], 960, 130, 180, 190) < 50);
            Assert.True(Warm(shots[2], 150, 150, 140, 150) < 50);
            Assert.True(Warm(shots[2], 960, 130, 180, 190) > 2000);
            Assert.True(MeanGreen(shots[2], 1000, 180, 90, 90) < MeanGreen(shots[0], 170, 180, 90, 90) - 20); // gold is less green than yellow

            // The fading button: cream panel at the start, blue at the end, half-way between in the middle.
            float b0 = Blueness(shots[0], 1000, 520, 90, 40), b1 = Blueness(shots[1], 1000, 520, 90, 40), b2 = Blueness(shots[2], 1000, 520, 90, 40);
            Assert.True(b0 < 0 && b2 > 40 && b0 < b1 && b1 < b2, $"blueness {b0} {b1} {b2}");

            // The share capture of the frame before the last (nothing moves any more): the same picture, opaque.
            var capture = ImageEncoding.DecodeImage(File.ReadAllBytes(Path.Combine(dir.FullName, "TamselGame.png")));
            Assert.Equal((1334, 750), (capture.Width, capture.Height));
            int differing = 0;
            for (int i = 0; i < capture.Pixels.Length; i += 4)
            {
                Assert.Equal(255, capture.Pixels[i + 3]);
                if (Math.Abs(capture.Pixels[i] - shots[2].Pixels[i]) + Math.Abs(capture.Pixels[i + 1] - shots[2].Pixels[i + 1]) + Math.Abs(capture.Pixels[i + 2] - shots[2].Pixels[i + 2]) > 6) differing++;
            }
            Assert.True(differing == 0, $"{differing} pixels of the capture differ from the frame");
        }
        finally { dir.Delete(true); }
    }

    private static IEnumerable<(byte r, byte g, byte b)> Pixels(Texture t, int x0, int y0, int w, int h)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                int i = (y * t.Width + x) * 4;
                yield return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
            }
    }

    private static int Warm(Texture t, int x, int y, int w, int h) => Pixels(t, x, y, w, h).Count(p => p.r > 200 && p.b < 100);

    private static float MeanGreen(Texture t, int x, int y, int w, int h)
        => (float)Pixels(t, x, y, w, h).Where(p => p.r > 200 && p.b < 100).Average(p => p.g);

    private static float Blueness(Texture t, int x, int y, int w, int h) => (float)Pixels(t, x, y, w, h).Average(p => p.b - p.r);
}
