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

    /// <summary>Before the main scene opens: the desktop form of the application layer (its channel from the build settings).</summary>
    public static void Prepare(EngineContext ctx)
    {
        ctx.MakeCurrent();
        GameLayers.Register();
        var settings = BuildSettings.Of(ctx);
        DesktopApp.Install(ctx, new DesktopApp(settings.channel == EChannelType.None ? "" : settings.channel.ToString(), settings.hykb.gamePage));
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
