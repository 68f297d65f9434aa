/// <summary>Kept for the levels that carry it; it has no behaviour of its own.</summary>
public class EventSetSpriteColor : TinKnight.Engine.Component
{
}
