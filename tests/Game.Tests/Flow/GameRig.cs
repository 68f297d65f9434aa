namespace TinKnight.Game.Tests.Flow;

/// <summary>
/// The whole game headless, as the executable composes it (logging on, as with --debug): the main scene on a 1334×750 screen, its own
/// data folder, the house-ad network answering at once, and a mouse and keyboard the test drives frame
/// by frame.
/// </summary>
public sealed class GameRig : IDisposable
{
    public const int Width = 1334, Height = 750;

    private readonly TempDir _dir;
    private readonly bool _ownsDir;

    public GameRig(string language = "en", bool consented = false, TempDir? dataDir = null, (int chapter, int level)? level = null, IAudioBackend? audio = null)
    {
        _ownsDir = dataDir == null;
        _dir = dataDir ?? new TempDir();
        Ctx = new EngineContext(new EngineOptions { DataDir = _dir.Path, Language = language, Headless = true, Debug = true, Systems = GameEntry.Systems });
        Input = new InputState();
        Ctx.Services.Set(Input);
        RenderSystem.Install(Ctx, new NullRenderBackend(Width, Height));
        UiSystem.Of(Ctx).ScreenSizeOverride = new Vector2(Width, Height);
        if (audio != null) AudioSystem.Install(Ctx, audio);
        BuildSettings.Load(Ctx, null);
        Network = GdtSDK.ConfigureNetwork(Ctx);
        Network.LoadDelaySeconds = 0;
        if (consented) { Ctx.MakeCurrent(); Util.Settings.SetInt(UConst.Key_Show_Privacy, 1); }
        Assert.True(GameEntry.Start(Ctx, level), "the main scene did not load");
        Frames(2);
    }

    public EngineContext Ctx { get; }
    public InputState Input { get; }
    public LocalAdNetwork Network { get; }
    public TempDir DataDir => _dir;

    public GameCtrl Game { get { Ctx.MakeCurrent(); return GameCtrl.Instance; } }

    public T Find<T>() where T : Component { Ctx.MakeCurrent(); return Component.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene"); }

    /// <summary>Runs frames of 1/30 s with the keys and pointers as they are set.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Ctx.Tick(1.0 / 30);
            Input.BeginFrame();
        }
    }

    public void Seconds(double s) => Frames((int)Math.Round(s * 30));

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void Until(Func<bool> done, double maxSeconds, string what)
    {
        int max = (int)(maxSeconds * 30);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < max; i++)
        {
            if (done()) return;
            if (Network.LoadsInFlight > 0) Network.WaitForLoads(TimeSpan.FromSeconds(5));
            Frames(1);
            // A level is read on a worker: frames spent waiting for it do not count, or a busy machine fails the wait.
            if (Game.IsLoading && wall.Elapsed.TotalSeconds < 30) { Thread.Sleep(1); i--; }
        }
        Assert.Fail($"{what}: not reached within {maxSeconds} s");
    }

    /// <summary>Where a UI element's centre is on the render target (pixels, top-left origin).</summary>
    public static Vector2 ScreenPoint(Component c)
    {
        var r = ((RectTransform)c.Transform).WorldRect;
        return new Vector2(r.X + r.Width / 2, Height - (r.Y + r.Height / 2));
    }

    /// <summary>A mouse click on a button: pressed for a frame, released the next.</summary>
    public void Click(Component? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.GameObject.ActiveInHierarchy, $"{button.Name} is not on screen");
        var p = ScreenPoint(button);
        Input.SetPointer(0, p, true);
        Frames(1);
        Input.SetPointer(0, p, false);
        Frames(1);
    }

    /// <summary>A key tapped: held for one frame.</summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }

    public void Dispose()
    {
        GameEntry.Shutdown(Ctx);
        if (_ownsDir) _dir.Dispose();
    }
}
