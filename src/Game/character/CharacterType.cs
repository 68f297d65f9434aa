/// <summary>The kinds of mini-figure a skin can belong to.</summary>
public enum CharacterType
{
    Knight = 0,
    Wizard = 1,
}
