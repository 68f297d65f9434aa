using TinKnight.Engine;

/// <summary>
/// For designers (`--watch`): when the file of the level being played, or of a kit piece, changes on disk,
/// the level is checked afresh and, if it loads, restarted from it. A file that does not load leaves the
/// last good level running and says why, in the window and in the log. Files are looked at twice a second.
/// </summary>
public sealed class LevelWatcher : IFrameSystem
{
    public const float Interval = 0.5f;
    public const string KitFolder = "Level/Kit";

    private readonly EngineContext _ctx;
    private readonly Action<GameCtrl> _restart;
    private GameCtrl? _game;
    private string? _level;
    private DateTime _stamp;
    private double _next;

    /// <summary>The last reason a changed level could not be loaded; null once it loads again.</summary>
    public string? LastError { get; private set; }
    /// <summary>How many times a changed level has been restarted.</summary>
    public int Reloads { get; private set; }

    private LevelWatcher(EngineContext ctx, Action<GameCtrl> restart)
    {
        _ctx = ctx;
        _restart = restart;
    }

    /// <summary>Watches the levels played in <paramref name="ctx"/>; <paramref name="restart"/> replaces the normal restart (tests).</summary>
    public static LevelWatcher Install(EngineContext ctx, Action<GameCtrl>? restart = null)
    {
        var w = new LevelWatcher(ctx, restart ?? (g => g.ResetCurLevel(() => { if (g.playPanel != null) g.playPanel.Show(); })));
        ctx.AddSystem(w);
        return w;
    }

    void IFrameSystem.EndFrame()
    {
        double now = _ctx.Time.UnscaledTimeAsDouble;
        if (now < _next) return;
        _next = now + Interval;
        Check();
    }

    /// <summary>Looks at the files now (the frame loop calls it twice a second).</summary>
    public void Check()
    {
        _game ??= Component.FindObjectOfType<GameCtrl>();
        var game = _game;
        if (game == null || game.IsLoading || game.curGameLevel == null || game.curLevelData == null) return;
        var store = Resources.For(_ctx);
        string path = UConst.LevelPath + game.curLevelData.levelname;
        var stamp = Stamp(store, path);
        if (_level != path) { _level = path; _stamp = stamp; return; } // a new level: start watching it
        if (stamp == _stamp) return;
        _stamp = stamp;

        // Read everything afresh: the level and the kit pieces it may place.
        Forget(store, path);
        try { TemplateLoader.Load(store, path); }
        catch (Exception e) when (e is TemplateException or IOException)
        {
            Forget(store, path);
            LastError = e.Message;
            Log.Error("the changed level does not load; the last good one stays: " + e.Message);
            Toast.Show(e.Message);
            return;
        }
        Forget(store, path);
        LastError = null;
        Reloads++;
        Log.Info($"{path} changed: restarting the level");
        _restart(game);
    }

    private static void Forget(ResourceStore store, string path)
    {
        store.Forget<Prefab>(path);
        foreach (var kit in KitFiles(store)) store.Forget<Prefab>(KitFolder + "/" + Path.GetFileNameWithoutExtension(kit));
    }

    private static IEnumerable<string> KitFiles(ResourceStore store)
    {
        var dir = Path.Combine(store.ContentRoot, KitFolder);
        return Directory.Exists(dir) ? Directory.EnumerateFiles(dir, "*.yaml") : [];
    }

    // The newest write time among the level's file and the kit's files.
    private static DateTime Stamp(ResourceStore store, string path)
    {
        var newest = DateTime.MinValue;
        var file = store.Resolve(path, new[] { ".yaml" });
        if (file != null) newest = File.GetLastWriteTimeUtc(file);
        foreach (var kit in KitFiles(store))
        {
            var t = File.GetLastWriteTimeUtc(kit);
            if (t > newest) newest = t;
        }
        return newest;
    }
}
