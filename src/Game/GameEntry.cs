/// <summary>
/// Where the executable hands over to the game: the main scene ("Scenes/Main", opened through the
/// executable's scene registry) with its managers and panels, optionally with a level opened at once
/// ("--level C-L", for designers and tests); and the orderly end of a run.
/// </summary>
public static class GameEntry
{
    public const string Title = "Tin Knight — 铁皮小骑士";
    public const string MainScene = "Main";
    public const string MainScenePath = TemplateScenes.Folder + MainScene;

    /// <summary>
    /// The engine's frame systems with the game's own: the queue that hands the ad network's worker results
    /// to the main thread, drained at the start of each frame.
    /// </summary>
    public static readonly IReadOnlyList<EngineSystems.Entry> Systems =
        EngineSystems.With(EngineSystems.Table, new("main-thread queue", static c => MainThreadQueue.Of(c)), after: "input");

    /// <summary>The window title for a language ("en", "zh-Hans", "zh-Hant"; null: both names).</summary>
    public static string WindowTitle(string? language) => language switch
    {
        "en" => "Tin Knight",
        "zh-Hans" => "铁皮小骑士",
        "zh-Hant" => "鐵皮小騎士",
        _ => Title,
    };

    /// <summary>
    /// Checks a "--level C-L" request before anything starts: null when that level can be opened, else
    /// the one message to show.
    /// </summary>
    public static string? CheckLevel(EngineContext ctx, int chapter, int level)
    {
        var name = GameCtrl.LevelNameOf(chapter, level);
        if (name == null) return $"there is no level {chapter}-{level} (chapters 1-{GameCtrl.ChapterCount}, levels 1-{GameCtrl.LevelsPerChapter})";
        if (name == UConst.LevelTemplate) return $"level {chapter}-{level} is not made yet";
        if (!Resources.For(ctx).Exists<Prefab>(UConst.LevelPath + name)) return $"level {chapter}-{level} ({name}) is not made yet";
        return null;
    }

    /// <summary>Picture folders the main scene and its panels draw from.</summary>
    private static readonly string[] PreloadedPictures = { "UI/Art", "Sprites/Character/Knight", "Sprites/Level" };

    /// <summary>Template folders the main scene places (its panels, their kit, the knight and his skins).</summary>
    private static readonly string[] PreloadedTemplates = { "UI/Panel", "UI/Kit", "UI/Controls", "UI/Item", "Character" };

    private static void AddFiles(ResourceStore store, string folder, string pattern, bool template, List<(bool, string)> into)
    {
        var dir = Path.Combine(store.ContentRoot, folder);
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories))
        {
            if (template && (file.EndsWith(".sprite.yaml", StringComparison.Ordinal) || !IsTemplateFile(file))) continue;
            into.Add((template, Path.GetRelativePath(store.ContentRoot, file)[..^Path.GetExtension(file).Length].Replace('\\', '/')));
        }
    }

    // Controllers, clips and data files live beside templates; only templates are read as such.
    private static bool IsTemplateFile(string file)
    {
        foreach (var line in File.ReadLines(file))
        {
            var t = line.Trim();
            if (t.Length == 0 || t.StartsWith('#')) continue;
            return !(t.StartsWith("kind:", StringComparison.Ordinal) || t.StartsWith("asset:", StringComparison.Ordinal));
        }
        return false;
    }

    // The main scene's templates, pictures and tables, read on a worker while the engine starts.
    private sealed class ScenePreload(Task<Prefab?> task)
    {
        public Task<Prefab?> Task { get; } = task;
    }

    /// <summary>
    /// Starts reading the main scene on a worker thread, so the window and the build settings come up
    /// meanwhile; <see cref="Start"/> waits for it. Optional: without it the scene is read when it starts.
    /// </summary>
    public static void BeginPreload(EngineContext ctx)
    {
        if (ctx.Services.Get<ScenePreload>() != null) return;
        GameLayers.Register(); // on this thread: layer names are shared by every template
        var store = Resources.For(ctx);
        ctx.Services.Set(new ScenePreload(Task.Run(() =>
        {
            DataAssets.Install(store);
            // The scene's pieces (its panel and kit templates, the knight, the menus' pictures) are read side
            // by side; the scene then finds them cached.
            var pieces = new List<(bool template, string path)>();
            foreach (var folder in PreloadedTemplates) AddFiles(store, folder, "*.yaml", true, pieces);
            foreach (var folder in PreloadedPictures) AddFiles(store, folder, "*.png", false, pieces);
            Parallel.ForEach(pieces, p => { if (p.template) store.Load<Prefab>(p.path); else store.Load<Sprite>(p.path); });
            return store.Load<Prefab>(MainScenePath);
        })));
    }

    /// <summary>
    /// Before the main scene opens: the desktop form of the application layer (its channel from the build
    /// settings), and the scene read by <see cref="BeginPreload"/> waited for.
    /// </summary>
    public static void Prepare(EngineContext ctx)
    {
        ctx.MakeCurrent();
        GameLayers.Register();
        var settings = BuildSettings.Of(ctx);
        DesktopApp.Install(ctx, new DesktopApp(settings.channel == EChannelType.None ? "" : settings.channel.ToString(), settings.hykb.gamePage));
        ctx.Services.Get<ScenePreload>()?.Task.Wait();
    }

    /// <summary>
    /// Once the main scene is open: with <paramref name="level"/>, consent is taken as given and that
    /// level opens on the first frame.
    /// </summary>
    public static void AfterOpen(EngineContext ctx, (int chapter, int level)? level)
    {
        if (level is not var (c, l)) return;
        ctx.MakeCurrent();
        Util.Settings.SetInt(UConst.Key_Show_Privacy, 1);
        // After the controller's first frame, which builds the catalogue and shows the start panel.
        ctx.Timers.After(0f, () => OpenLevel(c, l));
    }

    /// <summary>
    /// Opens the main scene as the executable does (for tests and tools): <see cref="Prepare"/>, the scene,
    /// <see cref="AfterOpen"/>. False (with the reason logged) when the scene cannot be built.
    /// </summary>
    public static bool Start(EngineContext ctx, (int chapter, int level)? level = null)
    {
        Prepare(ctx);
        if (Resources.For(ctx).Load<Prefab>(MainScenePath) == null)
        {
            Log.Error($"The main scene {MainScenePath} could not be built (see the line above)");
            return false;
        }
        ctx.Scenes.LoadScene(MainScene);
        AfterOpen(ctx, level);
        return true;
    }

    /// <summary>
    /// Opens the scene this build starts in, as the executable does (for tests and tools):
    /// <see cref="Prepare"/>, then <see cref="StartScene"/>. False (logged) when its template does not load.
    /// </summary>
    public static bool StartWithSplash(EngineContext ctx)
    {
        Prepare(ctx);
        var name = StartScene(ctx);
        if (Resources.For(ctx).Load<Prefab>(TemplateScenes.Folder + name) == null)
        {
            Log.Error($"The start scene {TemplateScenes.Folder}{name} could not be built (see the line above)");
            return false;
        }
        ctx.Scenes.LoadScene(name);
        return true;
    }

    /// <summary>The scenes that open the main scene themselves once they are done.</summary>
    public static readonly string[] SplashScenes = { "Splash", "SplashVideo", "StoreSplash" };

    /// <summary>Whether <paramref name="scene"/> is the main scene or leads to it, so the game must be prepared before it opens.</summary>
    public static bool OpensGame(string scene) => scene == MainScene || Array.IndexOf(SplashScenes, scene) >= 0;

    /// <summary>The scene this build starts in: the store's on the HYKB channel, else the build's splash; the main scene when that is missing.</summary>
    public static string StartScene(EngineContext ctx)
    {
        var settings = BuildSettings.Of(ctx);
        var name = settings.channel == EChannelType.HYKB ? settings.splash.storeScene : settings.splash.scene;
        if (string.IsNullOrEmpty(name)) return MainScene;
        if (Resources.For(ctx).Exists<Prefab>(TemplateScenes.Folder + name)) return name;
        Log.Error($"splash scene {TemplateScenes.Folder}{name} is missing; starting in {MainScene}");
        return MainScene;
    }

    /// <summary>Opens a level from the start menu as a level button would.</summary>
    public static void OpenLevel(int chapter, int level)
    {
        var game = Singleton<GameCtrl>.Instance;
        game.LoadLevel(chapter, level, () =>
        {
            if (game.startPanel != null) game.startPanel.Hide();
            if (game.levelPanel != null) game.levelPanel.Hide();
            if (game.playPanel != null) game.playPanel.Show();
        });
    }

    /// <summary>The orderly end of a run: the engine's shutdown (every exit hook runs), then the settings are written.</summary>
    public static void Shutdown(EngineContext ctx)
    {
        ctx.MakeCurrent();
        try { if (!ctx.IsShutDown) ctx.Shutdown(); }
        catch (Exception e) { Log.Error($"Shutting the scene down failed: {e.Message}"); }
        ctx.Services.Get<SettingsStore>()?.Save();
    }
}

/// <summary>Opens the knight course from the title screen on "Submit" (Enter, Space, the gamepad's A) or a click.</summary>
public class TitleScreen : Component
{
    protected override void Update()
    {
        if (!InputAxes.GetButtonDown("Submit") && !Input.State.AnyPointerDown()) return;
        Context.Scenes.LoadScene(KnightCourse.SceneName);
    }
}
