/*
 * Turns controller YAML into a validated AnimatorController. Read takes the parameters first, then
 * each layer; ReadLayer reads its states before its transitions, because ReadTransition resolves
 * state names through the layer and ReadCondition resolves parameter names to indexes. An
 * AnimationYaml site is passed down and narrowed at each step, so an error names the layer, state
 * or transition it came from. The first problem throws, so no partly read controller is returned.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using YamlDotNet.RepresentationModel;

namespace TinKnight.Engine;

/// <summary>
/// Reads a controller file:
/// <code>
/// kind: AnimatorController     # first key of a controller file
/// parameters:
///   IsGrounded: { type: bool, default: true }
///   Health: { type: int, default: 100 }
///   VelocityX: float
///   TriggerHurt: trigger
/// layers:                       # in index order; later layers override earlier ones
///   - name: Base
///     weight: 1                 # default 1
///     defaultState: Idle        # default: the first state
///     states:
///       - { name: Idle, clip: Character/Clips/Idle }           # a clip by resource path…
///       - name: Run
///         speed: 1.2
///         loop: true            # default: the clip's own loop flag
///         clip: { length: 0.5, loop: true, curves: [...] }    # …or written inline
///     transitions:
///       - from: Idle            # a state name, or "any"
///         to: Run
///         conditions: [ "VelocityX > 0.1", IsGrounded, "!IsOnWall" ]   # or { param: VelocityX, mode: greater, threshold: 0.1 }
///         exitTime: 0.9         # normalised; implies hasExitTime
///         duration: 0.1         # cross-fade seconds; 0 (default) is a cut
///         offset: 0             # normalised start time of the destination
///         canTransitionToSelf: false   # "any" transitions only; default true
/// </code>
/// Condition modes: if / ifNot for bools and triggers; greater, less, equals, notEqual for ints and floats.
/// </summary>
internal static class AnimatorControllerReader
{
    /// <summary>
    /// Splits the text form into not, name, op and value: "VelocityX &gt; 0.1" gives VelocityX,
    /// &gt; and 0.1, and "!IsOnWall" gives not and IsOnWall. The name cannot contain spaces or
    /// operator characters. "Health&gt;=5" matches with the value "=5", which ReadCondition then
    /// rejects as not a number.
    /// </summary>
    private static readonly Regex ConditionText = new(@"^\s*(?<not>!)?\s*(?<name>[^\s<>=!]+)\s*(?:(?<op>>|<|==|!=)\s*(?<value>\S+))?\s*$", RegexOptions.CultureInvariant);

    /// <summary>
    /// The file argument becomes the controller's name and the prefix of inline clip names, and
    /// appears in errors. The store may be null as long as no clip is named by path.
    /// </summary>
    public static AnimatorController Read(string yaml, string file, ResourceStore? store)
    {
        var root = AnimationYaml.ParseRoot(yaml, file);
        var site = new AnimationYaml(file, "");
        var map = site.Mapping(root, "an animator controller");
        // Unknown keys are checked at each mapping level, so a misspelt setting is reported
        // instead of silently taking its default.
        site.OnlyKeys(map, ContentKinds.Key, "parameters", "layers");

        var parameters = ReadParameters(AnimationYaml.Get(map, "parameters"), site);
        // Lets conditions store an index into the parameters array instead of a name. Matching is
        // case-sensitive, and a repeated name maps to the last entry, as in the controller's own
        // map.
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++) byName[parameters[i].Name] = i;

        var layersNode = AnimationYaml.Get(map, "layers");
        // When 'layers' is missing, the root mapping is passed in its place, so the sequence check
        // still has a node to report.
        var layerList = site.Field("layers").Sequence(layersNode ?? map, "'layers'");
        if (layerList.Children.Count == 0) throw site.Field("layers").Error(layersNode, "a controller needs at least one layer");
        var layers = new AnimatorControllerLayer[layerList.Children.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = ReadLayer(layerList.Children[i], i, file, site, parameters, byName, store);
            // GetLayerIndex returns the first match, so a second layer of the same name could not
            // be reached by name.
            for (int j = 0; j < i; j++)
                if (layers[j].Name == layers[i].Name) throw site.In($"layer {i} '{layers[i].Name}'").Error(layerList.Children[i], $"layer {j} already has the name '{layers[i].Name}'");
        }
        return new AnimatorController(file, parameters, layers);
    }

    /// <summary>
    /// Accepts the short form "VelocityX: float", which starts at 0, and the mapping form with type
    /// and default. The result keeps the order of the file, and that order defines the parameter
    /// indexes.
    /// </summary>
    private static AnimatorControllerParameter[] ReadParameters(YamlNode? node, AnimationYaml site)
    {
        if (AnimationYaml.IsNull(node)) return [];
        var map = site.Field("parameters").Mapping(node, "'parameters'");
        var result = new List<AnimatorControllerParameter>();
        foreach (var (k, v) in map.Children)
        {
            var name = site.Text(k, "parameters").Trim();
            var ps = site.In($"parameter '{name}'");
            if (name.Length == 0) throw ps.Error(k, "a parameter needs a name");
            string typeText;
            YamlNode? defaultNode = null;
            if (v is YamlMappingNode pm)
            {
                ps.OnlyKeys(pm, "type", "default");
                typeText = ps.RequiredText(pm, "type");
                defaultNode = AnimationYaml.Get(pm, "default");
            }
            else typeText = ps.Text(v, "type");
            // Type names ignore case and surrounding spaces, so "Int" and "integer" both give an
            // int.
            var type = typeText.Trim().ToLowerInvariant() switch
            {
                "float" => AnimatorParameterType.Float,
                "int" or "integer" => AnimatorParameterType.Int,
                "bool" => AnimatorParameterType.Bool,
                "trigger" => AnimatorParameterType.Trigger,
                _ => throw ps.Field("type").Error(v, $"'{typeText}' is not bool, int, float or trigger"),
            };
            float value = 0f;
            // Without a default, or with a null one, the value stays 0, which also means false for
            // bools and triggers.
            if (!AnimationYaml.IsNull(defaultNode))
            {
                switch (type)
                {
                    case AnimatorParameterType.Float: value = ps.Number(defaultNode, "default"); break;
                    case AnimatorParameterType.Int:
                        value = ps.Number(defaultNode, "default");
                        // The value is stored as a float and later cast to int, so 2.5 would
                        // quietly become 2 without this check.
                        if (value != MathF.Round(value)) throw ps.Field("default").Error(defaultNode, "an int parameter needs a whole number");
                        break;
                    default: value = ps.Bool(defaultNode, "default") ? 1f : 0f; break;
                }
            }
            result.Add(new AnimatorControllerParameter(name, type, value));
        }
        return result.ToArray();
    }

    /// <summary>
    /// The order matters: the states must be on the layer before the default state and the
    /// transitions are looked up, and transitions can be sorted by source only once all states have
    /// their index.
    /// </summary>
    private static AnimatorControllerLayer ReadLayer(YamlNode node, int index, string file, AnimationYaml root,
        AnimatorControllerParameter[] parameters, Dictionary<string, int> byName, ResourceStore? store)
    {
        var map = root.In($"layer {index}").Mapping(node, "a layer");
        // The name is read under the plain index because the fuller error context on the next line
        // needs it.
        var name = root.In($"layer {index}").RequiredText(map, "name");
        var site = root.In($"layer {index} '{name}'");
        site.OnlyKeys(map, "name", "weight", "defaultState", "states", "transitions");
        float weight = site.Number(map, "weight", 1f);
        if (weight is < 0 or > 1) throw site.Field("weight").Error(AnimationYaml.Get(map, "weight"), "a layer weight lies between 0 and 1");
        var layer = new AnimatorControllerLayer(index, name, weight);

        var states = new List<AnimatorState>();
        var statesNode = AnimationYaml.Get(map, "states");
        if (!AnimationYaml.IsNull(statesNode))
        {
            var list = site.Field("states").Sequence(statesNode, "'states'");
            foreach (var sn in list.Children)
            {
                var state = ReadState(sn, file, name, site, store);
                // State names must be unique within a layer, because FindState returns the first
                // match and transitions are resolved through it.
                if (states.Any(s => s.Name == state.Name)) throw site.In($"state '{state.Name}'").Error(sn, $"the layer already has a state named '{state.Name}'");
                states.Add(state);
            }
        }
        // FindState searches this array, so it must be set before defaultState and the transitions
        // are read.
        layer.states = states.ToArray();

        var defaultName = site.OptionalText(map, "defaultState");
        if (defaultName != null)
        {
            // Accepts "Idle" as well as "Base.Idle", since FindState knows both forms.
            layer.DefaultState = layer.FindState(defaultName.Trim());
            if (layer.DefaultState < 0) throw site.Field("defaultState").Error(AnimationYaml.Get(map, "defaultState"), $"the layer has no state '{defaultName}'");
        }
        else layer.DefaultState = states.Count > 0 ? 0 : -1;

        // One list per state, indexed like layer.states, so a transition's Source picks its list
        // directly.
        var perState = new List<AnimatorStateTransition>[states.Count];
        for (int i = 0; i < perState.Length; i++) perState[i] = new List<AnimatorStateTransition>();
        var any = new List<AnimatorStateTransition>();
        var transitionsNode = AnimationYaml.Get(map, "transitions");
        if (!AnimationYaml.IsNull(transitionsNode))
        {
            var list = site.Field("transitions").Sequence(transitionsNode, "'transitions'");
            for (int i = 0; i < list.Children.Count; i++)
            {
                var t = ReadTransition(list.Children[i], i, site, layer, parameters, byName);
                // ReadTransition gives any-state transitions a Source of -1, which must not be
                // used as an index.
                if (t.Source < 0) any.Add(t); else perState[t.Source].Add(t);
            }
        }
        // Each array keeps the order in which its transitions stand in the file.
        for (int i = 0; i < states.Count; i++) states[i].transitions = perState[i].ToArray();
        layer.anyStateTransitions = any.ToArray();
        return layer;
    }

    /// <summary>
    /// A state may have no clip at all; it then animates nothing. Speed defaults to 1, and 0 is
    /// allowed while negative values are not.
    /// </summary>
    private static AnimatorState ReadState(YamlNode node, string file, string layerName, AnimationYaml layerSite, ResourceStore? store)
    {
        var map = layerSite.Mapping(node, "a state");
        var name = layerSite.In("state").RequiredText(map, "name");
        var site = layerSite.In($"state '{name}'");
        site.OnlyKeys(map, "name", "clip", "speed", "loop");
        float speed = site.Number(map, "speed", 1f);
        if (speed < 0) throw site.Field("speed").Error(AnimationYaml.Get(map, "speed"), "a state speed cannot be negative");

        AnimationClip? clip = null;
        var clipNode = AnimationYaml.Get(map, "clip");
        // A mapping is a clip written in place and gets a name built from its location, such as
        // "Knight.yaml#Base.Run". Other non-null nodes are read as a resource path, which needs a
        // store.
        if (clipNode is YamlMappingNode inline)
            clip = AnimationClipReader.Read(inline, $"{file}#{layerName}.{name}", site.In("inline clip"), store);
        else if (!AnimationYaml.IsNull(clipNode))
        {
            var path = site.Text(clipNode, "clip").Trim();
            if (store == null) throw site.Field("clip").Error(clipNode, $"clip '{path}' is named by path, but no resource store was given to load it");
            clip = store.Load<AnimationClip>(path)
                ?? throw site.Field("clip").Error(clipNode, $"clip '{path}' could not be loaded (see the error before this one)");
        }
        // The state's own setting wins over the clip's flag; with neither a setting nor a clip it
        // is false.
        bool loop = site.Bool(map, "loop", clip?.Loop ?? false);
        return new AnimatorState(name, layerName, clip, speed, loop);
    }

    /// <summary>
    /// Resolves both ends to state indexes in the given layer, so a transition cannot lead into
    /// another layer.
    /// </summary>
    private static AnimatorStateTransition ReadTransition(YamlNode node, int index, AnimationYaml layerSite, AnimatorControllerLayer layer,
        AnimatorControllerParameter[] parameters, Dictionary<string, int> byName)
    {
        // Used until both ends are known; after that the context also shows "from -> to". Numbers
        // in messages count from 1, while index counts from 0.
        var site0 = layerSite.In($"transition {index + 1}");
        var map = site0.Mapping(node, "a transition");
        site0.OnlyKeys(map, "from", "to", "conditions", "hasExitTime", "exitTime", "duration", "offset", "canTransitionToSelf");
        var fromText = site0.RequiredText(map, "from");
        var toText = site0.RequiredText(map, "to");
        var site = layerSite.In($"transition {index + 1} ({fromText} -> {toText})");
        // A state actually named "any" takes precedence over the keyword. The keyword ignores case
        // but the state lookup does not, so "Any" still means any state when the layer only has a
        // state "any".
        bool fromAny = string.Equals(fromText, "any", StringComparison.OrdinalIgnoreCase) && layer.FindState(fromText) < 0;
        int from = fromAny ? -1 : layer.FindState(fromText);
        if (!fromAny && from < 0) throw site.Field("from").Error(AnimationYaml.Get(map, "from"), $"the layer has no state '{fromText}' (use 'any' for an any-state transition)");
        int to = layer.FindState(toText);
        if (to < 0) throw site.Field("to").Error(AnimationYaml.Get(map, "to"), $"the layer has no state '{toText}'");

        var conditions = new List<AnimatorCondition>();
        var condNode = AnimationYaml.Get(map, "conditions");
        if (!AnimationYaml.IsNull(condNode))
        {
            var list = site.Field("conditions").Sequence(condNode, "'conditions'");
            for (int i = 0; i < list.Children.Count; i++)
                conditions.Add(ReadCondition(list.Children[i], site.In($"condition {i + 1}"), parameters, byName));
        }

        var exitNode = AnimationYaml.Get(map, "exitTime");
        // Giving exitTime turns the exit time on, but an explicit "hasExitTime: false" still wins.
        // With "hasExitTime: true" alone, the next line uses 1, the end of the first pass through
        // the clip.
        bool hasExitTime = site.Bool(map, "hasExitTime", !AnimationYaml.IsNull(exitNode));
        float exitTime = site.Number(map, "exitTime", hasExitTime ? 1f : 0f);
        if (exitTime < 0) throw site.Field("exitTime").Error(exitNode, "an exit time cannot be negative");
        // Covers both ways of asking for an exit time; when only hasExitTime was given there is no
        // exitTime node, so the error points at the whole transition.
        if (hasExitTime && fromAny) throw site.Field("exitTime").Error(exitNode ?? map, "an any-state transition has no source state to take an exit time from");
        if (!hasExitTime && conditions.Count == 0)
            throw site.Error(map, "a transition needs conditions or an exit time, or it would be taken at once, every frame");
        float duration = site.Number(map, "duration", 0f);
        if (duration < 0) throw site.Field("duration").Error(AnimationYaml.Get(map, "duration"), "a duration cannot be negative");
        float offset = site.Number(map, "offset", 0f);
        if (offset < 0) throw site.Field("offset").Error(AnimationYaml.Get(map, "offset"), "an offset cannot be negative");
        var selfNode = AnimationYaml.Get(map, "canTransitionToSelf");
        // Rejected for ordinary transitions even when it is set to true, the default, since it
        // would have no effect there.
        if (!fromAny && !AnimationYaml.IsNull(selfNode)) throw site.Field("canTransitionToSelf").Error(selfNode, "only any-state transitions have this setting");
        bool toSelf = site.Bool(map, "canTransitionToSelf", true);
        return new AnimatorStateTransition(from, to, conditions.ToArray(), hasExitTime, exitTime, duration, offset, toSelf);
    }

    /// <summary>
    /// Reads the mapping or the text form into the same name, mode and threshold, then runs one set
    /// of type checks on both.
    /// </summary>
    private static AnimatorCondition ReadCondition(YamlNode node, AnimationYaml site, AnimatorControllerParameter[] parameters, Dictionary<string, int> byName)
    {
        string name;
        AnimatorConditionMode? mode;
        float threshold = 0f;
        YamlNode at = node;
        if (node is YamlMappingNode m)
        {
            site.OnlyKeys(m, "param", "mode", "threshold");
            name = site.RequiredText(m, "param");
            var modeText = site.RequiredText(m, "mode");
            mode = modeText.ToLowerInvariant() switch
            {
                "if" => AnimatorConditionMode.If,
                "ifnot" => AnimatorConditionMode.IfNot,
                "greater" => AnimatorConditionMode.Greater,
                "less" => AnimatorConditionMode.Less,
                "equals" => AnimatorConditionMode.Equals,
                "notequal" => AnimatorConditionMode.NotEqual,
                _ => throw site.Field("mode").Error(AnimationYaml.Get(m, "mode"), $"'{modeText}' is not if, ifNot, greater, less, equals or notEqual"),
            };
            var th = AnimationYaml.Get(m, "threshold");
            // Comparisons must state their threshold, because a silent 0 would change their
            // meaning. If and ifNot may leave it out and keep 0.
            if (!AnimationYaml.IsNull(th)) threshold = site.Number(th, "threshold");
            else if (mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot)) throw site.Field("threshold").Error(m, $"mode {modeText} needs a threshold");
        }
        else
        {
            var text = site.Text(node, "condition");
            var match = ConditionText.Match(text);
            if (!match.Success) throw site.Error(node, $"'{text}' is not a condition (Name, !Name, Name > 1, Name < 1, Name == 1, Name != 1)");
            name = match.Groups["name"].Value;
            bool not = match.Groups["not"].Success;
            if (match.Groups["op"].Success)
            {
                if (not) throw site.Error(node, $"'{text}': '!' goes only before a bool or trigger without a comparison");
                // The invariant culture makes "0.1" read the same on every machine, and the finite
                // check turns away NaN and infinity, which would make a comparison pointless.
                if (!float.TryParse(match.Groups["value"].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out threshold) || !float.IsFinite(threshold))
                    throw site.Error(node, $"'{text}': '{match.Groups["value"].Value}' is not a number");
                mode = match.Groups["op"].Value switch
                {
                    ">" => AnimatorConditionMode.Greater,
                    "<" => AnimatorConditionMode.Less,
                    "==" => AnimatorConditionMode.Equals,
                    _ => AnimatorConditionMode.NotEqual,
                };
            }
            else mode = not ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If;
        }

        // The index found here is stored in the condition, so it is valid only for this parameters
        // array.
        if (!byName.TryGetValue(name, out int index)) throw site.Error(at, $"the controller has no parameter '{name}'");
        var type = parameters[index].Type;
        bool boolish = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        bool test = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
        // Bools and triggers allow only if/ifNot, and ints and floats only comparisons, so the two
        // flags must agree. "Health" alone fails for an int, and "IsGrounded > 0" fails for a
        // bool.
        if (boolish != test)
            throw site.Error(at, boolish
                ? $"'{name}' is a {type.ToString().ToLowerInvariant()}: test it with if/ifNot ('{name}' or '!{name}')"
                : $"'{name}' is {(type == AnimatorParameterType.Int ? "an int" : "a float")}: compare it (greater, less, equals, notEqual)");
        // Only equality tests need a whole number here; "Health > 2.5" is accepted and is first
        // true at 3.
        if (type == AnimatorParameterType.Int && threshold != MathF.Round(threshold) && mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual)
            throw site.Error(at, $"'{name}' is an int and can never equal {threshold}");
        return new AnimatorCondition(index, name, mode.Value, threshold);
    }
}
