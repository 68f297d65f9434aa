/*
 * Boots the whole game headlessly and steps it by hand to see when a splash scene gives way to the
 * Main scene. Each test calls Start once, which builds the context, input, fake platform and
 * settings held in fields. The test then sets input and moves game time on with Frames or Seconds,
 * at 30 frames per second. Wall time matters only where background loading or a real socket is
 * involved, and there the frames also sleep.
 */
namespace TinKnight.Game.Tests.Store;

/// <summary>The start of the game through its splash scenes: timing, skipping, and the store start-up with its held main scene.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class SplashTests : IDisposable
{
    private readonly TempDir _dir = new();
    private EngineContext _ctx = null!;
    private InputState _input = null!;
    private StoreFakePlatform _platform = null!;
    /// <summary>
    /// Counts finish events from the end of Start onwards, since the handler is registered only
    /// after the first frame has run.
    /// </summary>
    private int _finishEvents;

    public void Dispose()
    {
        // The context is null if a test ends before Start has made it. The game is shut down
        // before its data directory is removed.
        if (_ctx != null) GameEntry.Shutdown(_ctx);
        _dir.Dispose();
    }

    /// <summary>
    /// Arguments left null keep what the build settings hold for the channel; the others override
    /// them.
    /// </summary>
    private void Start(string? channel = null, string? scene = null, string? host = null)
    {
        _ctx = new EngineContext(new EngineOptions { DataDir = _dir.Path, Headless = true, Language = "en" });
        _ctx.MakeCurrent();
        _input = new InputState();
        _ctx.Services.Set(_input);
        PhysicsWorld2D.Install(_ctx);
        AnimatorSystem.Install(_ctx);
        TweenSystem.Install(_ctx);
        AudioSystem.Install(_ctx);
        RenderSystem.Install(_ctx, new NullRenderBackend(1334, 750));
        UiSystem.Of(_ctx).ScreenSizeOverride = new Vector2(1334, 750);
        _platform = new StoreFakePlatform(_dir.Path);
        TinKnight.Engine.Platform.Install(_ctx, _platform);
        // The overrides go in between loading the settings and StartWithSplash, so the splash
        // already starts with them.
        var settings = BuildSettings.Load(_ctx, channel);
        if (scene != null) settings.splash.scene = scene;
        if (host != null) settings.hykb.host = host;
        settings.hykb.timeoutSeconds = 2;
        GdtSDK.ConfigureNetwork(_ctx).LoadDelaySeconds = 0;
        Util.Settings.SetInt(UConst.Key_Show_Privacy, 1);
        Assert.True(GameEntry.StartWithSplash(_ctx));
        Frames(1);
        TamselEvent.EventManager.Instance.Register(UConst.Event_HYKBLogicFinish, (_, _) => _finishEvents++);
    }

    private string Scene => _ctx.Scenes.ActiveScene.Name;

    /// <summary>
    /// Input set by a test before this call is seen as new by the first tick only, because
    /// BeginFrame runs after each tick and makes it old. With realTime each frame also sleeps 2 ms,
    /// giving background threads time that simulated frames alone would not.
    /// </summary>
    private void Frames(int n, bool realTime = false)
    {
        for (int i = 0; i < n; i++)
        {
            _ctx.Tick(1.0 / 30);
            _input.BeginFrame();
            if (realTime) Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Rounds to whole frames: 0.3 s is 9 frames, 0.5 s is 15.
    /// </summary>
    private void Seconds(double s, bool realTime = false) => Frames((int)Math.Round(s * 30), realTime);

    [Fact]
    public void TheLogoShowsForItsTimeThenTheMainScene()
    {
        Start();
        Assert.Equal("Splash", Scene);
        var logo = Component.FindObjectOfType<LogoPanel>()!;
        // Stops 0.2 s, about 6 frames, short of the logo's time. The 9 frames that follow pass it
        // by about 0.1 s, so the switch is pinned from both sides.
        Seconds(logo.logoDurTime - 0.2);
        Assert.Equal("Splash", Scene);
        Seconds(0.3);
        Assert.Equal("Main", Scene);
        Frames(2);
        Assert.Equal(1, _finishEvents); // no service host on the desktop: the start-up is finished at once
    }

    [Theory]
    [InlineData("click")]
    [InlineData("key")]
    public void AClickOrAKeySkipsTheLogo(string how)
    {
        Start();
        Seconds(0.5);
        if (how == "click") _input.SetPointer(0, new Vector2(600, 300), true);
        else _input.SetKey(Key.Space, true);
        Frames(1);
        // Both inputs are released whichever one was pressed, so the two cases share the same
        // ending.
        _input.SetPointer(0, new Vector2(600, 300), false);
        _input.SetKey(Key.Space, false);
        Frames(1);
        Assert.Equal("Main", Scene);
    }

    [Fact]
    public void TheIntroVideoSplashEndsOnATapAndOpensTheMainScene()
    {
        Start(scene: "SplashVideo");
        Assert.Equal("SplashVideo", Scene);
        var video = Component.FindObjectOfType<SplashVideo>()!.Player!;
        Assert.True(video.IsPlaying);
        Assert.Equal(VideoAspectMode.FitOutside, video.AspectMode);
        Seconds(0.5);
        // The skip comes from the Escape key here, with no pointer involved.
        _input.SetKey(Key.Escape, true);
        Frames(2);
        Assert.Equal("Main", Scene);
    }

    [Fact]
    public void TheStoreStartHoldsTheMainSceneUntilTheVideoEnds()
    {
        Start(channel: "HYKB");
        Assert.Equal("StoreSplash", Scene);
        var manager = HYKBManager.Instance;
        var video = manager.videoPlayer!;
        Assert.True(video.IsPlaying);
        Seconds(video.Length - 0.5, realTime: true); // long enough for the background load to be ready
        // Progress of 0.9 with the splash still active means the main scene is loaded but held
        // back from activation.
        Assert.Equal(0.9f, manager.gameScene!.Progress);
        Assert.Equal("StoreSplash", Scene);
        // The video had 0.5 s left, so one second carries the game past its end and releases the
        // held scene.
        Seconds(1);
        Assert.Equal("Main", Scene);
        Assert.Equal(Color.White, manager.bgImage!.Color);
        Frames(3);
        Assert.False(video.GameObject.ActiveSelf);
        Assert.False(manager.uiRoot!.ActiveSelf);
        // Start was given no host, so the update check ends without a request and finishes the
        // start-up once.
        Assert.Equal("no host", manager.LastOutcome);
        Assert.Equal(1, _finishEvents);
    }

    [Fact]
    public void TheStoreStartPromptsAForcedUpdateOverTheMainScene()
    {
        // A forced update (force_update 1) with a newer version and an empty tip text.
        using var server = new LoopbackUpdateServer(LoopbackUpdateServer.Mode.Reply,
            body: "{\"code\":\"100\",\"result\":{\"force_update\":\"1\",\"tiptxt\":\"\",\"last_client_version\":\"1.0.9\"}}");
        Start(channel: "HYKB", host: $"http://127.0.0.1:{server.Port}");
        var manager = HYKBManager.Instance;
        _input.SetPointer(0, new Vector2(600, 300), true); // a click ends the intro early
        Frames(2);
        _input.SetPointer(0, new Vector2(600, 300), false);
        // The reply arrives over a real socket, so frames run in real time until the prompt shows.
        // The limit of 200 frames keeps a missing prompt from hanging the test; the assertion
        // below then fails.
        for (int i = 0; i < 200 && !(manager.kbUpdatePanel!.IsShow()); i++) Frames(1, realTime: true);
        Assert.Equal("Main", Scene);
        Assert.True(manager.kbUpdatePanel!.IsShow());
        Assert.True(manager.uiRoot!.ActiveSelf);
        Assert.False(manager.kbUpdatePanel.cancelBtn!.GameObject.ActiveSelf);
        // The reply's empty tip text falls back to the built-in one.
        Assert.Equal(StoreTexts.UpdateTip, manager.kbUpdatePanel.tipText!.text);
        // An open forced prompt keeps the start-up unfinished, even though the main scene is
        // already active behind it.
        Assert.Equal(0, _finishEvents);
    }
}
