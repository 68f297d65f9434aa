/*
 * Feeds damaged asset files to the engine's loaders and judges how each load ends. Prepare must
 * run first: it opens the sandbox and collects the seed files of one kind. Try then picks a seed,
 * mutates it and branches: YAML kinds go to YamlTrials as text, the others to Binary, which writes
 * the mutant to disk, loads it and uses the result. An attempt ends as Ok, as Refused when the
 * engine turned the file down in the expected way, or as Fault.
 */
using TinKnight.Engine;

namespace TinKnight.Fuzz;

/// <summary>
/// Mutants of one kind of asset file, loaded through the engine's own loader and then used: an image is
/// decoded and cut into its sprite sheet, a sound decoded, a font loaded and drawn from (by the native
/// rasterizer), a clip, controller or sprite sidecar read. The refusal each kind may end in is its
/// documented error type; a damaged font is logged and replaced by the built-in one.
/// </summary>
public sealed class AssetTarget(string kind) : IFuzzTarget
{
    /// <summary>
    /// A new kind needs more than an entry here: Prepare must find seeds for it and Binary must
    /// know its extension and how to load it, since an unlisted one is written as .ttf and passes
    /// without being loaded.
    /// </summary>
    public static readonly string[] Kinds = ["png", "wav", "ogg", "font", "clip", "controller", "sidecar"];

    private const string Glyphs = "Tin Knight 锡骑士 0123456789 ?!";

    private Sandbox? _box;
    private readonly List<(string Name, byte[] Data)> _seeds = [];

    /// <summary>
    /// Receives the seed's name and the mutation before the load begins, so a listener already
    /// knows the case if the load hangs or brings the process down.
    /// </summary>
    public Action<string, string>? Starting { get; set; }

    public string Kind { get; } = Kinds.Contains(kind) ? kind : throw new ArgumentException($"unknown asset kind '{kind}' ({string.Join(", ", Kinds)})");

    public void Prepare()
    {
        // A second call does nothing, so seeds are not added twice.
        if (_box != null) return;
        _box = new Sandbox();
        switch (Kind)
        {
            case "png": AddFiles(".png"); break;
            case "wav": AddFiles(".wav"); break;
            case "font": AddFiles(".ttf"); break;
            case "sidecar": AddFiles(".sprite.yaml"); break;
            case "ogg":
                _seeds.Add(("tone.ogg", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Seeds", "tone.ogg"))));
                break;
            case "controller":
                foreach (var f in Controllers()) _seeds.Add((f, File.ReadAllBytes(Path.Combine(_box.Content, f))));
                break;
            case "clip":
                foreach (var (name, text) in YamlTrials.ClipsOfControllers(_box, Controllers())) _seeds.Add((name, System.Text.Encoding.UTF8.GetBytes(text)));
                break;
        }
        // Try indexes into the list, so an empty one has to stop the run here.
        if (_seeds.Count == 0) throw new InvalidOperationException($"no seed files for {Kind}");
    }

    private IEnumerable<string> Controllers() => _box!.Files(".yaml").Where(f => f.EndsWith("Animator.yaml", StringComparison.Ordinal));

    private void AddFiles(string ext)
    {
        foreach (var f in _box!.Files(ext)) _seeds.Add((f, File.ReadAllBytes(Path.Combine(_box.Content, f))));
    }

    public Outcome Try(int seed, int index)
    {
        // The seed file and the mutation are both drawn from r, in that order. Changing the order
        // of draws, or of _seeds, changes which mutant a given seed and index stand for.
        var r = FuzzRunner.RandomFor(seed, index, Kind);
        var (name, data) = _seeds[r.Next(_seeds.Count)];
        switch (Kind)
        {
            case "clip" or "controller" or "sidecar":
            {
                var text = System.Text.Encoding.UTF8.GetString(data);
                var (mutant, mutation) = TextMutator.Mutate(text, r, "Fuzz/Self");
                Starting?.Invoke(name, mutation);
                var yamlKind = Kind switch { "clip" => YamlKind.Clip, "controller" => YamlKind.Controller, _ => YamlKind.SpriteSidecar };
                // A clip's text comes out of a controller, so it is tried under a fixed file name,
                // while Target still reports the name of its seed.
                var seedFile = Kind == "clip" ? "Fuzz/Clip.yaml" : name;
                return YamlTrials.Try(_box!, index, yamlKind, seedFile, mutant, mutation) with { Target = name };
            }
            default:
            {
                var (mutant, mutation) = BinaryMutator.Mutate(data, r, Kind);
                Starting?.Invoke(name, mutation);
                // Counted after the mutant is made, so the mutator's own memory is left out. The
                // counter covers managed memory of this thread only; native allocations and other
                // threads do not show.
                long before = GC.GetAllocatedBytesForCurrentThread();
                var outcome = Binary(index, name, mutant, mutation);
                return YamlTrials.Bounded(outcome, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
    }

    private Outcome Binary(int index, string seedName, byte[] mutant, string mutation)
    {
        var ext = Kind switch { "png" => ".png", "wav" => ".wav", "ogg" => ".ogg", _ => ".ttf" };
        // The index keeps the files of different attempts apart. For attempt 17 of png the
        // resource is Fuzz/png17 and the file png17.png, and a refusal must later mention png17.
        var path = $"Fuzz/{Kind}{index}";
        var file = Path.Combine(_box!.Content, "Fuzz", $"{Kind}{index}{ext}");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, mutant);
        var logged = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        // Only errors logged on this thread are kept, so lines from work on other threads are not
        // blamed on this mutant.
        using var capture = Log.Capture((level, text) => { if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) logged.Add(text); });
        var ctx = _box.NewEngine();
        var store = Resources.For(ctx);
        try
        {
            switch (Kind)
            {
                case "png":
                {
                    // Calling the loader directly lets its exception reach the catch blocks below,
                    // so a file refused here never gets to the sprite load.
                    var texture = (Texture)Loaders.Texture.Load(store, path, file);
                    if (texture.Width <= 0 || texture.Height <= 0) return Fault(index, seedName, mutation, "an image of no pixels was accepted");
                    // The whole chain the game uses (texture, sheet, sprite) reports a bad image once.
                    store.Forget<Texture>(path);
                    // Lines from the direct load are dropped, so the limit of one at the end of
                    // the method counts just those of the sprite load.
                    logged.Clear();
                    store.Load<Sprite>(path);
                    break;
                }
                case "wav" or "ogg":
                {
                    var clip = (AudioClip)Loaders.Audio.Load(store, path, file);
                    if (clip.Channels is < 1 or > 2 || clip.SampleRate <= 0 || clip.Samples.Length == 0)
                        return Fault(index, seedName, mutation, $"a clip of {clip.Channels} channels, {clip.SampleRate} Hz, {clip.Samples.Length} samples was accepted");
                    break;
                }
                case "font":
                {
                    // Loaded through the store, unlike the other kinds, so a damaged font shows up
                    // as a logged error and not as an exception. A null result becomes a Fault
                    // through the general catch.
                    var font = store.Load<Font>(path) ?? throw new InvalidOperationException("the font loader gave nothing");
                    var face = font.GetFace(24);
                    face.EnsureGlyphs(Glyphs);
                    // Data reaching the rasterizer by another way than the loader is checked there too.
                    var cps = Glyphs.EnumerateRunes().Select(x => x.Value).ToArray();
                    font.Rasterizer.Rasterize(mutant, 24, cps);
                    // Returns before the limit on error lines, so any number of them counts as one
                    // refusal.
                    return logged.Count > 0
                        ? new Outcome(index, Verdict.Refused, seedName, mutation, "font error logged: " + YamlTrials.Cut(logged[0]))
                        : new Outcome(index, Verdict.Ok, seedName, mutation, "");
                }
            }
        }
        catch (Exception e) when (e is AssetException or InvalidDataException)
        {
            // Even an expected exception must be useful to its reader: not too long, not blank,
            // and naming the file. Otherwise the refusal counts as a Fault.
            if (e.Message.Length > YamlTrials.MaxMessageChars) return Fault(index, seedName, mutation, $"a message of {e.Message.Length:N0} characters");
            if (string.IsNullOrWhiteSpace(e.Message) || !e.Message.Contains(path.Split('/')[^1], StringComparison.Ordinal))
                return Fault(index, seedName, mutation, $"{e.GetType().Name} without the file's name: '{e.Message}'");
            return new Outcome(index, Verdict.Refused, seedName, mutation, $"{e.GetType().Name}: {YamlTrials.Cut(e.Message)}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Other exception types mean the loader did not refuse the file in its agreed way.
            // Running out of memory is not caught and leaves the method.
            return Fault(index, seedName, mutation, FuzzRunner.Describe(e));
        }
        finally
        {
            // Runs on each way out, and a failed delete is ignored so that it cannot replace the
            // verdict.
            try { File.Delete(file); } catch (IOException) { }
        }
        // Reached by images and sounds that loaded without an exception; a single error line is
        // still accepted as Ok.
        if (logged.Count > 1) return Fault(index, seedName, mutation, $"{logged.Count} error lines for one image: {YamlTrials.Cut(string.Join(" | ", logged))}");
        return new Outcome(index, Verdict.Ok, seedName, mutation, "");
    }

    private static Outcome Fault(int index, string seed, string mutation, string detail) => new(index, Verdict.Fault, seed, mutation, detail);
}
