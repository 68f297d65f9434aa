/*
 * Turns an image and its optional YAML sidecar into a sheet of sprites that share one texture.
 * Load fetches the texture through the store, reads the sidecar text and hands it to Parse. Parse
 * goes over the root mapping twice: first for the defaults, then to build frames from a list, a
 * grid or the whole image. Reader converts YAML nodes to typed values and fails with an
 * AssetException that carries the node's line and column. Nothing is kept between loads.
 */
using System.Globalization;
using YamlDotNet.Core;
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
        var texture = store.LoadDependency<Texture>(path);
        // ChangeExtension with null strips the extension, so "run.png" leads to "run.sprite.yaml"
        // beside it.
        var sidecar = Path.ChangeExtension(file, null) + ".sprite.yaml";
        var name = Path.GetFileNameWithoutExtension(file);
        if (!File.Exists(sidecar)) return new SpriteSheet(name, texture, new[] { new Sprite(texture, name: name) });
        // A null text means the file was refused; tooLarge then holds the reason and becomes the
        // error's detail.
        var text = YamlGuard.ReadFile(sidecar, out var tooLarge) ?? throw new AssetException(path + ".sprite.yaml", tooLarge!);
        return Parse(name, texture, text, path + ".sprite.yaml");
    }

    /// <summary>
    /// Needs no file access: the file argument only labels errors, so sidecar text can be parsed
    /// straight from a string.
    /// </summary>
    internal static SpriteSheet Parse(string name, Texture texture, string yaml, string file = "inline")
    {
        var stream = new YamlStream();
        try
        {
            // Must come before stream.Load, so that text it throws on never reaches the YAML
            // parser.
            YamlGuard.Check(yaml);
            stream.Load(new StringReader(yaml));
        }
        catch (YamlException e) { throw new AssetException(file, "not valid YAML: " + (e.InnerException?.Message ?? e.Message), e.Start.Line, e.Start.Column); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // These exceptions carry no YAML position, so the message stays general and the cause
            // is kept as the inner exception.
            throw new AssetException(file, "not valid YAML (check brackets, quotes and indentation)", inner: e);
        }
        var doc = stream.Documents.Count > 0 ? stream.Documents[0].RootNode : null;
        // A sidecar with no document, or with just a null value such as "~", gives the same single
        // sprite as having no sidecar.
        if (doc == null || doc is YamlScalarNode { Value: null or "" or "~" or "null" }) return new SpriteSheet(name, texture, new[] { new Sprite(texture, name: name) });
        var r = new Reader(file);
        var root = doc as YamlMappingNode ?? throw r.Fail(doc, "a sprite sidecar is a mapping of keys (pivot, pixelsPerUnit, border, frames, cell, count)");
        var pivot = new Vector2(0.5f, 0.5f);
        float ppu = 100f;
        SpriteBorder border = default;
        var sprites = new List<Sprite>();

        // Reads the defaults before any frame is built, so key order does not matter: a pivot
        // written below frames still applies to them. The keys frames, cell and count are accepted
        // here and read further down; an unknown key is an error, so a misspelt one is not
        // silently ignored.
        foreach (var (k, v) in root.Children)
        {
            switch (r.Key(k))
            {
                case "pivot": pivot = r.Vec2(v, "pivot"); break;
                case "pixelsPerUnit":
                    ppu = r.Num(v, "pixelsPerUnit");
                    if (ppu <= 0) throw r.Fail(v, "pixelsPerUnit must be positive");
                    break;
                case "border": border = r.Border(v); break;
                case "frames": case "cell": case "count": break;
                default: throw r.Fail(k, $"unknown key '{AssetException.Clip(r.Key(k))}' (expected pivot, pixelsPerUnit, border, frames, cell, count)");
            }
        }

        // An explicit list takes precedence: when frames is present, cell and count are not read.
        if (root.Children.TryGetValue(new YamlScalarNode("frames"), out var framesNode))
        {
            if (framesNode is not YamlSequenceNode seq) throw r.Fail(framesNode, "frames must be a list");
            int i = 0;
            foreach (var item in seq)
            {
                if (item is not YamlMappingNode m) throw r.Fail(item, $"frame {i} must be a mapping with name and rect");
                // An unnamed frame is called by its position in the list, counting named ones too:
                // the third entry becomes "2".
                string frameName = m.Children.TryGetValue(new YamlScalarNode("name"), out var n) ? r.Key(n) : i.ToString(CultureInfo.InvariantCulture);
                // Only a name from the sidecar can be this long, so n is set whenever this throws.
                if (frameName.Length > MaxNameLength) throw r.Fail(n, $"a frame name of {frameName.Length:N0} characters; names are limited to {MaxNameLength}");
                var quoted = AssetException.Clip(frameName);
                if (!m.Children.TryGetValue(new YamlScalarNode("rect"), out var rn)) throw r.Fail(m, $"frame '{quoted}' has no rect");
                var rect = r.Nums(rn, 4, $"frame '{quoted}' rect");
                // A frame's own pivot or border replaces the default entirely; pixelsPerUnit has
                // no per-frame form.
                var fp = m.Children.TryGetValue(new YamlScalarNode("pivot"), out var pn) ? r.Vec2(pn, $"frame '{quoted}' pivot") : pivot;
                var fb = m.Children.TryGetValue(new YamlScalarNode("border"), out var bn) ? r.Border(bn) : border;
                // Sprite's constructor checks that the rectangle lies inside the texture and the
                // border inside the rectangle; its ArgumentException is reported at this frame's
                // position.
                try { sprites.Add(new Sprite(texture, new PixelRect(r.Int(rect[0], rn), r.Int(rect[1], rn), r.Int(rect[2], rn), r.Int(rect[3], rn)), fp, ppu, fb, frameName)); }
                catch (ArgumentException e) { throw r.Fail(item, e.Message); }
                i++;
            }
        }
        else if (root.Children.TryGetValue(new YamlScalarNode("cell"), out var cellNode))
        {
            var c = r.Nums(cellNode, 2, "cell");
            int cw = r.Int(c[0], cellNode), ch = r.Int(c[1], cellNode);
            if (cw <= 0 || ch <= 0) throw r.Fail(cellNode, "cell sizes must be positive");
            // Integer division drops partial cells: a 100 pixel wide image with 32 pixel cells has
            // 3 columns, and the last 4 pixels go unused.
            int cols = texture.Width / cw, rows = texture.Height / ch;
            int count = cols * rows;
            if (root.Children.TryGetValue(new YamlScalarNode("count"), out var cn))
            {
                float want = r.Num(cn, "count");
                // Comparing with Floor rejects fractions: a 3×2 grid accepts 1 to 6, but not 2.5
                // or 7.
                if (want <= 0 || want > count || want != MathF.Floor(want)) throw r.Fail(cn, $"count {want.ToString(CultureInfo.InvariantCulture)} does not fit a {cols}×{rows} grid");
                count = (int)want;
            }
            // Without this, an empty list would reach SpriteSheet's constructor, whose exception
            // has no sidecar position.
            if (count == 0) throw r.Fail(cellNode, $"cell {cw}×{ch} is larger than the {texture.Width}×{texture.Height} image");
            try
            {
                // The remainder gives the column and the quotient the row: with 3 columns of 64×64
                // cells, frame 4 starts at x 64, y 64.
                for (int i = 0; i < count; i++)
                    sprites.Add(new Sprite(texture, new PixelRect(i % cols * cw, i / cols * ch, cw, ch), pivot, ppu, border, i.ToString(CultureInfo.InvariantCulture)));
            }
            catch (ArgumentException e) { throw r.Fail(cellNode, e.Message); }
        }
        else
        {
            // With neither frames nor cell, the null rectangle selects the whole image, still
            // using the sidecar's defaults.
            try { sprites.Add(new Sprite(texture, null, pivot, ppu, border, name)); }
            catch (ArgumentException e) { throw r.Fail(root, e.Message); }
        }

        return new SpriteSheet(name, texture, sprites);
    }

    /// <summary>Longest frame name accepted; names are looked up by sprite paths ("Hero/run#idle").</summary>
    public const int MaxNameLength = 256;

    private readonly struct Reader(string file)
    {
        /// <summary>
        /// A null node gives position 0, 0.
        /// </summary>
        public AssetException Fail(YamlNode? at, string detail) => new(file, detail, at?.Start.Line ?? 0, at?.Start.Column ?? 0);

        public string Key(YamlNode n) => n is YamlScalarNode s ? s.Value ?? "" : throw Fail(n, "expected a plain value");

        public float Num(YamlNode n, string what)
        {
            // The invariant culture makes "0.5" parse alike under any locale. Non-finite values
            // are refused because NaN would slip past range checks such as "ppu <= 0".
            if (n is YamlScalarNode s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
            throw Fail(n, $"{what} must be a number, not '{AssetException.Clip((n as YamlScalarNode)?.Value ?? n.NodeType.ToString())}'");
        }

        public float[] Nums(YamlNode n, int count, string what)
        {
            // The length must match exactly, so callers can index the result without checking it.
            if (n is not YamlSequenceNode seq || seq.Children.Count != count) throw Fail(n, $"{what} must be a list of {count} numbers");
            var r = new float[count];
            for (int i = 0; i < count; i++) r[i] = Num(seq.Children[i], what);
            return r;
        }

        // Pixel values: whole numbers well inside int range.
        public int Int(float v, YamlNode at)
            => MathF.Abs(v) <= 1 << 24 ? (int)v : throw Fail(at, $"{v.ToString(CultureInfo.InvariantCulture)} is out of range for a pixel value");

        public Vector2 Vec2(YamlNode n, string what) { var v = Nums(n, 2, what); return new Vector2(v[0], v[1]); }

        public SpriteBorder Border(YamlNode n)
        {
            var b = Nums(n, 4, "border");
            return new SpriteBorder(b[0], b[1], b[2], b[3]);
        }
    }
}
