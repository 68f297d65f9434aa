/// <summary>
/// The game's scene layer numbers for code, as the project settings (Content/ProjectSettings.yaml) name
/// them; templates name layers by their names.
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

    /// <summary>
    /// Checks that the running engine's project settings number the layers as this class does (the
    /// names and numbers live in Content/ProjectSettings.yaml; these constants are for code that needs a
    /// number at compile time). A mismatch is logged as an error naming the layer.
    /// </summary>
    public static void Register()
    {
        if (!EngineContext.HasCurrent) return;
        var table = EngineContext.Current.Layers;
        foreach (var (name, layer) in Expected)
        {
            int actual = table.NameToLayer(name);
            if (actual != layer) Log.Error($"Layer '{name}' is {actual} in the project settings but {layer} in GameLayers");
        }
    }

    /// <summary>The layers this class names, with their numbers.</summary>
    public static readonly (string name, int layer)[] Expected =
    [
        ("Default", Default), ("Water", Water), ("UI", UI), ("Ground", Ground), ("Player", Player), ("Enemy", Enemy),
        ("CharacterWeapons", CharacterWeapons), ("FX", FX), ("OneWay", OneWay), ("Zone", Zone), ("Props", Props), ("Projectile", Projectile),
    ];
}
