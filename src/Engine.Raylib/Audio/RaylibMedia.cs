namespace TinKnight.Engine.Raylib;

/// <summary>
/// Connects the window backend's media and platform parts to an engine: the audio device (silent
/// when there is none) and the platform host. Dispose at shut-down: it closes the device and hands
/// screen sleep back to the system.
/// </summary>
public static class RaylibMedia
{
    public static IDisposable Attach(EngineContext ctx)
    {
        var audio = AudioSystem.Install(ctx, RaylibAudioBackend.Create());
        var desktop = TinKnight.Engine.Platform.Of(ctx) as DesktopPlatform;
        var host = new RaylibPlatformHost();
        desktop?.AttachHost(host);
        return new Detach(() =>
        {
            if (desktop != null)
            {
                desktop.KeepScreenAwake = false;
                desktop.AttachHost(null);
            }
            host.Dispose();
            // Closes the device; sounds started after this go to a silent mixer, not to a closed device.
            if (ReferenceEquals(ctx.Services.Get<AudioSystem>(), audio)) AudioSystem.Install(ctx);
            else audio.Dispose();
        });
    }

    private sealed class Detach(Action action) : IDisposable
    {
        private Action? _action = action;
        public void Dispose() { _action?.Invoke(); _action = null; }
    }
}
