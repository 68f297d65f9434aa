/// <summary>How the executable lets the game end the run (the window loop's quit flag); installed as an engine service.</summary>
public sealed class QuitRequest
{
    private readonly Action _request;

    public QuitRequest(Action request) { _request = request; }

    public bool Requested { get; private set; }

    public void Request()
    {
        Requested = true;
        _request();
    }

    public static void Install(EngineContext ctx, Action request) => ctx.Services.Set(new QuitRequest(request));
}
