/*
 * Checks how SkinCtrl finds a skin by character type and what happens when there is none to find
 * or apply. SkinKit.Ctrl supplies a controller with a chosen list, and LogLines captures the
 * messages that accompany a null result.
 */
namespace TinKnight.Game.Tests.Skins;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps other members' log output
/// out of the counts below.
/// </summary>
[Collection(GlobalLogStateCollection.Name)]
public class SkinLookupTests
{
    [Fact]
    public void LastMatchingEntryWinsAndOtherTypesAreNotConfused()
    {
        _ = new EngineContext();
        var first = SkinKit.Skin(CharacterType.Knight, "k1");
        var wizard = SkinKit.Skin(CharacterType.Wizard, "w");
        var second = SkinKit.Skin(CharacterType.Knight, "k2");
        // The wizard sits between the two knights, so the knight lookup has to go past a foreign
        // entry and still prefer k2 to k1.
        var ctrl = SkinKit.Ctrl(first, wizard, second);
        Assert.Same(second, ctrl.GetCharacterSkinData(CharacterType.Knight));
        Assert.Same(wizard, ctrl.GetCharacterSkinData(CharacterType.Wizard));
        Assert.Same(ctrl, SkinCtrl.Instance); // the placed one is the singleton
    }

    [Theory]
    [InlineData(CharacterType.Knight, "不存在类型为：Knight 的皮肤数据")]
    [InlineData(CharacterType.Wizard, "不存在类型为：Wizard 的皮肤数据")]
    public void MissingTypeGivesNothingAndOneErrorNamingTheType(CharacterType type, string line)
    {
        _ = new EngineContext();
        var ctrl = SkinKit.Ctrl(); // empty list
        // Knight is looked up in an empty list, Wizard in a list holding only a knight. The second
        // case shows that a wrong type is not handed out as a fallback.
        if (type == CharacterType.Wizard) ctrl.skinDataList.Add(SkinKit.Skin(CharacterType.Knight, "k"));
        using var log = new LogLines();
        Assert.Null(ctrl.GetCharacterSkinData(type));
        Assert.Equal(1, log.Count(LogLevel.Error, line));
    }

    [Fact]
    public void ApplyingNothingLogsAndLeavesTheFigureAndPortraitAsTheyWere()
    {
        _ = new EngineContext();
        var skin = SkinKit.Skin(CharacterType.Knight, "k");
        // Only body is wired here and only head on the portrait, so InitSkin also has to cope with
        // slots that hold no renderer.
        var figure = new GameObject("figure").AddComponent<CharacterSkin>();
        figure.body = new GameObject("body").AddComponent<SpriteRenderer>();
        figure.InitSkin(skin);
        var portrait = new GameObject("portrait").AddComponent<UICharacter>();
        portrait.head = new GameObject("head", new RectTransform()).AddComponent<Image>();
        portrait.InitSkin(skin);

        // Opened after the setup, so the count of two is one line from each null call.
        using var log = new LogLines();
        figure.InitSkin(null);
        portrait.InitSkin(null);
        Assert.Equal(2, log.Count(LogLevel.Info, "csd is null"));
        // A null skin clears the stored data but not the sprites: the two states part company
        // here.
        Assert.Null(figure.CharacterSkinData);
        Assert.Null(portrait.CharacterSkinData);
        Assert.Same(skin.body, figure.body.Sprite);
        Assert.Same(skin.head, portrait.head.Sprite);
        Assert.Equal(Vector3.One, portrait.head.Transform.LocalScale);
    }
}
