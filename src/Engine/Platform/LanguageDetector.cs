using System.Globalization;

namespace TinKnight.Engine;

/// <summary>
/// Turns locale names into a <see cref="SystemLanguage"/>: POSIX locales ("zh_CN.UTF-8", "zh_TW",
/// "zh_HK", "en_US.UTF-8", "C"), culture names ("zh-Hans", "zh-Hant-TW", "fr-FR") and the short
/// override values of the command line ("en", "zh-Hans", "zh-Hant").
/// </summary>
public static class LanguageDetector
{
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = SystemLanguage.English,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["es"] = SystemLanguage.Spanish,
        ["pt"] = SystemLanguage.Portuguese,
        ["it"] = SystemLanguage.Italian,
        ["ru"] = SystemLanguage.Russian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["nl"] = SystemLanguage.Dutch,
        ["pl"] = SystemLanguage.Polish,
        ["tr"] = SystemLanguage.Turkish,
        ["ar"] = SystemLanguage.Arabic,
        ["vi"] = SystemLanguage.Vietnamese,
        ["th"] = SystemLanguage.Thai,
        ["id"] = SystemLanguage.Indonesian,
    };

    /// <summary>The language of a locale or culture name; <see cref="SystemLanguage.Unknown"/> when it names none.</summary>
    public static SystemLanguage Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        var s = locale.Trim();
        // "zh_CN.UTF-8@modifier": drop the encoding and modifier.
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        if (s.Length == 0) return SystemLanguage.Unknown;
        if (s is "C" or "POSIX") return SystemLanguage.English; // the C locale speaks English
        var parts = s.Replace('_', '-').Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return SystemLanguage.Unknown;
        var lang = parts[0].ToLowerInvariant();
        if (lang is "zh" or "chinese") return Chinese(parts);
        if (lang == "english") return SystemLanguage.English;
        return ByCode.TryGetValue(lang, out var l) ? l : SystemLanguage.Unknown;
    }

    private static SystemLanguage Chinese(string[] parts)
    {
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "HANS": case "CN": case "SG": case "MY": case "CHS": return SystemLanguage.ChineseSimplified;
                case "HANT": case "TW": case "HK": case "MO": case "CHT": return SystemLanguage.ChineseTraditional;
            }
        }
        return SystemLanguage.Chinese;
    }

    /// <summary>
    /// The OS language: on Linux and other Unix systems the first set of LC_ALL, LC_MESSAGES, LANG (the
    /// order in which the C library applies them); elsewhere, and when those name nothing, the UI culture.
    /// </summary>
    public static SystemLanguage FromSystem(Func<string, string?> getEnvironment, CultureInfo uiCulture, bool useEnvironment)
    {
        if (useEnvironment)
        {
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var v = getEnvironment(name);
                if (string.IsNullOrWhiteSpace(v)) continue;
                var l = Parse(v);
                if (l != SystemLanguage.Unknown) return l;
                break; // set but unknown ("xx_YY"): the C library would not fall through either
            }
        }
        return FromCulture(uiCulture);
    }

    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        if (culture == CultureInfo.InvariantCulture || string.IsNullOrEmpty(culture.Name)) return SystemLanguage.Unknown;
        return Parse(culture.Name);
    }
}
