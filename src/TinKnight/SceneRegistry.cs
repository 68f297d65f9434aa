using TinKnight.Engine;

namespace TinKnight;

/// <summary>
/// The scenes the executable opens by name ("--scene NAME"). Each is the template Scenes/NAME under the
/// content folder; a scene may take a mode after a colon ("KnightCourse:run") and a set-up that runs once
/// its objects exist.
/// </summary>
public sealed class SceneRegistry
{
    /// <summary>
    /// One scene: its name, what it is (for the usage text), its modes, what to do once it is built and the
    /// scene template it opens (its own name unless another scene's template serves it with a set-up).
    /// </summary>
    public sealed record Entry(string Name, string About, IReadOnlyList<string>? Modes = null, Action<EngineContext, string>? AfterOpen = null, string? Template = null)
    {
        public string TemplateScene => Template ?? Name;
    }

    private readonly List<Entry> _entries = new();

    public IReadOnlyList<Entry> Entries => _entries;

    public SceneRegistry Add(Entry entry)
    {
        if (_entries.Exists(e => string.Equals(e.Name, entry.Name, StringComparison.OrdinalIgnoreCase)))
            throw new ArgumentException($"scene '{entry.Name}' is registered twice");
        _entries.Add(entry);
        return this;
    }

    /// <summary>Finds "NAME" or "NAME:MODE" (the name in any case); on failure <paramref name="error"/> says what exists.</summary>
    public bool TryFind(string arg, out Entry entry, out string mode, out string? error)
    {
        string name = arg;
        mode = "";
        int colon = arg.IndexOf(':');
        if (colon >= 0) { name = arg[..colon]; mode = arg[(colon + 1)..]; }
        entry = _entries.Find(e => string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase))!;
        error = null;
        if (entry == null)
        {
            error = $"unknown scene '{name}' (scenes: {string.Join(", ", _entries.Select(e => e.Name))})";
            return false;
        }
        if (mode.Length > 0 && (entry.Modes == null || !entry.Modes.Contains(mode, StringComparer.OrdinalIgnoreCase)))
        {
            error = entry.Modes == null
                ? $"scene '{entry.Name}' has no modes"
                : $"unknown mode '{mode}' of scene '{entry.Name}' (modes: {string.Join(", ", entry.Modes)})";
            return false;
        }
        return true;
    }

    /// <summary>Opens a scene at once (between frames); false, with the error logged, when it is unknown or its template does not load.</summary>
    public bool Open(EngineContext ctx, string arg)
    {
        if (!TryFind(arg, out var entry, out var mode, out var error)) { Log.Error(error!); return false; }
        ctx.MakeCurrent();
        if (Resources.For(ctx).Load<Prefab>(TemplateScenes.Folder + entry.TemplateScene) == null)
        {
            Log.Error($"Scene '{entry.Name}' did not load: its template {TemplateScenes.Folder}{entry.TemplateScene} is missing or broken (see above)");
            return false;
        }
        ctx.Scenes.LoadScene(entry.TemplateScene);
        entry.AfterOpen?.Invoke(ctx, mode);
        return true;
    }

    /// <summary>The scene list for the usage text.</summary>
    public string Describe(string indent)
        => string.Join("\n", _entries.Select(e => indent + e.Name + (e.Modes == null ? "" : $"[:{string.Join("|", e.Modes)}]") + "  " + e.About));
}
