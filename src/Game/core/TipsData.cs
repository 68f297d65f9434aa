/// <summary>One row of the tips table.</summary>
[Serializable]
public class TipsData
{
    public string id = "";
    public string tip = "";

    public string Id { get => id; set => id = value; }
    public string Tip { get => tip; set => tip = value; }
}
