/// <summary>
/// Dresses a figure built from sprite renderers with a skin. The renderers are wired by the template;
/// <see cref="InitSkin"/> sets them all from a skin and the Change… operations swap single slots (an
/// expression, a picked-up item) without changing the stored skin.
/// </summary>
public class CharacterSkin : Component
{
    private CharacterSkinData? characterSkinData;

    public SpriteRenderer? body, head, helmet, eyes, offHand, offHandItem, mainHand, mainHandItem, extra;

    /// <summary>When set, the figure takes the skin of <see cref="skinType"/> from <see cref="SkinCtrl"/> on its first frame.</summary>
    public bool dressOnStart;
    public CharacterType skinType;

    /// <summary>The skin last applied, or nothing.</summary>
    public CharacterSkinData? CharacterSkinData => characterSkinData;

    protected override void Start()
    {
        if (dressOnStart) InitSkin(SkinCtrl.Instance.GetCharacterSkinData(skinType));
    }

    public void InitSkin(CharacterSkinData? csd)
    {
        if (csd == null)
        {
            Log.Info("csd is null");
            characterSkinData = null;
            return;
        }
        characterSkinData = csd;
        Set(body, csd.body);
        Set(head, csd.head);
        Set(helmet, csd.helmet);
        Set(eyes, csd.eyes);
        Set(offHand, csd.hand);
        Set(offHandItem, csd.offHandItem);
        Set(mainHand, csd.hand);
        Set(mainHandItem, csd.mainHandItem);
        Set(extra, csd.extra);
    }

    public void ChangeEyes(Sprite? eyesSprite) => Set(eyes, eyesSprite);
    public void ChangeMainHandItem(Sprite? mHS) => Set(mainHandItem, mHS);
    public void ChangeOffHandItem(Sprite? oHS) => Set(offHandItem, oHS);
    public void ChangeExtra(Sprite? es) => Set(extra, es);

    private static void Set(SpriteRenderer? slot, Sprite? sprite)
    {
        if (slot != null) slot.Sprite = sprite;
    }
}
