using TinKnight.Engine;

/// <summary>
/// The player's settings beyond the two sound switches: the music and effects volumes, full screen, the
/// language, the text size, high-contrast hazards and reduced motion. Each setter stores its value in the
/// settings store at once and applies it at once; <see cref="ApplySaved"/> puts the stored values into
/// effect at start-up (a language given on the command line wins over the stored one for that run).
/// </summary>
public static class GameSettings
{
    public const string KeyMusicVolume = "MusicVolume", KeyEffectsVolume = "EffectsVolume", KeyFullScreen = "FullScreen",
        KeyLanguage = "Language", KeyTextScale = "TextScale", KeyHighContrast = "HighContrast", KeyReducedMotion = "ReducedMotion";

    /// <summary>Text size in percent: the steps a player can choose.</summary>
    public const int MinTextPercent = 100, MaxTextPercent = 150, TextPercentStep = 10;

    /// <summary>The languages a player can choose, by the code the store keeps and the command line takes.</summary>
    public static readonly (string code, SystemLanguage language)[] Languages =
    {
        ("zh-Hans", SystemLanguage.ChineseSimplified), ("zh-Hant", SystemLanguage.ChineseTraditional), ("en", SystemLanguage.English),
    };

    /// <summary>The change notices of one engine: after a setting changed, its store key (hazards follow it).</summary>
    public sealed class Notices
    {
        public event Action<string>? Changed;
        internal void Raise(string key) => Changed?.Invoke(key);
    }

    /// <summary>The notices of <paramref name="ctx"/>: per engine, so a setting changed in one never reaches the objects of another.</summary>
    public static Notices NoticesOf(EngineContext ctx)
    {
        var n = ctx.Services.Get<Notices>();
        if (n == null) { n = new Notices(); ctx.Services.Set(n); }
        return n;
    }

    private static void Raise(string key) => NoticesOf(EngineContext.Current).Raise(key);

    private static SettingsStore Store => Util.Settings;

    public static float MusicVolume => Volume(KeyMusicVolume);
    public static float EffectsVolume => Volume(KeyEffectsVolume);
    public static bool FullScreen => Store.GetInt(KeyFullScreen, 0) == 1;
    public static int TextPercent => ClampPercent(Store.GetInt(KeyTextScale, MinTextPercent));
    public static bool HighContrast => EngineContext.HasCurrent && Store.GetInt(KeyHighContrast, 0) == 1;
    public static bool ReducedMotion => EngineContext.HasCurrent && Store.GetInt(KeyReducedMotion, 0) == 1;

    /// <summary>The language texts are shown in now.</summary>
    public static SystemLanguage Language => Platform.SystemLanguage switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => SystemLanguage.ChineseSimplified,
        SystemLanguage.ChineseTraditional => SystemLanguage.ChineseTraditional,
        _ => SystemLanguage.English,
    };

    public static void SetMusicVolume(float v) => SetVolume(KeyMusicVolume, v, AudioSystem.Of(EngineContext.Current).Music);
    public static void SetEffectsVolume(float v) => SetVolume(KeyEffectsVolume, v, AudioSystem.Of(EngineContext.Current).Effects);

    public static void SetFullScreen(bool on)
    {
        Store.SetInt(KeyFullScreen, on ? 1 : 0);
        DisplayMode.Of(EngineContext.Current).Fullscreen = on;
        Raise(KeyFullScreen);
    }

    /// <summary>Switches every text to <paramref name="language"/>: the captions on screen are read again from the table.</summary>
    public static void SetLanguage(SystemLanguage language)
    {
        var code = CodeOf(language);
        if (code == null) return;
        Store.SetString(KeyLanguage, code);
        ApplyLanguage(language);
        Raise(KeyLanguage);
    }

    public static void SetTextPercent(int percent)
    {
        percent = ClampPercent(percent);
        Store.SetInt(KeyTextScale, percent);
        ApplyTextScale(percent);
        Raise(KeyTextScale);
    }

    public static void SetHighContrast(bool on)
    {
        Store.SetInt(KeyHighContrast, on ? 1 : 0);
        Raise(KeyHighContrast);
    }

    public static void SetReducedMotion(bool on)
    {
        Store.SetInt(KeyReducedMotion, on ? 1 : 0);
        Raise(KeyReducedMotion);
    }

    /// <summary>Puts every stored setting into effect (the main scene's start); the bindings too.</summary>
    public static void ApplySaved(EngineContext ctx)
    {
        var audio = AudioSystem.Of(ctx);
        audio.Music.Volume = MusicVolume;
        audio.Effects.Volume = EffectsVolume;
        var mode = DisplayMode.Of(ctx);
        mode.Fullscreen = FullScreen;
        // The keys toggle full screen too: remember it like a choice in the panel.
        mode.Changed -= RememberFullScreen;
        mode.Changed += RememberFullScreen;
        if (string.IsNullOrWhiteSpace(ctx.Options.Language) && LanguageOf(Store.GetString(KeyLanguage, "")) is { } lang)
            ApplyLanguage(lang);
        ApplyTextScale(TextPercent);
        KeyBindings.ApplySaved(ctx);
    }

    public static string? CodeOf(SystemLanguage language)
    {
        foreach (var (code, l) in Languages) if (l == language) return code;
        return null;
    }

    public static SystemLanguage? LanguageOf(string code)
    {
        foreach (var (c, l) in Languages) if (string.Equals(c, code, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    private static void RememberFullScreen(bool on)
    {
        if (EngineContext.HasCurrent && FullScreen != on) Store.SetInt(KeyFullScreen, on ? 1 : 0);
    }

    private static float Volume(string key)
    {
        float v = Store.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    private static void SetVolume(string key, float v, AudioMixerGroup group)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        Store.SetFloat(key, v);
        group.Volume = v;
        Raise(key);
    }

    private static int ClampPercent(int p) => Math.Clamp(p, MinTextPercent, MaxTextPercent);

    private static void ApplyLanguage(SystemLanguage language)
    {
        if (Platform.Current is DesktopPlatform desktop) desktop.LanguageOverride = language;
        else Log.Warning($"this platform keeps its own language; {CodeOf(language)} is stored for the next start");
        foreach (var caption in Component.FindObjectsOfType<UILanguageText>(includeInactive: true)) caption.Refresh();
    }

    private static void ApplyTextScale(int percent)
    {
        foreach (var canvas in Component.FindObjectsOfType<Canvas>(includeInactive: true))
            if (canvas.IsRootCanvas) canvas.TextScale = percent / 100f;
    }
}
