using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace TinKnight.Engine;

/// <summary>
/// The project's engine settings, read once per engine from one file under the content folder
/// ("ProjectSettings.yaml"): the 32 named layers, the sorting layers back to front, which layers meet in
/// physics, and the input bindings (named axes and buttons over keys, gamepad buttons and the stick).
/// The game, its tests and its tools read the same file, so a layer has one number everywhere.
/// <code>
/// layers: { 0: Default, 8: Ground, 9: Player }
/// sortingLayers: [Background, Default, Character]
/// collisions:                 # a layer named here meets only the layers listed (both ways)
///   CharacterWeapons: [Player, Enemy]
/// input:
///   axes:
///     - { name: Horizontal, negativeKeys: [A, Left], positiveKeys: [D, Right], negativePad: [DpadLeft], positivePad: [DpadRight], stick: X }
///   buttons:
///     - { name: Jump, keys: [Space], pad: [South], stick: [Up] }
/// </code>
/// A file that is wrong in any way is refused whole with one error naming the file, the line and the key.
/// </summary>
public sealed class ProjectSettings
{
    public const string FileName = "ProjectSettings.yaml";

    // Read-only to the outside: one parsed file is shared by every engine made from it.
    private readonly string[] _layerNames = new string[32];
    private string[] _sortingLayerNames = { "Default" };
    private readonly uint[] _collisionMatrix = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    /// <summary>Names of layers 0–31 ("" where unnamed).</summary>
    public IReadOnlyList<string> LayerNames => _layerNames;

    /// <summary>Sorting layers in drawing order; "Default" is always among them.</summary>
    public IReadOnlyList<string> SortingLayerNames => _sortingLayerNames;

    /// <summary>Per layer, the mask of layers it meets in physics (all by default).</summary>
    public IReadOnlyList<uint> CollisionMatrix => _collisionMatrix;

    public IReadOnlyList<InputAxes.AxisSpec> Axes { get; private set; } = InputAxes.DefaultAxes;
    public IReadOnlyList<InputAxes.ButtonSpec> Buttons { get; private set; } = InputAxes.DefaultButtons;

    /// <summary>Where the settings came from (a file path, or "built-in").</summary>
    public string Source { get; private set; } = "built-in";

    /// <summary>The engine's own layers, for an engine without a project file (tools, bare tests).</summary>
    public static ProjectSettings BuiltIn()
    {
        var s = new ProjectSettings();
        for (int i = 0; i < 32; i++) s._layerNames[i] = "";
        s._layerNames[0] = "Default";
        s._layerNames[1] = "TransparentFX";
        s._layerNames[2] = "Ignore Raycast";
        s._layerNames[4] = "Water";
        s._layerNames[5] = "UI";
        return s;
    }

    public bool Meets(int a, int b) => (_collisionMatrix[a] & (1u << b)) != 0;

    /// <summary>Reads a settings file; throws <see cref="ProjectSettingsException"/> naming the file and line when it is wrong or unreadable.</summary>
    public static ProjectSettings Load(string path)
    {
        string text;
        try { text = YamlGuard.ReadFile(path, out var tooLarge) ?? throw new ProjectSettingsException($"{path}: {tooLarge}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProjectSettingsException($"{path}: the project settings could not be read: {e.Message}");
        }
        var s = Parse(text, path);
        s.Source = path;
        return s;
    }

    /// <summary>Reads settings from YAML text; <paramref name="file"/> names it in errors.</summary>
    public static ProjectSettings Parse(string yaml, string file)
    {
        var stream = new YamlStream();
        try
        {
            YamlGuard.Check(yaml);
            stream.Load(new StringReader(yaml));
        }
        catch (YamlException e) { throw new ProjectSettingsException($"{file}:{e.Start.Line}: not valid YAML: {MessageText.Bound(e.Message)}"); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // The node builder trips over some malformed text with plain exceptions; it is still bad YAML.
            throw new ProjectSettingsException($"{file}: not valid YAML (check brackets, quotes and indentation)");
        }
        var s = new ProjectSettings();
        for (int i = 0; i < 32; i++) s._layerNames[i] = "";
        s._layerNames[0] = "Default";
        if (stream.Documents.Count == 0) return s;
        var r = new Reader(file);
        var root = r.Map(stream.Documents[0].RootNode, "");
        foreach (var (key, value) in root.Children)
        {
            string k = r.Key(key);
            switch (k)
            {
                case "layers": s.ReadLayers(r, value); break;
                case "sortingLayers": s.ReadSortingLayers(r, value); break;
                case "collisions": s.ReadCollisions(r, value); break;
                case "input": s.ReadInput(r, value); break;
                default: throw r.Error(key, $"unknown key '{k}' (keys: layers, sortingLayers, collisions, input)");
            }
        }
        return s;
    }

    private void ReadLayers(Reader r, YamlNode node)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        _layerNames[0] = "";
        foreach (var (key, value) in r.Map(node, "layers").Children)
        {
            string k = r.Key(key);
            if (!int.TryParse(k, NumberStyles.None, CultureInfo.InvariantCulture, out int layer) || layer > 31)
                throw r.Error(key, $"layers: '{k}' is not a layer number 0–31");
            string name = r.Scalar(value, $"layers.{layer}");
            if (name.Length == 0) throw r.Error(value, $"layers.{layer}: a layer needs a name");
            if (seen.TryGetValue(name, out int other)) throw r.Error(value, $"layers.{layer}: '{name}' already names layer {other}");
            seen[name] = layer;
            _layerNames[layer] = name;
        }
        if (_layerNames[0] != "Default") throw r.Error(node, "layers: layer 0 must be named Default");
    }

    private void ReadSortingLayers(Reader r, YamlNode node)
    {
        var list = new List<string>();
        foreach (var item in r.Seq(node, "sortingLayers"))
        {
            string n = r.Scalar(item, "sortingLayers");
            if (n.Length == 0) throw r.Error(item, "sortingLayers: a sorting layer needs a name");
            if (list.Contains(n)) throw r.Error(item, $"sortingLayers: '{n}' is listed twice");
            list.Add(n);
        }
        if (!list.Contains("Default")) throw r.Error(node, "sortingLayers: the list must contain Default");
        _sortingLayerNames = list.ToArray();
    }

    private void ReadCollisions(Reader r, YamlNode node)
    {
        foreach (var (key, value) in r.Map(node, "collisions").Children)
        {
            int a = Layer(r, key, "collisions");
            uint meets = 0;
            foreach (var item in r.Seq(value, $"collisions.{r.Key(key)}")) meets |= 1u << Layer(r, item, $"collisions.{r.Key(key)}");
            for (int b = 0; b < 32; b++)
            {
                bool on = (meets & (1u << b)) != 0;
                if (on) continue;
                _collisionMatrix[a] &= ~(1u << b);
                _collisionMatrix[b] &= ~(1u << a);
            }
        }
    }

    private int Layer(Reader r, YamlNode node, string where)
    {
        string n = r.Scalar(node, where);
        int i = Array.IndexOf(_layerNames, n);
        if (n.Length == 0 || i < 0)
            throw r.Error(node, $"{where}: '{n}' is not a layer (layers: {string.Join(", ", _layerNames.Where(x => x.Length > 0))})");
        return i;
    }

    private void ReadInput(Reader r, YamlNode node)
    {
        var axes = new List<InputAxes.AxisSpec>();
        var buttons = new List<InputAxes.ButtonSpec>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, value) in r.Map(node, "input").Children)
        {
            switch (r.Key(key))
            {
                case "axes":
                    foreach (var item in r.Seq(value, "input.axes")) axes.Add(ReadAxis(r, item, names));
                    break;
                case "buttons":
                    foreach (var item in r.Seq(value, "input.buttons")) buttons.Add(ReadButton(r, item, names));
                    break;
                default: throw r.Error(key, $"input: unknown key '{r.Key(key)}' (keys: axes, buttons)");
            }
        }
        Axes = axes;
        Buttons = buttons;
    }

    private static InputAxes.AxisSpec ReadAxis(Reader r, YamlNode node, HashSet<string> names)
    {
        var m = r.Map(node, "input.axes");
        string name = Name(r, m, "input.axes", names);
        string at = "input.axes." + name;
        Key[] nk = [], pk = [];
        GamepadButton[] np = [], pp = [];
        int stick = 0;
        float gravity = 3f, sensitivity = 3f, dead = 0.19f;
        bool snap = true;
        foreach (var (key, value) in m.Children)
        {
            string k = r.Key(key);
            switch (k)
            {
                case "name": break;
                case "negativeKeys": nk = r.Enums<Key>(value, $"{at}.{k}"); break;
                case "positiveKeys": pk = r.Enums<Key>(value, $"{at}.{k}"); break;
                case "negativePad": np = r.Enums<GamepadButton>(value, $"{at}.{k}"); break;
                case "positivePad": pp = r.Enums<GamepadButton>(value, $"{at}.{k}"); break;
                case "stick":
                    stick = r.Scalar(value, $"{at}.{k}") switch
                    {
                        "X" => 1, "Y" => 2,
                        var v => throw r.Error(value, $"{at}.stick: '{v}' is not a stick axis (X, Y)"),
                    };
                    break;
                case "gravity": gravity = r.Number(value, $"{at}.{k}", 0f); break;
                case "sensitivity": sensitivity = r.Number(value, $"{at}.{k}", 0f); break;
                case "deadZone": dead = r.Number(value, $"{at}.{k}", 0f, 1f); break;
                case "snap": snap = r.Bool(value, $"{at}.{k}"); break;
                default: throw r.Error(key, $"{at}: unknown key '{k}' (keys: name, negativeKeys, positiveKeys, negativePad, positivePad, stick, gravity, sensitivity, deadZone, snap)");
            }
        }
        return new InputAxes.AxisSpec
        {
            Name = name, NegativeKeys = nk, PositiveKeys = pk, NegativeButtons = np, PositiveButtons = pp,
            StickAxis = stick, Gravity = gravity, Sensitivity = sensitivity, DeadZone = dead, Snap = snap,
        };
    }

    private static InputAxes.ButtonSpec ReadButton(Reader r, YamlNode node, HashSet<string> names)
    {
        var m = r.Map(node, "input.buttons");
        string name = Name(r, m, "input.buttons", names);
        string at = "input.buttons." + name;
        Key[] keys = [];
        GamepadButton[] pad = [];
        StickDirection[] stick = [];
        foreach (var (key, value) in m.Children)
        {
            string k = r.Key(key);
            switch (k)
            {
                case "name": break;
                case "keys": keys = r.Enums<Key>(value, $"{at}.{k}"); break;
                case "pad": pad = r.Enums<GamepadButton>(value, $"{at}.{k}"); break;
                case "stick": stick = r.Enums<StickDirection>(value, $"{at}.{k}"); break;
                default: throw r.Error(key, $"{at}: unknown key '{k}' (keys: name, keys, pad, stick)");
            }
        }
        return new InputAxes.ButtonSpec { Name = name, Keys = keys, Buttons = pad, Stick = stick };
    }

    private static string Name(Reader r, YamlMappingNode m, string where, HashSet<string> names)
    {
        foreach (var (key, value) in m.Children)
        {
            if (r.Key(key) != "name") continue;
            string n = r.Scalar(value, where + ".name");
            if (n.Length == 0) throw r.Error(value, $"{where}: an input needs a name");
            if (!names.Add(n)) throw r.Error(value, $"{where}: input '{n}' is defined twice");
            return n;
        }
        throw r.Error(m, $"{where}: an input needs a name");
    }

    /// <summary>Walks the YAML tree and turns every mistake into an error with file and line.</summary>
    private sealed class Reader(string file)
    {
        public ProjectSettingsException Error(YamlNode node, string message)
            => new($"{file}:{node.Start.Line}: {message}");

        public string Key(YamlNode node) => node is YamlScalarNode s ? s.Value ?? "" : throw Error(node, "a key must be a plain word");

        public YamlMappingNode Map(YamlNode node, string where)
            => node as YamlMappingNode ?? throw Error(node, $"{(where.Length == 0 ? "the file" : where)} must be a mapping of keys");

        public IEnumerable<YamlNode> Seq(YamlNode node, string where)
            => node as YamlSequenceNode ?? throw Error(node, $"{where} must be a list");

        public string Scalar(YamlNode node, string where)
            => node is YamlScalarNode s ? (s.Value ?? "").Trim() : throw Error(node, $"{where} must be a single value");

        public bool Bool(YamlNode node, string where) => Scalar(node, where) switch
        {
            "true" => true, "false" => false,
            var v => throw Error(node, $"{where}: '{v}' is not true or false"),
        };

        public float Number(YamlNode node, string where, float min, float max = float.MaxValue)
        {
            string v = Scalar(node, where);
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) || f < min || f > max)
                throw Error(node, $"{where}: '{v}' is not a number from {min} to {(max == float.MaxValue ? "any" : max)}");
            return f;
        }

        public T[] Enums<T>(YamlNode node, string where) where T : struct, Enum
        {
            var list = new List<T>();
            foreach (var item in Seq(node, where))
            {
                string v = Scalar(item, where);
                // Names only, exactly as declared: a number or another case would read differently elsewhere.
                if (!Enum.TryParse<T>(v, ignoreCase: false, out var e) || !Enum.IsDefined(e) || v.Length == 0 || char.IsDigit(v[0]) || v[0] == '-')
                    throw Error(item, $"{where}: '{v}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
                list.Add(e);
            }
            return list.ToArray();
        }
    }
}

/// <summary>A project settings file that cannot be used; the message names the file, the line and the key.</summary>
public sealed class ProjectSettingsException(string message) : Exception(MessageText.Bound(message));

/// <summary>A direction of the first gamepad's left stick, held when it leans past half way.</summary>
public enum StickDirection { Left, Right, Up, Down }
