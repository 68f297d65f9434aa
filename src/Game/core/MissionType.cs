/// <summary>What a mission asks of the player; stored by number in the mission table.</summary>
public enum MissionType
{
    Want2Cook = 0,
    Want2Place = 1,
    Want2Quest = 2,
    Want2Get = 3,
    Want2GetAndMst = 4,
    Want2Learn = 5,
    Special = 6,
    GetAndPlace = 7,
    Get = 8,
    Place = 9,
    Skill = 10,
    ThiefEvent = 11,
    Guide = 12,
    Dialog = 13,
    Developer = 14,
    OpenUrl = 15,
}
