/*
 * Builds one engine per test over its own folder and installs the fakes on it in the constructor.
 * Tests then run frames through Ctx and read back what the fakes recorded. The toast, Android and
 * capture fakes come from property initialisers, so they exist before the constructor body hands
 * them to the engine.
 */
namespace TinKnight.Game.Tests.Platform;

/// <summary>An engine for share tests: its own data folder, a capturable render target, fakes for platform, toast and (optionally) Android.</summary>
public sealed class ShareRig : IDisposable
{
    private readonly TempDir _dir = new();

    public ShareRig(bool android = false, bool pluginPresent = true, bool capturable = true, bool hasClipboard = true,
        SystemLanguage language = SystemLanguage.English)
    {
        Ctx = _dir.Engine();
        Platform = new ShareFakePlatform(_dir.Path, hasClipboard, language);
        TinKnight.Engine.Platform.Install(Ctx, Platform);
        if (capturable) RenderSystem.Install(Ctx, Backend);
        Toast.Install(Ctx, Toasts);
        if (android)
        {
            // Without this entry Android is present but Share finds no plug-in class.
            if (pluginPresent) Android.Classes.Add(Share.SharePluginClassName);
            AndroidPlatform.Install(Ctx, Android);
        }
    }

    public EngineContext Ctx { get; }
    public ShareFakePlatform Platform { get; }
    public ShareCaptureBackend Backend { get; } = new(64, 36);
    public ShareFakeAndroid Android { get; } = new();
    public ShareFakeToast Toasts { get; } = new();
    public string DataDir => _dir.Path;

    public string File(string name) => _dir.File(name);

    public void Dispose() => _dir.Dispose();
}
