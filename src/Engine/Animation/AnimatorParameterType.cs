namespace TinKnight.Engine;

/// <summary>The kind of an animator parameter. A trigger is a bool that the transition using it clears.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
