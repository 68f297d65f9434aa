/// <summary>One row of the mission table. Loaded with the tables; the game itself reads none of it yet.</summary>
[Serializable]
public class MissionData
{
    /// <summary>
    /// Text fields begin as "" rather than null, so a new row reads as empty text until something
    /// is assigned.
    /// </summary>
    public string id = "";
    public string name = "";
    public string bubble = "";
    /// <summary>
    /// A new row starts as Want2Cook, the member numbered 0, so an unset type looks the same as a
    /// chosen Want2Cook.
    /// </summary>
    public MissionType missiontype;
    public string want = "";
    public string get = "";
    public string learn = "";
    public string place = "";
    public string d_1 = "";
    public string d_2 = "";
    public string requireevent = "";
    public string outbtn = "";
    public string actionbtn = "";
    public string mst = "";
    public bool forever;

    /// <summary>
    /// The properties hold nothing themselves: each passes straight to the field whose name differs
    /// only in letter case, so a change through one shows in the other.
    /// </summary>
    public string Id { get => id; set => id = value; }
    public string Name { get => name; set => name = value; }
    public string Bubble { get => bubble; set => bubble = value; }
    public MissionType MISSIONTYPE { get => missiontype; set => missiontype = value; }
    public string Want { get => want; set => want = value; }
    /// <summary>
    /// After each arrow, get is the field, not the accessor keyword.
    /// </summary>
    public string Get { get => get; set => get = value; }
    public string Learn { get => learn; set => learn = value; }
    public string Place { get => place; set => place = value; }
    public string D_1 { get => d_1; set => d_1 = value; }
    public string D_2 { get => d_2; set => d_2 = value; }
    public string Requireevent { get => requireevent; set => requireevent = value; }
    public string Outbtn { get => outbtn; set => outbtn = value; }
    public string Actionbtn { get => actionbtn; set => actionbtn = value; }
    public string Mst { get => mst; set => mst = value; }
    public bool Forever { get => forever; set => forever = value; }
}
