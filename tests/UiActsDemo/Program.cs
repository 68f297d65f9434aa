using TinKnight.Engine.Raylib;

namespace UiActsDemo;

/// <summary>
/// Opens the game window, plays the scene's serial and parallel and saves the frame at three moments
/// as ui-acts-1.png … ui-acts-3.png in the given folder, and takes the share capture (TamselGame.png) just before the last. Exit code 0 when both groups finished in time,
/// 1 without a window, 3 when a group did not finish.
/// </summary>
public static class Program
{
    // Frames (at 30 per second) after which a picture is taken: the start, mid-way, after both ends.
    private static readonly int[] Shots = { 2, 24, 90 };

    public static int Main(string[] args)
    {
        var outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "ui-acts");
        Directory.CreateDirectory(outDir);
        var window = DesktopWindow.Open(new DesktopOptions { Title = "UI tween actions" }, out var error);
        if (window is null) { Console.Error.WriteLine(error); return 1; }
        using (window)
        {
            var ctx = new EngineContext(new EngineOptions { Headless = false, DataDir = outDir });
            window.Install(ctx);
            var scene = new UiActsScene();
            scene.Build(ctx);
            var share = Share.Instance; // also saves its capture "TamselGame.png" of the last frame
            scene.Play();
            for (int frame = 1, shot = 0; frame <= Shots[^1]; frame++)
            {
                if (frame == Shots[^1] - 1) share.ScreenShot(); // written at the end of that frame
                window.Frame(ctx, 1.0 / 30); // exact frames: the pictures show the same moments every run
                DesktopWindow.PollEvents();
                if (frame != Shots[shot]) continue;
                var path = Path.Combine(outDir, $"ui-acts-{++shot}.png");
                if (!ScreenCapture.CaptureScreenshot(path, ctx)) return 1;
                Console.WriteLine($"saved {path} at {ctx.Time.UnscaledTimeAsDouble:0.00} s");
            }
            Console.WriteLine($"serial finished: {scene.SerialFinished}, parallel finished: {scene.ParallelFinished}");
            return scene.SerialFinished && scene.ParallelFinished ? 0 : 3;
        }
    }
}
