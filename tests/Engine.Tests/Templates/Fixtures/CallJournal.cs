namespace TinKnight.Engine.Tests.Templates;

/// <summary>Records calls made by probe components, in order; installed per test in the engine's services.</summary>
public sealed class CallJournal
{
    public List<string> Calls { get; } = new();

    public static void Write(Component c, string entry) => c.Context.Services.Get<CallJournal>()?.Calls.Add($"{c.Name}.{entry}");
}
