/// <summary>
/// Dresses a portrait built from UI images with a skin (the dialogue panel's speakers). An empty slot is
/// hidden by scaling its image to zero, so the portrait's layout does not change.
/// </summary>
public class UICharacter : Component
{
    private CharacterSkinData? characterSkinData;

    public Image? body, head, helmet, eyes, offHand, offHandItem, mainHand, mainHandItem, extra;

    /// <summary>The skin last applied, or nothing.</summary>
    public CharacterSkinData? CharacterSkinData => characterSkinData;

    public void InitSkin(CharacterSkinData? csd)
    {
        if (csd == null)
        {
            Log.Info("csd is null");
            characterSkinData = null;
            return;
        }
        characterSkinData = csd;
        SetImage(body, csd.body);
        SetImage(head, csd.head);
        SetImage(helmet, csd.helmet);
        SetImage(eyes, csd.eyes);
        SetImage(offHand, csd.hand);
        SetImage(offHandItem, csd.offHandItem);
        SetImage(mainHand, csd.hand);
        SetImage(mainHandItem, csd.mainHandItem);
        SetImage(extra, csd.extra);
    }

    public void SetImage(Image? _image, Sprite? _sprite)
    {
        if (_image == null) return;
        _image.Transform.LocalScale = _sprite == null ? Vector3.Zero : Vector3.One;
        _image.Sprite = _sprite;
    }

    public void ChangeEyes(Sprite? eyesSprite) { if (eyes != null) eyes.Sprite = eyesSprite; }
    public void ChangeMainHandItem(Sprite? mHS) { if (mainHandItem != null) mainHandItem.Sprite = mHS; }
    public void ChangeOffHandItem(Sprite? oHS) { if (offHandItem != null) offHandItem.Sprite = oHS; }
    public void ChangeExtra(Sprite? es) { if (extra != null) extra.Sprite = es; }
}
