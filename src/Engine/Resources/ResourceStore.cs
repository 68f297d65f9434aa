using System.Collections.Concurrent;

namespace TinKnight.Engine;

/// <summary>
/// Loads assets by resource path ("UI/Panel/MessageTipUI", "Sound/Jump") from the content folder.
/// A path maps to Content/&lt;path&gt;.&lt;ext&gt;; each asset type has a loader that knows its extensions.
/// Loaded assets are cached per (type, path). A missing or unreadable asset is logged and gives null.
/// </summary>
public sealed class ResourceStore
{
    private readonly ConcurrentDictionary<(Type, string), object?> _cache = new();
    // Why an asset whose file exists did not load, for the error of whoever asked for it.
    private readonly ConcurrentDictionary<(Type, string), string> _failures = new();
    private readonly Dictionary<Type, IAssetLoader> _loaders = new();
    [ThreadStatic] private static int t_depth;

    public ResourceStore(string contentRoot) { ContentRoot = contentRoot; }

    public string ContentRoot { get; }

    public void Register(IAssetLoader loader)
    {
        lock (_loaders) _loaders[loader.AssetType] = loader;
    }

    /// <summary>The file of a resource path for the given extensions, or null. Paths cannot leave the content folder.</summary>
    public string? Resolve(string path, IReadOnlyList<string> extensions)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains("..") || Path.IsPathRooted(path)) return null;
        int hash = path.IndexOf('#'); // "sheet#3": the part after '#' names a piece of the file, for its loader
        if (hash >= 0) path = path[..hash];
        var basePath = Path.Combine(ContentRoot, path.Replace('\\', '/'));
        foreach (var ext in extensions)
        {
            var f = basePath + ext;
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public bool Exists<T>(string path) where T : class
    {
        var loader = LoaderFor(typeof(T));
        return loader != null && Resolve(path, loader.Extensions) != null;
    }

    /// <summary>Loads (once) the asset of type T at <paramref name="path"/>; null with one error line when missing.</summary>
    public T? Load<T>(string path) where T : class => (T?)Load(typeof(T), path);

    public object? Load(Type type, string path)
    {
        if (_cache.TryGetValue((type, path), out var cached)) return cached;
        var loader = LoaderFor(type);
        if (loader == null)
        {
            Log.Error($"No loader for assets of type {type.Name} (resource '{path}')");
            return null;
        }
        var file = Resolve(path, loader.Extensions);
        object? asset = null;
        if (file == null) Log.Error($"Resource not found: '{path}' ({type.Name}; looked for {string.Join("/", loader.Extensions)} under {ContentRoot})");
        else
        {
            t_depth++;
            try { asset = loader.Load(this, path, file); }
            catch (DependencyFailedException e) when (!(loader.Rethrow && t_depth > 1))
            {
                // The asset this one is made from failed and was reported on its own; saying so again
                // for every type built on the same file would only repeat the line.
                _failures[(type, path)] = e.Message;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Inside another load (a template naming this one) the failure propagates, so the outer
                // asset fails whole; the outermost load logs it once and gives null.
                if (loader.Rethrow && t_depth > 1) throw;
                _failures[(type, path)] = e.Message;
                Log.Error($"Resource '{path}' could not be loaded from {file}: {e.Message}");
            }
            finally { t_depth--; }
        }
        _cache[(type, path)] = asset;
        return asset;
    }

    /// <summary>
    /// For loaders: the asset another one is built from (a sheet's texture). When it failed, its error is
    /// already logged; the thrown exception makes the dependent asset fail too, without a second line.
    /// </summary>
    public T LoadDependency<T>(string path) where T : class
        => Load<T>(path) ?? throw new DependencyFailedException(FailureOf(typeof(T), path) ?? $"{typeof(T).Name} '{path}' could not be loaded");

    /// <summary>Why the asset at <paramref name="path"/> failed to load although its file exists, or null.</summary>
    public string? FailureOf(Type type, string path) => _failures.TryGetValue((type, path), out var m) ? m : null;

    /// <summary>Whether some loader serves assets of this type.</summary>
    public bool CanLoad(Type type) => LoaderFor(type) != null;

    /// <summary>Marks a load in progress on this thread (for loaders called outside <see cref="Load"/>), so nested failures propagate.</summary>
    internal static NestedLoad Nested()
    {
        t_depth++;
        return default;
    }

    internal readonly struct NestedLoad : IDisposable
    {
        public void Dispose() => t_depth--;
    }

    /// <summary>Drops a cached asset so the next load reads the file again.</summary>
    public void Forget<T>(string path)
    {
        _cache.TryRemove((typeof(T), path), out _);
        _failures.TryRemove((typeof(T), path), out _);
    }

    private IAssetLoader? LoaderFor(Type t)
    {
        lock (_loaders)
        {
            for (var x = t; x != null; x = x.BaseType)
                if (_loaders.TryGetValue(x, out var l)) return l;
        }
        return null;
    }
}

/// <summary>An asset failed because one it is made from failed (and was reported already).</summary>
public sealed class DependencyFailedException(string message) : Exception(message);

/// <summary>Loads one asset type from a file.</summary>
public interface IAssetLoader
{
    Type AssetType { get; }
    /// <summary>File extensions tried in order, with the dot (".png").</summary>
    IReadOnlyList<string> Extensions { get; }
    /// <summary>When true, a failure inside an enclosing load (a template naming this asset) propagates to it, so the outer asset fails whole (templates: never half-built); the outermost load logs it once and gives null.</summary>
    bool Rethrow => false;
    object Load(ResourceStore store, string path, string file);
}

/// <summary>A text file asset (.txt, .json, .csv, .yaml).</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text) { Name = name; Text = text; }
    public string Name { get; }
    public string Text { get; }
}

internal sealed class TextAssetLoader : IAssetLoader
{
    public Type AssetType => typeof(TextAsset);
    public IReadOnlyList<string> Extensions { get; } = new[] { ".txt", ".json", ".csv", ".yaml", ".bytes" };
    public object Load(ResourceStore store, string path, string file) => new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
}

/// <summary>Static access to the current context's resources, for game code.</summary>
public static class Resources
{
    public static ResourceStore Store => For(EngineContext.Current);

    /// <summary>The resource store of an engine, created with the built-in loaders on first use.</summary>
    public static ResourceStore For(EngineContext ctx)
    {
        var s = ctx.Services.Get<ResourceStore>();
        if (s == null)
        {
            s = new ResourceStore(ctx.Options.ContentRoot);
            s.Register(new TextAssetLoader());
            s.Register(new TemplateAssetLoader());
            s.Register(new AudioClipLoader());
            s.Register(new VideoClipLoader());
            s.Register(new TextureLoader());
            s.Register(new SpriteSheetLoader());
            s.Register(new SpriteLoader());
            s.Register(new FontLoader(ctx));
            s.Register(new AnimatorControllerLoader());
            s.Register(new AnimationClipLoader());
            ctx.Services.Set(s);
        }
        return s;
    }

    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);
}
