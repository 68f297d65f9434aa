/// <summary>The game's fixed sound effects; each name is also the clip's resource name under "Sound/".</summary>
public enum SoundType
{
    Drink = 0,
    FallIntoWater = 1,
    UIButtonClick = 2,
    Chicken1 = 3,
    Win = 4,
    SpineDamage = 5,
    Jump = 6,
    TriggerButton = 7,
}
