/*
 * Records toast texts in call order so tests can check them.
 */
namespace TinKnight.Game.Tests.Platform;

public sealed class ShareFakeToast : IToast
{
    public List<string> Shown { get; } = new();
    public void Show(string text) => Shown.Add(text);
}
