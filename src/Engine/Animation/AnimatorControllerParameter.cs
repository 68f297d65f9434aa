namespace TinKnight.Engine;

/// <summary>A named parameter of an animator controller with its kind and the value each animator starts with.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        NameHash = Animator.StringToHash(name);
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>The starting value: the float, the int, or 1/0 for bools and triggers.</summary>
    public float DefaultValue { get; }

    public float DefaultFloat => Type == AnimatorParameterType.Float ? DefaultValue : 0f;
    public int DefaultInt => Type == AnimatorParameterType.Int ? (int)DefaultValue : 0;
    public bool DefaultBool => Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && DefaultValue != 0f;

    public override string ToString() => $"{Name} ({Type})";
}
