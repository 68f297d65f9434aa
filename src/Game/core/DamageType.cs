/// <summary>The kinds of death that are counted; the names are part of the settings keys ("DamageCountSpine").</summary>
public enum DamageType
{
    Spine = 0,
    Water = 1,
}
