using TinKnight.Engine;
using YamlDotNet.RepresentationModel;

namespace TinKnight.Fuzz;

/// <summary>The kinds of YAML file the game ships, each with the loader that reads it and a way to use what it gives.</summary>
public enum YamlKind { Template, Controller, Clip, SpriteSidecar, ProjectSettings, DataAsset }

/// <summary>
/// Loads one (mutated) YAML file as the game would and uses the result: a template is instantiated and run
/// for 60 frames, a controller drives an animator for 30, a clip and a sprite sidecar are loaded. The
/// format's own error types count as refusals; any other exception, a logged exception, or an error
/// message long enough to show that a value was quoted whole counts as a fault.
/// </summary>
public static class YamlTrials
{
    /// <summary>Exception types a damaged content file may legitimately end in (each names file and line).</summary>
    public static readonly Type[] Documented = [typeof(TemplateException), typeof(AnimationAssetException), typeof(AssetException), typeof(ProjectSettingsException)];

    /// <summary>Longest error message accepted: values quoted in messages are cut well below this.</summary>
    public const int MaxMessageChars = 4000;

    public const int TemplateFrames = 60;

    /// <summary>Most memory one trial may allocate: a small damaged file that costs more is a memory bomb, even when it ends in a refusal.</summary>
    public const long MaxTrialBytes = 1L << 30;

    /// <summary>A fault when the trial allocated more than <see cref="MaxTrialBytes"/>; otherwise <paramref name="o"/>.</summary>
    public static Outcome Bounded(Outcome o, long allocated)
        => allocated > MaxTrialBytes ? o with { Verdict = Verdict.Fault, Detail = $"allocated {allocated / (1 << 20):N0} MB ({o.Verdict}: {o.Detail})" } : o;

    public static Outcome Try(Sandbox box, int index, YamlKind kind, string seedFile, string mutant, string mutation)
    {
        // A name of its own for every mutant: nothing cached for an earlier one can answer for it.
        var dir = Path.GetDirectoryName(seedFile)!.Replace('\\', '/');
        var stem = Path.GetFileName(seedFile);
        stem = stem.EndsWith(".sprite.yaml", StringComparison.Ordinal) ? stem[..^".sprite.yaml".Length] : Path.GetFileNameWithoutExtension(stem);
        var name = $"{stem}__m{index}";
        var path = dir.Length > 0 ? $"{dir}/{name}" : name;
        var written = new List<string>();
        Directory.CreateDirectory(Path.Combine(box.Content, dir));
        try
        {
            string file;
            if (kind == YamlKind.SpriteSidecar)
            {
                var image = Path.Combine(box.Content, Path.GetDirectoryName(seedFile)!, stem + ".png");
                file = Path.Combine(box.Content, path + ".png");
                File.Copy(image, file, overwrite: true);
                written.Add(file);
                var sidecar = Path.Combine(box.Content, path + ".sprite.yaml");
                File.WriteAllText(sidecar, mutant);
                written.Add(sidecar);
            }
            else
            {
                file = Path.Combine(box.Content, path + ".yaml");
                // Mutant text may hold lone surrogates or NULs; written as the bytes an editor would save.
                File.WriteAllText(file, mutant);
                written.Add(file);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            var outcome = Run(box, index, kind, seedFile, path, file, mutation);
            return Bounded(outcome, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            foreach (var f in written) try { File.Delete(f); } catch (IOException) { }
        }
    }

    private static Outcome Run(Sandbox box, int index, YamlKind kind, string seed, string path, string file, string mutation)
    {
        var logged = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        using var capture = Log.Capture((level, text) =>
        {
            if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread && logged.Count < 20) logged.Add(text);
        });
        try
        {
            // Project settings are read when the engine is made; the course is the scene that uses most of them.
            var ctx = box.NewEngine(kind == YamlKind.ProjectSettings ? file : null);
            var store = Resources.For(ctx);
            switch (kind)
            {
                case YamlKind.DataAsset:
                {
                    // The type the seed file declares: a mutant naming another is the format's error to report.
                    var type = DataAssetTypes.Of(File.ReadAllText(Path.Combine(box.Content, seed)))
                        ?? throw new InvalidOperationException($"no data asset type for {seed}");
                    DataAssetReader.Read(store, type, path, File.ReadAllText(file));
                    break;
                }
                case YamlKind.ProjectSettings:
                    TemplateLoader.Load(store, "Scenes/KnightCourse").InstantiateAll();
                    ctx.RunFrames(TemplateFrames);
                    break;
                case YamlKind.Template:
                {
                    var prefab = TemplateLoader.Load(store, path);
                    prefab.InstantiateAll();
                    ctx.RunFrames(TemplateFrames);
                    break;
                }
                case YamlKind.Controller:
                {
                    var controller = (AnimatorController)Loaders.Controller.Load(store, path, file);
                    var go = new GameObject("Figure");
                    go.AddComponent<Animator>().Controller = controller;
                    ctx.RunFrames(30);
                    break;
                }
                case YamlKind.Clip:
                    Loaders.Clip.Load(store, path, file);
                    break;
                case YamlKind.SpriteSidecar:
                {
                    var sheet = (SpriteSheet)Loaders.Sheet.Load(store, path, file);
                    _ = sheet.Count;
                    break;
                }
            }
        }
        catch (Exception e) when (Documented.Contains(e.GetType()))
        {
            if (e.Message.Length > MaxMessageChars)
                return new Outcome(index, Verdict.Fault, seed, mutation, $"{e.GetType().Name} with a message of {e.Message.Length:N0} characters");
            return new Outcome(index, Verdict.Refused, seed, mutation, $"{e.GetType().Name}: {Cut(e.Message)}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new Outcome(index, Verdict.Fault, seed, mutation, FuzzRunner.Describe(e));
        }
        // Caught and logged by the engine (an event handler, a coroutine): still a fault the file caused.
        var thrown = logged.FirstOrDefault(l => l.Contains("   at ", StringComparison.Ordinal));
        if (thrown != null) return new Outcome(index, Verdict.Fault, seed, mutation, "logged exception: " + Cut(thrown));
        var huge = logged.FirstOrDefault(l => l.Length > MaxMessageChars);
        if (huge != null) return new Outcome(index, Verdict.Fault, seed, mutation, $"logged a line of {huge.Length:N0} characters");
        return new Outcome(index, Verdict.Ok, seed, mutation, logged.Count > 0 ? "with errors logged: " + Cut(logged[0]) : "");
    }

    /// <summary>Each clip written inline in the shipped controllers, as a clip file of its own.</summary>
    public static IEnumerable<(string Name, string Text)> ClipsOfControllers(Sandbox box, IEnumerable<string> controllers)
    {
        foreach (var c in controllers)
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(File.ReadAllText(Path.Combine(box.Content, c))));
            int n = 0;
            foreach (var clip in Walk(stream.Documents[0].RootNode))
            {
                var w = new StringWriter();
                new YamlStream(new YamlDocument(clip)).Save(w, assignAnchors: false);
                // A clip file says what it is in its first key; inline clips need not.
                yield return ($"{c}#clip{n++}", "kind: AnimationClip\n" + w.ToString());
            }
        }
    }

    private static IEnumerable<YamlMappingNode> Walk(YamlNode node)
    {
        var stack = new Stack<YamlNode>();
        stack.Push(node);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n is YamlMappingNode m)
            {
                foreach (var (k, v) in m.Children)
                {
                    if (k is YamlScalarNode { Value: "clip" } && v is YamlMappingNode clip) yield return clip;
                    else stack.Push(v);
                }
            }
            else if (n is YamlSequenceNode s) foreach (var c in s) stack.Push(c);
        }
    }

    public static string Cut(string s) { s = s.ReplaceLineEndings(" "); return s.Length <= 240 ? s : s[..240] + "…"; }
}

/// <summary>The engine's loaders, called directly so their exceptions are seen (the resource store logs and swallows them).</summary>
public static class Loaders
{
    public static readonly IAssetLoader Controller = new AnimatorControllerLoader();
    public static readonly IAssetLoader Clip = new AnimationClipLoader();
    public static readonly IAssetLoader Sheet = new SpriteSheetLoader();
    public static readonly IAssetLoader Texture = new TextureLoader();
    public static readonly IAssetLoader Audio = new AudioClipLoader();
}

/// <summary>The game's data asset types by the name their files declare ("asset: Tips").</summary>
public static class DataAssetTypes
{
    private static readonly Dictionary<string, Type> ByName = typeof(GameLayers).Assembly.GetTypes()
        .Concat(typeof(DataAsset).Assembly.GetTypes())
        .Where(t => typeof(DataAsset).IsAssignableFrom(t) && !t.IsAbstract)
        .GroupBy(t => t.Name).ToDictionary(g => g.Key, g => g.First());

    public static Type? Of(string text) => DataAssetReader.KindOf(text) is { } name && ByName.TryGetValue(name, out var t) ? t : null;
}
