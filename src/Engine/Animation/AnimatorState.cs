namespace TinKnight.Engine;

/// <summary>A state of a layer: a clip played at a speed, looping or holding its last frame, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    internal AnimatorStateTransition[] transitions = [];
    /// <summary>For each curve of the clip, the controller-wide index of the property it animates.</summary>
    internal int[] curveKeys = [];
    /// <summary>For each event of the clip, the controller-wide index of its function name.</summary>
    internal int[] eventFunctions = [];

    internal AnimatorState(string name, string layerName, AnimationClip? clip, float speed, bool loop)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        FullPath = layerName + "." + name;
        FullPathHash = Animator.StringToHash(FullPath);
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    public string Name { get; }
    public int NameHash { get; }
    /// <summary>"Layer.State".</summary>
    public string FullPath { get; }
    public int FullPathHash { get; }
    /// <summary>The clip, or null for an empty state (which lasts one second for exit times).</summary>
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    /// <summary>Seconds of one pass through the state at speed one.</summary>
    public float Length => Clip?.Length ?? 0f;

    /// <summary>Seconds one normalised unit takes on the clock (never zero, so exit times of a pose or empty state still come).</summary>
    internal float CycleSeconds => Clip == null ? 1f : Math.Max(Clip.Length, AnimationClip.MinimumLength);

    public override string ToString() => FullPath;
}
