/*
 * Builds an immutable clip from a YAML mapping and throws an error tied to the offending node at
 * the first fault. Read takes curves, then events, then the length, because both the default
 * length and the length check need the latest time gathered from the first two. ReadCurve resolves
 * the property before its keys, since the property's kind decides how ReadValue interprets each
 * value. Object values become indices into a list of distinct paths, which ReadCurve then loads
 * through the store.
 */
using YamlDotNet.RepresentationModel;

namespace TinKnight.Engine;

/// <summary>
/// Reads a clip mapping:
/// <code>
/// length: 0.6          # optional; default: the last key or event time
/// loop: true           # default false
/// curves:
///   - path: Body/Arm   # from the animator's object; omit for the object itself
///     property: localEulerAngles.z
///     interpolation: linear   # linear (default), step or smooth; on/off and object curves always step
///     keys: [[0, 0], [0.3, -40], [0.6, 0]]     # or [{ time: 0, value: 0 }, ...]
///   - path: Head/Eyes
///     property: SpriteRenderer.sprite
///     keys: [[0, Sprites/Character/Knight/eyes], [0.5, Sprites/Character/Knight/eyes_closed]]
/// events:
///   - { time: 0.4, function: OnCastEffect }
///   - { time: 0.6, function: Step, arg: 2 }
/// </code>
/// </summary>
internal static class AnimationClipReader
{
    public static AnimationClip Read(YamlMappingNode map, string name, AnimationYaml site, ResourceStore? store)
    {
        site.OnlyKeys(map, ContentKinds.Key, "length", "loop", "curves", "events");
        bool loop = site.Bool(map, "loop", false);
        var curves = new List<AnimationClipCurve>();
        // Path and property together identify a curve: the same property may be animated on two
        // objects, but not twice on one.
        var seen = new HashSet<(string, string)>();
        float lastTime = 0f;

        var curvesNode = AnimationYaml.Get(map, "curves");
        if (!AnimationYaml.IsNull(curvesNode))
        {
            var list = site.Field("curves").Sequence(curvesNode, "'curves'");
            for (int i = 0; i < list.Children.Count; i++)
            {
                var curve = ReadCurve(list.Children[i], site, i, store);
                if (!seen.Add((curve.Path, curve.PropertyName)))
                    throw site.In($"curve {i + 1} ({curve})").Error(list.Children[i], $"the clip already has a curve for {curve}");
                curves.Add(curve);
                lastTime = Math.Max(lastTime, curve.LastKeyTime);
            }
        }

        var events = new List<AnimationEvent>();
        var eventsNode = AnimationYaml.Get(map, "events");
        if (!AnimationYaml.IsNull(eventsNode))
        {
            var list = site.Field("events").Sequence(eventsNode, "'events'");
            for (int i = 0; i < list.Children.Count; i++)
            {
                var es = site.In($"event {i + 1}");
                var em = es.Mapping(list.Children[i], "an event");
                es.OnlyKeys(em, "time", "function", "arg");
                // If the time is missing, the event mapping itself is passed, so that Number has a
                // node to work from instead of null.
                float time = es.Number(AnimationYaml.Get(em, "time") ?? em, "time");
                if (time < 0) throw es.Field("time").Error(AnimationYaml.Get(em, "time"), "an event time cannot be negative");
                var function = es.RequiredText(em, "function");
                events.Add(new AnimationEvent(time, function, es.OptionalText(em, "arg")));
                // Events stretch the default length as well: keys ending at 0.3 and an event at
                // 0.6 give a clip of 0.6 s.
                lastTime = Math.Max(lastTime, time);
            }
        }
        // The play order of events relies on this sort, since the file may list them in any order.
        var sorted = events.OrderBy(e => e.Time).ToArray(); // stable: equal times keep file order

        // Without an explicit length the clip ends at its last key or event, so a pose whose only
        // key is at 0 gets length 0.
        float length = lastTime;
        var lengthNode = AnimationYaml.Get(map, "length");
        if (!AnimationYaml.IsNull(lengthNode))
        {
            length = site.Number(lengthNode, "length");
            if (length < 0) throw site.Field("length").Error(lengthNode, "a clip length cannot be negative");
            // The small tolerance absorbs float rounding: with a length of 0.6, a key at 0.600005
            // passes and one at 0.6001 is rejected.
            if (lastTime > length + 1e-5f)
                throw site.Field("length").Error(lengthNode, $"a key or event at {lastTime} s lies beyond the clip's length of {length} s");
        }
        return new AnimationClip(name, length, loop, curves.ToArray(), sorted);
    }

    private static AnimationClipCurve ReadCurve(YamlNode node, AnimationYaml clipSite, int index, ResourceStore? store)
    {
        var site = clipSite.In($"curve {index + 1}");
        var map = site.Mapping(node, "a curve");
        site.OnlyKeys(map, "path", "property", "interpolation", "keys");
        // Outer slashes are dropped so that "/Body/Arm/" and "Body/Arm" count as the same object
        // in the duplicate check. An omitted path becomes empty, meaning the animator's own
        // object.
        var path = (site.OptionalText(map, "path") ?? "").Trim().Trim('/');
        var propText = site.RequiredText(map, "property");
        // Rebuilt now that path and property are known, so later errors read like "curve 2
        // (Body/Arm:localEulerAngles.z)" and not just "curve 2".
        site = clipSite.In($"curve {index + 1} ({(path.Length == 0 ? "" : path + ":")}{propText})");
        var property = AnimationProperty.Parse(propText, out var problem)
            ?? throw site.Field("property").Error(AnimationYaml.Get(map, "property"), problem!);

        var interpolation = AnimationInterpolation.Linear;
        // The text is validated for every property, but for discrete ones AnimationClipCurve's
        // constructor replaces the result with Step.
        var interpText = site.OptionalText(map, "interpolation");
        if (interpText != null)
        {
            interpolation = interpText.Trim().ToLowerInvariant() switch
            {
                "linear" => AnimationInterpolation.Linear,
                "step" or "constant" => AnimationInterpolation.Step,
                "smooth" => AnimationInterpolation.Smooth,
                _ => throw site.Field("interpolation").Error(AnimationYaml.Get(map, "interpolation"), $"'{interpText}' is not linear, step or smooth"),
            };
        }

        var keysNode = AnimationYaml.Get(map, "keys");
        var keys = site.Field("keys").Sequence(keysNode ?? map, "'keys'");
        if (keys.Children.Count == 0) throw site.Field("keys").Error(keysNode, "a curve needs at least one key");
        var times = new float[keys.Children.Count];
        var values = new float[keys.Children.Count];
        // A non-null list marks an object curve from here on; ReadValue fills it while the keys
        // are read.
        List<string?>? paths = property.IsObject ? new List<string?>() : null;
        for (int k = 0; k < times.Length; k++)
        {
            var ks = site.In($"key {k + 1}");
            var (tNode, vNode) = KeyParts(keys.Children[k], ks);
            times[k] = ks.Number(tNode, "time");
            if (times[k] < 0) throw ks.Field("time").Error(tNode, "a key time cannot be negative");
            // Strict increase is required by AnimationClipCurve: Evaluate does a binary search
            // over the times, and both it and the smooth tangents divide by the gap between
            // neighbouring keys, which equal times would make zero.
            if (k > 0 && times[k] <= times[k - 1]) throw ks.Field("time").Error(tNode, $"key times must increase ({times[k]} s follows {times[k - 1]} s)");
            values[k] = ReadValue(vNode, property, ks, paths);
        }

        object?[]? objects = null;
        if (paths != null)
        {
            // Runs parallel to paths, so a key's value indexes both. An entry stays null for "no
            // object" or when the type cannot be loaded yet; a load that finds nothing is an
            // error.
            objects = new object?[paths.Count];
            for (int i = 0; i < paths.Count; i++)
            {
                // Without a loader for the type yet (the renderer installs the sprite loader), the animator loads them when it binds.
                if (paths[i] == null || store == null || !store.CanLoad(property.ValueType!)) continue;
                objects[i] = store.Load(property.ValueType!, paths[i]!)
                    ?? throw site.Error(keysNode, $"no {property.ValueType!.Name} at resource path '{paths[i]}'");
            }
        }
        return new AnimationClipCurve(path, property, interpolation, times, values, objects, paths?.ToArray());
    }

    private static (YamlNode time, YamlNode value) KeyParts(YamlNode key, AnimationYaml site)
    {
        // A sequence of any other size falls through to the error at the end, as does a plain
        // scalar.
        if (key is YamlSequenceNode { Children.Count: 2 } pair) return (pair.Children[0], pair.Children[1]);
        if (key is YamlMappingNode m)
        {
            site.OnlyKeys(m, "time", "value");
            var t = AnimationYaml.Get(m, "time") ?? throw site.Error(m, "a key needs a time");
            var v = AnimationYaml.Get(m, "value") ?? throw site.Error(m, "a key needs a value");
            return (t, v);
        }
        throw site.Error(key, "a key is [time, value] or { time: t, value: v }");
    }

    /// <summary>
    /// Reduces every kind of value to a float, the only form a curve stores;
    /// AnimationMemberAccessor turns floats back into the member's type when writing.
    /// </summary>
    private static float ReadValue(YamlNode v, AnimationProperty p, AnimationYaml site, List<string?>? paths)
    {
        if (p.IsObject)
        {
            string? path = AnimationYaml.IsNull(v) ? null : site.Text(v, "value").Trim();
            // Equal paths share one entry, so keys A, B, A produce 0, 1, 0 and two paths, and each
            // asset is requested once. A null path takes an entry of its own in the same way.
            int i = paths!.IndexOf(path);
            if (i < 0) { i = paths.Count; paths.Add(path); }
            return i;
        }
        if (p.Kind == AnimationPropertyKind.Active || p.MemberKind == AnimationMemberKind.Bool)
        {
            // Plain 0 and 1 are accepted here, before Bool sees the node, so on/off keys can be
            // written as numbers.
            if (v is YamlScalarNode { Value: "0" or "1" } s) return s.Value == "1" ? 1f : 0f;
            return site.Bool(v, "value") ? 1f : 0f;
        }
        // Only text that does not start like a number is looked up as a name; "2" and "-1" go on
        // to Number below. Names are case-sensitive and are stored as their integer value.
        if (p.MemberKind == AnimationMemberKind.Enum && v is YamlScalarNode es && es.Value != null && !char.IsDigit(es.Value.TrimStart('-')[0]))
        {
            if (Enum.TryParse(p.ValueType!, es.Value.Trim(), ignoreCase: false, out var parsed)) return Convert.ToInt32(parsed);
            throw site.Field("value").Error(v, $"'{es.Value}' is not a {p.ValueType!.Name} ({string.Join(", ", Enum.GetNames(p.ValueType!))})");
        }
        return site.Number(v, "value");
    }
}
