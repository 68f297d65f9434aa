/*
 * Dresses a world figure (CharacterSkin, sprite renderers) and a UI portrait (UICharacter, images)
 * and checks which sprite lands in which slot. Figure and Portrait build fully wired targets
 * through reflection, InitSkin or a Change call alters them, and Shown reads the result back by
 * slot name. Skins come from SkinKit, except in the last test, which loads the shipped prefab and
 * lets the figure dress itself. Each test makes its EngineContext before any game object.
 */
namespace TinKnight.Game.Tests.Skins;

public class SkinApplyTests
{
    /// <summary>
    /// Used as public field names on both CharacterSkin and UICharacter, so renaming a field there
    /// breaks these tests at run time, not at compile time.
    /// </summary>
    private static readonly string[] Slots = { "body", "head", "helmet", "eyes", "offHand", "offHandItem", "mainHand", "mainHandItem", "extra" };
    /// <summary>
    /// Parallel to Slots by index, so the two arrays must keep the same order and length. Index 4
    /// (offHand) and index 6 (mainHand) both expect "hand", while the held items at 5 and 7 expect
    /// "off" and "main".
    /// </summary>
    private static readonly string[] Expected = { "body", "head", "helmet", "eyes", "hand", "off", "hand", "main", "extra" };

    private static CharacterSkin Figure()
    {
        var skin = new GameObject("figure").AddComponent<CharacterSkin>();
        // GetField finds public instance fields by exact name. A slot missing from the class gives
        // null, and the SetValue call then throws.
        foreach (var slot in Slots)
            typeof(CharacterSkin).GetField(slot)!.SetValue(skin, new GameObject(slot).AddComponent<SpriteRenderer>());
        return skin;
    }

    private static UICharacter Portrait()
    {
        var p = new GameObject("portrait", new RectTransform()).AddComponent<UICharacter>();
        // The same wiring as Figure, but UI objects are created with a RectTransform and carry an
        // Image in place of a SpriteRenderer.
        foreach (var slot in Slots)
            typeof(UICharacter).GetField(slot)!.SetValue(p, new GameObject(slot, new RectTransform()).AddComponent<Image>());
        return p;
    }

    /// <summary>
    /// Gives null both for an empty renderer and for a nameless sprite, but throws if the slot
    /// itself was never wired.
    /// </summary>
    private static string? Shown(CharacterSkin figure, string slot) => ((SpriteRenderer)typeof(CharacterSkin).GetField(slot)!.GetValue(figure)!).Sprite?.Name;
    private static string? Shown(UICharacter portrait, string slot) => ((Image)typeof(UICharacter).GetField(slot)!.GetValue(portrait)!).Sprite?.Name;

    [Fact]
    public void EverySlotTakesItsMappedSpriteAndBothHandsShareOne()
    {
        _ = new EngineContext();
        var skin = SkinKit.Skin(CharacterType.Knight, "k");
        var figure = Figure();
        var portrait = Portrait();
        figure.InitSkin(skin);
        portrait.InitSkin(skin);
        // The tag and the mapped part form the expected name: i = 4 is offHand, which must show
        // "k.hand" on both targets.
        for (int i = 0; i < Slots.Length; i++)
        {
            Assert.Equal("k." + Expected[i], Shown(figure, Slots[i]));
            Assert.Equal("k." + Expected[i], Shown(portrait, Slots[i]));
        }
        Assert.Same(skin, figure.CharacterSkinData);
        // The loop compares names only, which two separate sprites could share. This proves that
        // both hands hold one object.
        Assert.Same(figure.offHand!.Sprite, figure.mainHand!.Sprite);
    }

    [Fact]
    public void EmptySpriteEmptiesTheRendererAndHidesThePortraitImageUntilASkinFillsIt()
    {
        _ = new EngineContext();
        var figure = Figure();
        var portrait = Portrait();
        figure.InitSkin(SkinKit.Skin(CharacterType.Knight, "k"));
        // Applied over the full skin on purpose: the null helmet has to overwrite "k.helmet", not
        // just leave an empty slot empty.
        figure.InitSkin(SkinKit.Skin(CharacterType.Knight, "bare", helmet: false));
        Assert.Null(figure.helmet!.Sprite);

        portrait.InitSkin(SkinKit.Skin(CharacterType.Knight, "bare", helmet: false));
        // The portrait hides an empty slot by scaling it to zero, so the scale is checked along
        // with the sprite. The head, which has a sprite, must stay at one.
        Assert.Equal(Vector3.Zero, portrait.helmet!.Transform.LocalScale);
        Assert.Null(portrait.helmet.Sprite);
        Assert.Equal(Vector3.One, portrait.head!.Transform.LocalScale);

        // Goes from bare to full, the reverse of the figure's case, because a scale left at zero
        // would keep the new helmet invisible.
        portrait.InitSkin(SkinKit.Skin(CharacterType.Knight, "k"));
        Assert.Equal(Vector3.One, portrait.helmet.Transform.LocalScale);
        Assert.Equal("k.helmet", portrait.helmet.Sprite!.Name);
    }

    [Fact]
    public void ChangeOperationsSwapOneSlotAndKeepTheStoredSkinAndThePortraitScale()
    {
        _ = new EngineContext();
        var skin = SkinKit.Skin(CharacterType.Knight, "k", helmet: false);
        var figure = Figure();
        var portrait = Portrait();
        figure.InitSkin(skin);
        portrait.InitSkin(skin);
        var happy = SkinKit.Sprite("eyes_happy");
        var sword = SkinKit.Sprite("sword");
        var shield = SkinKit.Sprite("shield");
        var plume = SkinKit.Sprite("plume");
        figure.ChangeEyes(happy); figure.ChangeMainHandItem(sword); figure.ChangeOffHandItem(shield); figure.ChangeExtra(plume);
        // The null extra is the telling case: InitSkin would scale an empty slot to zero, whereas
        // ChangeExtra only clears the sprite.
        portrait.ChangeEyes(happy); portrait.ChangeMainHandItem(sword); portrait.ChangeOffHandItem(shield); portrait.ChangeExtra(null);

        Assert.Equal(("eyes_happy", "sword", "shield", "plume"), (figure.eyes!.Sprite!.Name, figure.mainHandItem!.Sprite!.Name, figure.offHandItem!.Sprite!.Name, figure.extra!.Sprite!.Name));
        Assert.Equal("k.head", figure.head!.Sprite!.Name);
        // The swapped sprites are not written back as a new skin, so CharacterSkinData is still
        // the object given to InitSkin.
        Assert.Same(skin, figure.CharacterSkinData);
        Assert.Same(skin, portrait.CharacterSkinData);
        Assert.Equal("sword", portrait.mainHandItem!.Sprite!.Name);
        Assert.Null(portrait.extra!.Sprite);
        Assert.Equal(Vector3.One, portrait.extra.Transform.LocalScale); // Change… never touches the scale
    }

    [Fact]
    public void ShippedSkinListDressesAFigureOfEachTypeWithItsOwnArt()
    {
        // Points the engine at the content copied beside the test binaries, since this test reads
        // real prefabs and art.
        var ctx = new EngineContext(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content") });
        GameLayers.Register();
        RenderingAssets.Register(ctx);
        var list = Resources.Load<Prefab>("Character/Skins/SkinCtrl");
        Assert.NotNull(list);
        // Instantiating the prefab puts the SkinCtrl in place, so Instance is read only
        // afterwards.
        list!.Instantiate();
        var ctrl = SkinCtrl.Instance;
        Assert.Equal(2, ctrl.skinDataList.Count);

        foreach (var (type, folder) in new[] { (CharacterType.Knight, "Knight"), (CharacterType.Wizard, "Wizard") })
        {
            var figure = Figure();
            // Type and flag are set before the first frame runs. Nothing here calls InitSkin: the
            // frame itself must look up the skin and apply it.
            figure.skinType = type;
            figure.dressOnStart = true;
            ctx.RunFrames(1);
            Assert.Same(ctrl.GetCharacterSkinData(type), figure.CharacterSkinData);
            // Pairs a slot field with an art file name, which often differ: mainHand uses "hand"
            // and mainHandItem uses "MainItemPart".
            foreach (var (slot, part) in new[] { ("body", "body"), ("helmet", "helmet"), ("mainHand", "hand"), ("mainHandItem", "MainItemPart"), ("offHandItem", "OffItemPart") })
            {
                var sprite = ((SpriteRenderer)typeof(CharacterSkin).GetField(slot)!.GetValue(figure)!).Sprite;
                // Compares references, so it relies on Resources.Load returning the same sprite
                // object for repeated loads of one path.
                Assert.Same(Resources.Load<Sprite>($"Sprites/Character/{folder}/{part}"), sprite);
            }
        }
    }
}
