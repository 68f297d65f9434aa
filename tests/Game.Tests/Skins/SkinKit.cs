/*
 * Builds skins whose sprites are named tag plus part, such as "k.helmet", and a SkinCtrl holding a
 * given list of them.
 */
namespace TinKnight.Game.Tests.Skins;

/// <summary>Small sprites and skins, named so a failing assertion says which slot got what.</summary>
internal static class SkinKit
{
    /// <summary>
    /// Four by four pixels at four bytes each need a 64-byte buffer.
    /// </summary>
    public static Sprite Sprite(string name) => new(new Texture(name, 4, 4, new byte[4 * 4 * 4]), name: name);

    /// <summary>
    /// Makes new sprites on each call, so reference checks can tell two skins apart even under one
    /// tag.
    /// </summary>
    public static CharacterSkinData Skin(CharacterType type, string tag, bool helmet = true) => new()
    {
        characterType = type,
        body = Sprite(tag + ".body"),
        head = Sprite(tag + ".head"),
        helmet = helmet ? Sprite(tag + ".helmet") : null,
        eyes = Sprite(tag + ".eyes"),
        hand = Sprite(tag + ".hand"),
        offHandItem = Sprite(tag + ".off"),
        mainHandItem = Sprite(tag + ".main"),
        extra = Sprite(tag + ".extra"),
    };

    /// <summary>
    /// Keeps the argument order, which matters when a type occurs twice.
    /// </summary>
    public static SkinCtrl Ctrl(params CharacterSkinData[] skins)
    {
        var ctrl = new GameObject("SkinCtrl").AddComponent<SkinCtrl>();
        ctrl.skinDataList.AddRange(skins);
        return ctrl;
    }
}
