namespace TinKnight.Engine;

/// <summary>
/// A way out of a state (or out of any state): taken when every condition holds and, with an exit time,
/// when the play head has reached that point of the source state. Triggers it tests are cleared when it is taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal readonly AnimatorCondition[] conditions;

    internal AnimatorStateTransition(int source, int destination, AnimatorCondition[] conditions, bool hasExitTime,
        float exitTime, float duration, float offset, bool canTransitionToSelf)
    {
        Source = source;
        Destination = destination;
        this.conditions = conditions;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        Duration = duration;
        Offset = offset;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Index of the source state in its layer, or -1 for an any-state transition.</summary>
    public int Source { get; }
    public int Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Normalised time of the source state at which the transition may start (see <see cref="Animator"/> for loops).</summary>
    public bool HasExitTime { get; }
    public float ExitTime { get; }

    /// <summary>Cross-fade length in seconds; 0 is a cut.</summary>
    public float Duration { get; }

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; }

    /// <summary>Any-state transitions only: whether it may restart the state it leads to while that state plays.</summary>
    public bool CanTransitionToSelf { get; }
}
