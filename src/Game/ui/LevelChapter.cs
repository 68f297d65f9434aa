/// <summary>One chapter page of the picker: its title and six level buttons.</summary>
public class LevelChapter : Component
{
    public Text? chapterName;
    /// <summary>At least six level buttons, in level order.</summary>
    public List<LevelItem> levelItemList = new();
    public int curChapterId;

    public void Init(int cId)
    {
        curChapterId = cId;
        if (chapterName != null) chapterName.text = DBManager.Instance.GetLanguage(string.Format("Chapter{0}Name", cId));
        for (int i = 0; i < 6 && i < levelItemList.Count; i++) levelItemList[i].Init(curChapterId, i + 1);
    }
}
