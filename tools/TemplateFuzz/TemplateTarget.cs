using TinKnight.Engine;

namespace TinKnight.Fuzz;

/// <summary>Mutants of every shipped template and data file (templates, animator controllers, sprite sidecars).</summary>
public sealed class TemplateTarget : IFuzzTarget
{
    private Sandbox? _box;
    private readonly List<(string File, YamlKind Kind, string Text)> _seeds = [];

    public IReadOnlyList<(string File, YamlKind Kind, string Text)> Seeds => _seeds;

    public Action<string, string>? Starting { get; set; }

    public void Prepare()
    {
        if (_box != null) return;
        _box = new Sandbox();
        var probe = _box.NewEngine();
        var store = Resources.For(probe);
        foreach (var f in _box.Files(".yaml"))
        {
            var text = File.ReadAllText(Path.Combine(_box.Content, f));
            _seeds.Add((f, KindOf(store, f), text));
        }
    }

    // What a shipped file is, by its name and its top-level keys.
    private YamlKind KindOf(ResourceStore store, string file)
    {
        if (file.EndsWith(".sprite.yaml", StringComparison.Ordinal)) return YamlKind.SpriteSidecar;
        if (file == ProjectSettings.FileName) return YamlKind.ProjectSettings;
        if (DataAssetTypes.Of(File.ReadAllText(Path.Combine(_box!.Content, file))) != null) return YamlKind.DataAsset;
        var full = Path.Combine(_box!.Content, file);
        var path = file[..^".yaml".Length];
        try { Loaders.Controller.Load(store, path, full); return YamlKind.Controller; }
        catch (AnimationAssetException) { return YamlKind.Template; }
    }

    public Outcome Try(int seed, int index)
    {
        var r = FuzzRunner.RandomFor(seed, index, "templates");
        // Templates are where most of the game's data lives; the many small sidecars would crowd them out.
        var want = r.Next(20) switch { < 10 => YamlKind.Template, < 13 => YamlKind.Controller, < 16 => YamlKind.SpriteSidecar, < 18 => YamlKind.DataAsset, _ => YamlKind.ProjectSettings };
        var pool = _seeds.Where(s => s.Kind == want).ToList();
        if (pool.Count == 0) pool = _seeds;
        var (file, kind, text) = pool[r.Next(pool.Count)];
        var selfPath = file[..^".yaml".Length];
        var dir = Path.GetDirectoryName(file)!.Replace('\\', '/');
        // Placements of the file itself must name the mutant, which is what gets loaded.
        var stem = Path.GetFileNameWithoutExtension(selfPath);
        var mutantPath = (dir.Length > 0 ? dir + "/" : "") + $"{stem}__m{index}";
        var (mutant, mutation) = TextMutator.Mutate(text, r, mutantPath);
        Starting?.Invoke(file, mutation);
        return YamlTrials.Try(_box!, index, kind, file, mutant, mutation);
    }
}
