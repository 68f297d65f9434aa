namespace TinKnight.Engine;

/// <summary>
/// Keyframed curves on objects below an animator, with a length, a loop flag and events. Loaded from a
/// YAML file by resource path ("Character/Clips/Run" → Content/Character/Clips/Run.yaml) or written inline
/// in a controller. Immutable and shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>Clips shorter than this (a single-key pose) still take this long per cycle, so exit times come.</summary>
    public const float MinimumLength = 1f / 60f;

    internal AnimationClip(string name, float length, bool loop, AnimationClipCurve[] curves, AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        CurveArray = curves;
        EventArray = events;
    }

    public string Name { get; }
    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationClipCurve> Curves => CurveArray;
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;
    internal AnimationClipCurve[] CurveArray { get; }
    internal AnimationEvent[] EventArray { get; }

    /// <summary>Parses clip YAML (see <see cref="AnimationClipReader"/>); object keys are loaded through <paramref name="store"/> when given.</summary>
    public static AnimationClip Parse(string yaml, string name, ResourceStore? store = null)
    {
        var root = AnimationYaml.ParseRoot(yaml, name);
        var site = new AnimationYaml(name, "");
        return AnimationClipReader.Read(site.Mapping(root, "a clip"), name, site, store);
    }

    public override string ToString() => Name;
}
