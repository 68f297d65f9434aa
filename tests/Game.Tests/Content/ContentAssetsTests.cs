/*
 * Sweeps the Content folder next to the test binaries and loads what it finds through the engine's
 * own loaders. Templates lists the YAML files that are object templates, using IsAsset to leave
 * out other kinds, and EveryTemplateLoads runs once for each path. The font and sprite tests walk
 * the folder themselves and gather all failures before asserting, while sounds and videos are
 * checked from fixed lists. Each test builds its own EngineContext and registers the loaders it
 * needs before loading.
 */
namespace TinKnight.Game.Tests.Content;

/// <summary>
/// Every template in the content folder loads (a template that names a missing sprite, sound, font or
/// other template fails to load), and the assets the game names in code exist and decode.
/// </summary>
public class ContentAssetsTests
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// Turns files into resource paths: relative to the content root, with forward slashes and no
    /// extension, so Character/Knight.yaml becomes Character/Knight. Sorting keeps the order of the
    /// cases the same on each run.
    /// </summary>
    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(ContentRoot, "*.yaml", SearchOption.AllDirectories).Order())
        {
            var rel = Path.GetRelativePath(ContentRoot, file).Replace('\\', '/');
            if (rel.EndsWith(".sprite.yaml")) continue; // sprite sidecars, read with their PNG
            if (IsAsset(file)) continue;
            data.Add(rel[..^".yaml".Length]);
        }
        // xUnit fails a theory that has no data, so an empty folder gives one blank path, which
        // EveryTemplateLoads lets pass.
        if (data.Count == 0) data.Add("");
        return data;
    }

    // Animator controllers and other YAML assets are not object templates.
    private static bool IsAsset(string file)
    {
        // The first line that is neither blank nor a comment decides the kind, and reading stops
        // there. A template must therefore not begin with one of these keys, or it silently drops
        // out of the sweep.
        foreach (var line in File.ReadLines(file))
        {
            var t = line.Trim();
            if (t.Length == 0 || t.StartsWith('#')) continue;
            return t.StartsWith("parameters:") || t.StartsWith("layers:") || t.StartsWith("clips:") || t.StartsWith("kind:") || t.StartsWith("asset:"); // asset: data files, checked by DataAssetTests
        }
        // A file with only blank lines and comments counts as a template, so it still goes through
        // the loader.
        return false;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryTemplateLoads(string path)
    {
        if (path == "") return; // no templates yet
        var ctx = new EngineContext(new EngineOptions { ContentRoot = ContentRoot });
        GameLayers.Register();
        var store = Resources.For(ctx);
        RenderingAssets.Register(ctx);
        DataAssets.Install(store); // scenes name the data tables their managers index
        var prefab = TemplateLoader.Load(store, path); // throws with file, object path and field
        Assert.NotNull(prefab);
    }

    [Theory]
    [InlineData("Drink")]
    [InlineData("FallIntoWater")]
    [InlineData("UIButtonClick")]
    [InlineData("Chicken1")]
    [InlineData("Win")]
    [InlineData("SpineDamage")]
    [InlineData("Jump")]
    [InlineData("TriggerButton")]
    [InlineData("Music/Theme")]
    public void SoundsOfTheGameExistAndDecode(string name)
    {
        var ctx = new EngineContext(new EngineOptions { ContentRoot = ContentRoot });
        var clip = Resources.For(ctx).Load<AudioClip>("Sound/" + name);
        Assert.NotNull(clip);
        // The lower bound catches a clip that loads but holds next to no sound.
        Assert.InRange(clip!.Length, 0.05f, 30f);
    }

    [Theory]
    [InlineData("Video/Splash")]
    [InlineData("Video/Intro")]
    public void VideosDecode(string path)
    {
        var ctx = new EngineContext(new EngineOptions { ContentRoot = ContentRoot });
        var clip = Resources.For(ctx).Load<VideoClip>(path);
        Assert.NotNull(clip);
        Assert.True(clip!.Length > 1f);
    }

    [Fact]
    public void FontCoversEveryTextOfTheContent()
    {
        var ctx = new EngineContext(new EngineOptions { ContentRoot = ContentRoot });
        RenderingAssets.Register(ctx);
        var font = Resources.For(ctx).Load<Font>("Fonts/TinKnight");
        Assert.NotNull(font);
        var missing = new SortedSet<char>();
        foreach (var file in Directory.EnumerateFiles(ContentRoot, "*.*", SearchOption.AllDirectories))
        {
            var ext = Path.GetExtension(file);
            if (ext is not (".yaml" or ".txt" or ".json" or ".csv")) continue;
            if (Path.GetFileName(file).StartsWith("LICENSE", StringComparison.Ordinal)) continue; // not shown in the game
            // Characters up to 0x7F are not looked up, so a missing 'A' goes unnoticed while a
            // missing 'é' is reported. Surrogates are skipped because a character outside the
            // basic plane takes two chars and cannot be looked up as one.
            foreach (var ch in File.ReadAllText(file))
                if (ch > 0x7F && !char.IsWhiteSpace(ch) && !char.IsSurrogate(ch) && !font!.HasGlyph(ch)) missing.Add(ch);
        }
        Assert.True(missing.Count == 0, "characters without a glyph in the shipped font: " + string.Concat(missing));
    }

    [Fact]
    public void EverySpriteDecodes()
    {
        var ctx = new EngineContext(new EngineOptions { ContentRoot = ContentRoot });
        RenderingAssets.Register(ctx);
        var store = Resources.For(ctx);
        var bad = new List<string>();
        foreach (var file in Directory.EnumerateFiles(ContentRoot, "*.png", SearchOption.AllDirectories))
        {
            // Sprites are loaded by path without extension; the last four characters are ".png".
            var rel = Path.GetRelativePath(ContentRoot, file).Replace('\\', '/')[..^4];
            if (store.Load<Sprite>(rel) == null) bad.Add(rel);
        }
        Assert.Empty(bad);
    }
}
