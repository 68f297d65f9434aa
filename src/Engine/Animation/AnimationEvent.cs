namespace TinKnight.Engine;

/// <summary>
/// A call that a clip makes when its play head crosses <see cref="Time"/>: the method named
/// <see cref="Function"/> on the components of the animator's object, with an optional argument
/// (text, converted once to the method's int, float, bool or string parameter).
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string function, string? argument = null)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), "an event time must be a non-negative number");
        if (string.IsNullOrWhiteSpace(function)) throw new ArgumentException("an event needs a function name", nameof(function));
        Time = time;
        Function = function;
        Argument = argument;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }
    public string Function { get; }
    public string? Argument { get; }

    public override string ToString() => Argument == null ? $"{Function} @ {Time}" : $"{Function}({Argument}) @ {Time}";
}
