using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace TinKnight.Engine;

/// <summary>
/// Builds a <see cref="SpriteSheet"/> from "&lt;path&gt;.png" and its optional sidecar "&lt;path&gt;.sprite.yaml":
/// <code>
/// pivot: [0.5, 0]          # 0..1 of the frame, origin bottom-left (default centre)
/// pixelsPerUnit: 100       # default 100
/// border: [l, b, r, t]     # 9-slice border in pixels
/// frames:                  # optional: named rectangles, x/y from the image's top-left
///   - { name: idle, rect: [0, 0, 64, 64], pivot: [0.5, 0] }
/// cell: [64, 64]           # or a grid, numbered row by row from the top-left ("0", "1", ...)
/// count: 6                 # optional with cell: fewer frames than the grid holds
/// </code>
/// Every frame shares the image's texture. pivot, pixelsPerUnit and border are defaults for all frames.
/// </summary>
internal sealed class SpriteSheetLoader : IAssetLoader
{
    public Type AssetType => typeof(SpriteSheet);
    public IReadOnlyList<string> Extensions { get; } = new[] { ".png", ".jpg" };
    public bool Rethrow => false;

    public object Load(ResourceStore store, string path, string file)
    {
        var texture = store.Load<Texture>(path) ?? throw new InvalidDataException($"image {file} could not be decoded");
        var sidecar = Path.ChangeExtension(file, null) + ".sprite.yaml";
        var name = Path.GetFileNameWithoutExtension(file);
        if (!File.Exists(sidecar)) return new SpriteSheet(name, texture, new[] { new Sprite(texture, name: name) });
        try { return Parse(name, texture, File.ReadAllText(sidecar)); }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or YamlDotNet.Core.YamlException) { throw new InvalidDataException($"{sidecar}: {e.Message}", e); }
    }

    internal static SpriteSheet Parse(string name, Texture texture, string yaml)
    {
        var stream = new YamlStream();
        stream.Load(new StringReader(yaml));
        var root = stream.Documents.Count > 0 ? stream.Documents[0].RootNode as YamlMappingNode : null;
        var pivot = new Vector2(0.5f, 0.5f);
        float ppu = 100f;
        SpriteBorder border = default;
        var sprites = new List<Sprite>();
        if (root == null) return new SpriteSheet(name, texture, new[] { new Sprite(texture, name: name) });

        foreach (var (k, v) in root.Children)
        {
            switch (Key(k))
            {
                case "pivot": pivot = Vec2(v, "pivot"); break;
                case "pixelsPerUnit": ppu = Num(v, "pixelsPerUnit"); break;
                case "border": { var b = Nums(v, 4, "border"); border = new SpriteBorder(b[0], b[1], b[2], b[3]); break; }
                case "frames": case "cell": case "count": break;
                default: throw new InvalidDataException($"unknown key '{Key(k)}' (expected pivot, pixelsPerUnit, border, frames, cell, count)");
            }
        }

        if (root.Children.TryGetValue(new YamlScalarNode("frames"), out var framesNode))
        {
            if (framesNode is not YamlSequenceNode seq) throw new InvalidDataException("frames must be a list");
            int i = 0;
            foreach (var item in seq)
            {
                if (item is not YamlMappingNode m) throw new InvalidDataException($"frame {i} must be a mapping with name and rect");
                string frameName = m.Children.TryGetValue(new YamlScalarNode("name"), out var n) ? Key(n) : i.ToString(CultureInfo.InvariantCulture);
                if (!m.Children.TryGetValue(new YamlScalarNode("rect"), out var rn)) throw new InvalidDataException($"frame '{frameName}' has no rect");
                var r = Nums(rn, 4, $"frame '{frameName}' rect");
                var fp = m.Children.TryGetValue(new YamlScalarNode("pivot"), out var pn) ? Vec2(pn, $"frame '{frameName}' pivot") : pivot;
                var fb = border;
                if (m.Children.TryGetValue(new YamlScalarNode("border"), out var bn)) { var b = Nums(bn, 4, "border"); fb = new SpriteBorder(b[0], b[1], b[2], b[3]); }
                sprites.Add(new Sprite(texture, new PixelRect((int)r[0], (int)r[1], (int)r[2], (int)r[3]), fp, ppu, fb, frameName));
                i++;
            }
        }
        else if (root.Children.TryGetValue(new YamlScalarNode("cell"), out var cellNode))
        {
            var c = Nums(cellNode, 2, "cell");
            int cw = (int)c[0], ch = (int)c[1];
            if (cw <= 0 || ch <= 0) throw new InvalidDataException("cell sizes must be positive");
            int cols = texture.Width / cw, rows = texture.Height / ch;
            int count = cols * rows;
            if (root.Children.TryGetValue(new YamlScalarNode("count"), out var cn))
            {
                int want = (int)Num(cn, "count");
                if (want <= 0 || want > count) throw new InvalidDataException($"count {want} does not fit a {cols}×{rows} grid");
                count = want;
            }
            if (count == 0) throw new InvalidDataException($"cell {cw}×{ch} is larger than the {texture.Width}×{texture.Height} image");
            for (int i = 0; i < count; i++)
                sprites.Add(new Sprite(texture, new PixelRect(i % cols * cw, i / cols * ch, cw, ch), pivot, ppu, border, i.ToString(CultureInfo.InvariantCulture)));
        }
        else sprites.Add(new Sprite(texture, null, pivot, ppu, border, name));

        return new SpriteSheet(name, texture, sprites);
    }

    private static string Key(YamlNode n) => n is YamlScalarNode s ? s.Value ?? "" : throw new InvalidDataException("expected a plain value");

    private static float Num(YamlNode n, string what)
    {
        if (n is YamlScalarNode s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        throw new InvalidDataException($"{what} must be a number");
    }

    private static float[] Nums(YamlNode n, int count, string what)
    {
        if (n is not YamlSequenceNode seq || seq.Children.Count != count) throw new InvalidDataException($"{what} must be a list of {count} numbers");
        var r = new float[count];
        for (int i = 0; i < count; i++) r[i] = Num(seq.Children[i], what);
        return r;
    }

    private static Vector2 Vec2(YamlNode n, string what) { var v = Nums(n, 2, what); return new Vector2(v[0], v[1]); }
}
