/*
 * Answers the Android bridge's calls with fixed strings in place of real objects and writes the
 * calls that look up, create or invoke something to Calls in order, so a test can compare the
 * whole sequence as text. HasClass answers from Classes and adds no line.
 */
namespace TinKnight.Game.Tests.Platform;

/// <summary>An Android bridge that records every call; classes exist when listed.</summary>
public sealed class ShareFakeAndroid : IAndroidBridge
{
    public HashSet<string> Classes { get; } = new();
    public List<string> Calls { get; } = new();
    public object Activity { get; } = "activity";

    public bool HasClass(string className) => Classes.Contains(className);

    public object? CallStatic(string className, string method, params object?[] args)
    {
        Calls.Add($"{className}.{method}({Join(args)})");
        return method == "createChooser" ? "chooser" : null;
    }

    public object? GetStatic(string className, string field)
    {
        Calls.Add($"get {className}.{field}");
        return field switch
        {
            "currentActivity" => Activity,
            "ACTION_SEND" => "android.intent.action.SEND",
            "EXTRA_TEXT" => "android.intent.extra.TEXT",
            _ => null,
        };
    }

    public object NewObject(string className)
    {
        Calls.Add($"new {className}");
        return "intent";
    }

    /// <summary>
    /// As targets are strings, the line names the object used: method "m" on "intent" with argument
    /// "x" gives intent.m('x').
    /// </summary>
    public object? Call(object target, string method, params object?[] args)
    {
        Calls.Add($"{target}.{method}({Join(args)})");
        return null;
    }

    /// <summary>
    /// Null is written without quotes, which keeps it apart from the text 'null'.
    /// </summary>
    private static string Join(object?[] args) => string.Join(", ", args.Select(a => a is null ? "null" : $"'{a}'"));
}
