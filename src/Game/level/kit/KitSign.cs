using TinKnight.Engine;

/// <summary>A signpost's text: the language key its board types when the knight walks past (one field for the level to set).</summary>
public class KitSign : Component
{
    public string stringKey = "";

    protected override void Awake()
    {
        var board = Transform.Find("Board")?.GameObject.GetComponent<EventShowText>();
        if (board == null) { Log.Error($"{Name}: the sign has no board with an EventShowText"); return; }
        if (!string.IsNullOrWhiteSpace(stringKey)) board.stringKey = stringKey;
    }
}
