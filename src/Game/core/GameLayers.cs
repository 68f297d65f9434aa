/// <summary>
/// The game's named scene layers and sorting layers, in one place. Templates name layers by these
/// names, so changing a number here moves every object that uses it.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 8;
    public const int Player = 9;
    public const int Enemy = 10;
    public const int CharacterWeapons = 11;
    /// <summary>Also the index of the figure's animator layer that plays the double-jump roll: the figure plays "Roll" on the animator layer numbered like this scene layer.</summary>
    public const int FX = 2;
    public const int OneWay = 13;
    public const int Zone = 14;
    public const int Props = 15;
    public const int Projectile = 16;

    private static bool _done;

    /// <summary>Names the layers and sorting layers; safe to call more than once.</summary>
    public static void Register()
    {
        if (_done) return;
        _done = true;
        Layers.SetName(Ground, "Ground");
        Layers.SetName(Player, "Player");
        Layers.SetName(Enemy, "Enemy");
        Layers.SetName(CharacterWeapons, "CharacterWeapons");
        Layers.SetName(FX, "FX");
        Layers.SetName(OneWay, "OneWay");
        Layers.SetName(Zone, "Zone");
        Layers.SetName(Props, "Props");
        Layers.SetName(Projectile, "Projectile");
        SortingLayers.Set(SortingLayerNames);
    }

    /// <summary>Sorting layers, back to front.</summary>
    public static readonly string[] SortingLayerNames = { "Background", "Default", "Props", "Character", "Foreground", "Effects", "WorldText" };
}
