/*
 * Holds one parsed transition test as plain data; it evaluates nothing itself and only formats
 * itself as text.
 */
namespace TinKnight.Engine;

/// <summary>One test of a transition: a parameter, a mode and (for comparisons) a threshold.</summary>
public readonly struct AnimatorCondition
{
    internal AnimatorCondition(int parameterIndex, string parameter, AnimatorConditionMode mode, float threshold)
    {
        ParameterIndex = parameterIndex;
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>
    /// Position in the controller's parameter array, resolved from the name by the reader, so a
    /// test needs no lookup by name.
    /// </summary>
    public int ParameterIndex { get; }
    public string Parameter { get; }
    public AnimatorConditionMode Mode { get; }
    public float Threshold { get; }

    /// <summary>
    /// If and IfNot show no threshold; the last arm stands for NotEqual.
    /// </summary>
    public override string ToString() => Mode switch
    {
        AnimatorConditionMode.If => Parameter,
        AnimatorConditionMode.IfNot => "!" + Parameter,
        AnimatorConditionMode.Greater => $"{Parameter} > {Threshold}",
        AnimatorConditionMode.Less => $"{Parameter} < {Threshold}",
        AnimatorConditionMode.Equals => $"{Parameter} == {Threshold}",
        _ => $"{Parameter} != {Threshold}",
    };
}
