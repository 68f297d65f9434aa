namespace TinKnight.Engine;

/// <summary>What an animated property writes: a transform channel, the object's active flag, or a component's member.</summary>
internal enum AnimationPropertyKind
{
    LocalPosition,
    LocalEulerAngles,
    LocalScale,
    Active,
    ComponentMember,
}
