namespace TamselEvent;

/// <summary>One pushed event: its name, the sender (may be null) and the arguments.</summary>
public class Event
{
    public string type;
    public object? obj;
    public MEventArgs eventArgs;

    public Event(string type, object? obj, MEventArgs eventArgs)
    {
        this.type = type;
        this.obj = obj;
        this.eventArgs = eventArgs;
    }
}
