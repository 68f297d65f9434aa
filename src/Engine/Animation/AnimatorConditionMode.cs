namespace TinKnight.Engine;

/// <summary>How a transition condition tests its parameter: If/IfNot for bools and triggers, comparisons for ints and floats.</summary>
public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
