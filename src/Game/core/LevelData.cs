/// <summary>One row of the level table: a level template by chapter and number.</summary>
[Serializable]
public class LevelData
{
    public int chapterid;
    /// <summary>The level's number within its chapter (from 1).</summary>
    public int id;
    /// <summary>The level template's name under "Level/"; also the language key of its hint.</summary>
    public string levelname = "";

    public LevelData() { }

    public LevelData(int chapterid, int id, string levelname)
    {
        this.chapterid = chapterid;
        this.id = id;
        this.levelname = levelname;
    }

    public int Chapterid { get => chapterid; set => chapterid = value; }
    public int Id { get => id; set => id = value; }
    public string Levelname { get => levelname; set => levelname = value; }
}
