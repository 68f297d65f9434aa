namespace TinKnight.Engine;

/// <summary>
/// The sprites cut from one image, in order and by name. An image without frames in its sidecar is a
/// sheet of one sprite covering the whole image. Loaded by path like any asset; a single frame is
/// also reachable as <c>Resources.Load&lt;Sprite&gt;("Path/sheet#3")</c> (by index) or <c>"Path/sheet#idle"</c> (by name).
/// </summary>
public sealed class SpriteSheet
{
    private readonly Sprite[] _sprites;
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    public SpriteSheet(string name, Texture texture, IReadOnlyList<Sprite> sprites)
    {
        if (sprites.Count == 0) throw new ArgumentException($"sprite sheet {name} has no sprites");
        Name = name;
        Texture = texture;
        _sprites = sprites.ToArray();
        foreach (var s in _sprites) _byName.TryAdd(s.Name, s);
    }

    public string Name { get; }
    public Texture Texture { get; }
    public int Count => _sprites.Length;
    public IReadOnlyList<Sprite> Sprites => _sprites;
    public Sprite this[int index] => _sprites[index];

    public Sprite? Find(string name) => _byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>A frame by index ("3") or name ("idle"), or null.</summary>
    public Sprite? Frame(string key)
    {
        if (int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int i))
            return i >= 0 && i < _sprites.Length ? _sprites[i] : Find(key);
        return Find(key);
    }
}
