namespace TinKnight.Engine;

/// <summary>The value type of an animated component member, which decides how a curve value is written.</summary>
internal enum AnimationMemberKind
{
    None,
    Float,
    Int,
    Bool,
    Enum,
    ColorChannel,
    Vector2Channel,
    Vector3Channel,
    Object,
}
