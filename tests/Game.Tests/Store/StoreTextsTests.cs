/*
 * Collects the texts of StoreTexts by reflection under a platform faked to each language, then
 * looks up their characters in the shipped font.
 */
using System.Reflection;

namespace TinKnight.Game.Tests.Store;

/// <summary>The start-up, minor-protection and side-panel texts live in code: every one must be drawable with the shipped font, in each language.</summary>
public class StoreTextsTests
{
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseTraditional)]
    [InlineData(SystemLanguage.English)]
    public void EveryTextHasItsGlyphs(SystemLanguage language)
    {
        using var dir = new TempDir();
        var ctx = new EngineContext(new EngineOptions { DataDir = dir.Path, Headless = true });
        ctx.MakeCurrent();
        TinKnight.Engine.Platform.Install(ctx, new StoreFakePlatform(dir.Path, language));
        var font = Resources.For(ctx).Load<Font>("Fonts/TinKnight")!;

        // A new public static property is covered without touching this test, but it must be a
        // string or the cast throws.
        var texts = typeof(StoreTexts).GetProperties(BindingFlags.Public | BindingFlags.Static).Select(p => (string)p.GetValue(null)!).ToList();
        // FcmLimit is a method, which GetProperties does not return, so a sample is added by hand.
        texts.Add(StoreTexts.FcmLimit(1.5f));
        // Keeps the glyph check from passing on an empty list.
        Assert.True(texts.Count > 10);
        var missing = texts.SelectMany(t => t).Where(ch => ch > 0x7F && !char.IsWhiteSpace(ch) && !font.HasGlyph(ch)).Distinct();
        Assert.Empty(missing);
    }
}
