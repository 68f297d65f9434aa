/// <summary>A marker designers put on objects that group queued events; it does nothing itself.</summary>
public class EventQueueList : TinKnight.Engine.Component
{
}
