/// <summary>The side of a trigger a contact comes from.</summary>
public enum ETriggerDirection
{
    None = 0,
    Top = 1,
    Bottom = 2,
    Left = 3,
    Right = 4,
}
