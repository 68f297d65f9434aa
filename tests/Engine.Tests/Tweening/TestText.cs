namespace TinKnight.Engine.Tests.Tweening;

/// <summary>A component with a text, standing in for a UI label; records every text it was given.</summary>
internal sealed class TestText : Component, ITextTarget
{
    public readonly List<string> History = new();
    private string _text = "";

    public string Text
    {
        get => _text;
        set { _text = value; History.Add(value); }
    }
}
