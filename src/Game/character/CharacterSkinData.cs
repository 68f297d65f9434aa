/// <summary>
/// One skin: the sprites that dress a mini-figure of <see cref="characterType"/>. One hand sprite serves
/// both hands; any sprite may be empty.
/// </summary>
[Serializable]
public class CharacterSkinData
{
    public CharacterType characterType;
    /// <summary>Stored with the skin; nothing that applies a skin reads it.</summary>
    public Character.WeaponType weaponType;
    public Sprite? body;
    public Sprite? head;
    public Sprite? helmet;
    public Sprite? eyes;
    public Sprite? hand;
    public Sprite? offHandItem;
    public Sprite? mainHandItem;
    public Sprite? extra;
}
