/*
 * Runs the real RaylibPlatformHost: holding and releasing the screen needs an X server and is
 * skipped without one, while the clipboard test relies on no window being open and expects false.
 */
using TinKnight.Engine.Raylib;

namespace TinKnight.Engine.Tests.Platform;

public class RaylibPlatformHostTests
{
    [DisplayFact]
    public void KeepsTheScreenAwakeOnAnXServerAndGivesItBack()
    {
        using var host = new RaylibPlatformHost();
        Assert.True(host.SetKeepScreenAwake(true));
        Assert.True(host.SetKeepScreenAwake(true)); // already held: no second connection
        Assert.True(host.SetKeepScreenAwake(false));
    }

    [Fact]
    public void WithoutAWindowTheClipboardIsRefused()
    {
        using var host = new RaylibPlatformHost();
        Assert.False(host.SetClipboardText("hello"));
    }
}
