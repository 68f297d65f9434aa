/// <summary>How a trigger combines its conditions.</summary>
public enum EContitionType
{
    AND = 0,
    OR = 1,
    NOT = 2,
}
