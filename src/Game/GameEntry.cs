/// <summary>
/// Where the executable hands over to the game: the main scene ("Scenes/Main") with its managers and
/// panels, optionally with a level opened at once ("--level C-L", for designers and tests). Also the
/// orderly end of a run: the scene is taken down so every manager's exit hook runs, and the settings
/// are flushed.
/// </summary>
public static class GameEntry
{
    public const string Title = "Tin Knight — 铁皮小骑士";
    public const string MainScene = "Main";
    public const string MainScenePath = TemplateScenes.Folder + MainScene;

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

    /// <summary>
    /// Builds the main scene; with <paramref name="level"/>, consent is taken as given and that level
    /// opens on the first frame. With <paramref name="splash"/> (and no level) the build's splash scene
    /// comes first and opens the main scene itself. False (with the reason logged) when the scene cannot be built.
    /// </summary>
    public static bool Start(EngineContext ctx, (int chapter, int level)? level = null, bool splash = false)
    {
        ctx.MakeCurrent();
        GameLayers.Register();
        GameLayers.ConfigurePhysics(PhysicsWorld2D.Of(ctx));
        var settings = BuildSettings.Of(ctx);
        DesktopApp.Install(ctx, new DesktopApp(settings.channel == EChannelType.None ? "" : settings.channel.ToString(), settings.hykb.gamePage));

        var store = Resources.For(ctx);
        if (store.Load<Prefab>(MainScenePath) == null)
        {
            Log.Error($"The main scene {MainScenePath} could not be built (see the line above)");
            return false;
        }
        if (level is var (c, l))
        {
            Util.Settings.SetInt(UConst.Key_Show_Privacy, 1);
            // After the controller's first frame, which builds the catalogue and shows the start panel.
            ctx.Timers.After(0f, () => OpenLevel(c, l));
        }
        TemplateScenes.Install(ctx);
        ctx.Scenes.LoadScene(splash && level == null ? SplashSceneOf(ctx, settings) : MainScene);
        return true;
    }

    /// <summary>The splash scene this build starts in: the store's on the HYKB channel, else the build's choice; the main scene when it is missing.</summary>
    public static string SplashSceneOf(EngineContext ctx, BuildSettings settings)
    {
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

    /// <summary>The orderly end of a run: every scene object is destroyed (exit hooks run), then the settings are written.</summary>
    public static void Shutdown(EngineContext ctx)
    {
        ctx.MakeCurrent();
        try
        {
            foreach (var root in ctx.Scenes.ActiveScene.RootObjects.ToArray()) EngineObject.DestroyImmediate(root);
            foreach (var root in ctx.Scenes.KeepAliveScene.RootObjects.ToArray()) EngineObject.DestroyImmediate(root);
        }
        catch (Exception e) { Log.Error($"Shutting the scene down failed: {e.Message}"); }
        ctx.Services.Get<SettingsStore>()?.Save();
    }
}
