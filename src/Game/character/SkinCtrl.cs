/// <summary>
/// Holds the skins of every character type. The list is designer data (the shipped list is the template
/// "Character/Skins/SkinCtrl", placed in the main scene) and does not change while the game runs.
/// </summary>
public class SkinCtrl : Singleton<SkinCtrl>
{
    /// <summary>Every skin; no empty entries.</summary>
    public List<CharacterSkinData> skinDataList = new();

    /// <summary>The skin of a character type; when several match, the last one wins. Nothing (and an error line) when none does.</summary>
    public CharacterSkinData? GetCharacterSkinData(CharacterType characterType)
    {
        CharacterSkinData? found = null;
        foreach (var data in skinDataList)
            if (data != null && data.characterType == characterType) found = data;
        if (found != null) return found;
        Log.Error(string.Format("不存在类型为：{0} 的皮肤数据", characterType));
        return null;
    }
}
