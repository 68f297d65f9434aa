/*
 * Tests the desktop platform layer: the system language, opening addresses, network reachability,
 * the data folder, the screen-awake wish and the clipboard. DesktopPlatform and NetworkProbe take
 * their environment, opener, network check, clock and culture as delegates, so most tests hand in
 * fakes and need neither a browser nor a given locale. Make builds the usual set; tests that need
 * a failing opener or a special probe build their own. The last test goes through a whole
 * EngineContext instead, first without a host and then with FakeHost attached.
 */
using System.Globalization;

namespace TinKnight.Engine.Tests.Platform;

// Reads log lines: runs apart from tests that switch the logger off.
[Collection(TinKnight.Engine.Tests.Diagnostics.GlobalLogStateCollection.Name)]
public class PlatformTests
{
    /// <summary>
    /// The returned list is the one the fake opener writes to, so it starts empty and fills as the
    /// test calls OpenUrl. Without a network argument the probe reports a local network.
    /// </summary>
    private static (DesktopPlatform platform, List<Uri> opened) Make(Dictionary<string, string>? env = null, string? language = null,
        string culture = "en-US", bool useEnv = true, Func<NetworkReachability>? network = null)
    {
        var opened = new List<Uri>();
        // A fresh name for each call keeps tests from sharing a data folder.
        var dir = Path.Combine(Path.GetTempPath(), "tinknight-tests", Guid.NewGuid().ToString("N"));
        // A name missing from env gives null, as an unset variable does; the machine's real
        // variables are not read through this delegate.
        var p = new DesktopPlatform(new EngineOptions { Language = language, DataDir = dir }, new DataPaths(dir),
            name => env != null && env.TryGetValue(name, out var v) ? v : null,
            uri => { opened.Add(uri); return true; },
            new NetworkProbe(network ?? (() => NetworkReachability.ReachableViaLocalAreaNetwork), () => DateTime.UtcNow),
            useEnv, () => CultureInfo.GetCultureInfo(culture));
        return (p, opened);
    }

    /// <summary>
    /// The encoding after the dot and the modifier after the @ must not matter. For Chinese the
    /// script decides if it is named, otherwise the region: SG gives simplified, TW and HK
    /// traditional, and a bare zh stays the general Chinese. An unknown name gives Unknown, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK.Big5HKSCS", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("en_GB.utf8@euro", SystemLanguage.English)]
    [InlineData("fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData("de", SystemLanguage.German)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void LocaleNamesMapToLanguages(string locale, SystemLanguage expected)
    {
        Assert.Equal(expected, LanguageDetector.Parse(locale));
    }

    [Theory]
    [InlineData("zh_TW.UTF-8", null, "en_US.UTF-8", SystemLanguage.ChineseTraditional)] // LC_ALL wins
    [InlineData(null, "fr_FR", "zh_CN.UTF-8", SystemLanguage.French)]                 // then LC_MESSAGES
    [InlineData(null, null, "zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]         // then LANG
    [InlineData(null, null, null, SystemLanguage.German)]                              // then the UI culture (de-DE)
    public void TheOsLanguageFollowsTheLocaleVariablesInPrecedence(string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        // Only values that are not null go in, so a null in a row means the variable is unset. The
        // German culture differs from each variable's language, so the last row can only pass
        // through the culture.
        var env = new Dictionary<string, string>();
        if (lcAll != null) env["LC_ALL"] = lcAll;
        if (lcMessages != null) env["LC_MESSAGES"] = lcMessages;
        if (lang != null) env["LANG"] = lang;
        Assert.Equal(expected, Make(env, culture: "de-DE").platform.SystemLanguage);
    }

    [Fact]
    public void WithoutLocaleVariablesTheCultureDecides()
    {
        // LANG says English but useEnv is false, so this entry must be ignored and the zh-TW
        // culture used.
        var env = new Dictionary<string, string> { ["LANG"] = "en_US.UTF-8" };
        Assert.Equal(SystemLanguage.ChineseTraditional, Make(env, culture: "zh-TW", useEnv: false).platform.SystemLanguage);
    }

    [Theory]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("klingon", SystemLanguage.ChineseSimplified)] // unknown: warned, the OS decides
    public void TheLanguageOptionOverridesTheOs(string option, SystemLanguage expected)
    {
        // LANG stands for the operating system here: it is what an unknown option such as klingon
        // falls back to, and what comes back below.
        var (p, _) = Make(new() { ["LANG"] = "zh_CN.UTF-8" }, language: option);
        Assert.Equal(expected, p.SystemLanguage);
        // The option from the start-up settings acts as an override that can be cleared while
        // running; null hands the choice back to the locale.
        p.LanguageOverride = null;
        Assert.Equal(SystemLanguage.ChineseSimplified, p.SystemLanguage);
    }

    [Theory]
    [InlineData("https://www.3839.com/a/12345.htm", "https://www.3839.com/a/12345.htm")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  HTTPS://Example.com/path?q=1 2  ", "https://example.com/path?q=1%202")]
    public void OpenUrlHandsOverHttpAndHttpsAddresses(string url, string handedOver)
    {
        var (p, opened) = Make();
        Assert.True(p.OpenUrl(url));
        // AbsoluteUri is the normalised form: outer blanks are gone, scheme and host are in lower
        // case, a bare host gets a slash and a space becomes %20. Single also fails if the opener
        // was called twice.
        Assert.Equal(handedOver, Assert.Single(opened).AbsoluteUri);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://x")]
    [InlineData("http:/broken")]
    [InlineData("http:broken")]
    [InlineData("-x")]
    [InlineData("--help")]
    [InlineData("relative/path.html")]
    [InlineData("www.example.com")]
    [InlineData("mailto:a@b.c")]
    [InlineData("http://")]
    [InlineData("https://example.com/\nrm -rf")]
    [InlineData("")]
    public void OpenUrlRefusesEverythingElseAndLogsIt(string url)
    {
        var (p, opened) = Make();
        var lines = new List<string>();
        // The capture lasts only for this statement. The lock is there because messages can be
        // logged from other threads, and the filter keeps unrelated lines out of the list.
        using (Log.Capture((_, m) => { if (m.Contains("Refused to open")) lock (lines) lines.Add(m); }))
            Assert.False(p.OpenUrl(url));
        Assert.Empty(opened);
        // The refused text must stand in the message unchanged and in quotes, even the row with a
        // line break in it.
        Assert.Contains(lines, l => l.Contains($"'{url}'"));
    }

    [Fact]
    public void AFailingOpenerIsReportedAsFailure()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tinknight-tests", Guid.NewGuid().ToString("N"));
        // The opener throws here, which the one in Make cannot do; the exception has to end inside
        // OpenUrl and come out as false.
        var p = new DesktopPlatform(new EngineOptions(), new DataPaths(dir), _ => null, _ => throw new IOException("boom"),
            new NetworkProbe(() => NetworkReachability.NotReachable, () => DateTime.UtcNow), true, () => CultureInfo.InvariantCulture);
        Assert.False(p.OpenUrl("https://example.com"));
    }

    [Fact]
    public void ReachabilityNeverThrowsNorWaitsLong()
    {
        // This reads the real interfaces of the machine, so the answer may differ from one machine
        // to the next; only a defined value and no exception can be asked for.
        Assert.True(Enum.IsDefined(NetworkProbe.CheckInterfaces()));
        var failing = new NetworkProbe(() => throw new InvalidOperationException("no netlink"), () => DateTime.UtcNow);
        Assert.Equal(NetworkReachability.NotReachable, failing.Current);

        using var release = new ManualResetEventSlim();
        // The check blocks until release is set, so Current can only return if it stops waiting
        // for it. It must then answer NotReachable, though the check would have said otherwise.
        var hanging = new NetworkProbe(() => { release.Wait(); return NetworkReachability.ReachableViaLocalAreaNetwork; }, () => DateTime.UtcNow);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(NetworkReachability.NotReachable, hanging.Current);
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(2), $"waited {sw.Elapsed}");
        // Lets the blocked check finish; without this its thread would go on waiting after the
        // test.
        release.Set();
    }

    [Fact]
    public void ReachabilityIsCachedThenRefreshedInTheBackground()
    {
        var now = new DateTime(2025, 1, 1);
        int calls = 0;
        var answer = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The lambdas capture the variables, not their values, so assigning answer or now below
        // changes what the probe sees next. The count is interlocked because a refresh can run the
        // check on another thread.
        var probe = new NetworkProbe(() => { Interlocked.Increment(ref calls); return answer; }, () => now);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, probe.Current);
        answer = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, probe.Current);
        // The answer had already changed, so the old value together with a single call proves that
        // the second read came from the cache.
        Assert.Equal(1, calls);
        // Six seconds on the fake clock are enough to make the cached value stale, with no real
        // waiting.
        now += TimeSpan.FromSeconds(6);
        var stale = probe.Current; // answers at once with the old value, refreshes behind
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, stale);
        // The refresh ends at no fixed moment, so this polls for up to 2 seconds.
        Assert.True(SpinWait.SpinUntil(() => probe.Current == NetworkReachability.NotReachable, 2000));
    }

    [Fact]
    public void DataPathScreenAwakeAndClipboardWithoutAWindow()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tinknight-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var ctx = new EngineContext(new EngineOptions { DataDir = dir });
            RenderSystem.Install(ctx, new NullRenderBackend(667, 375));
            // The name is written in full because a plain Platform would mean this test's own
            // namespace, not the class.
            Assert.Equal(Path.GetFullPath(dir), TinKnight.Engine.Platform.PersistentDataPath);
            Assert.True(Directory.Exists(dir));
            Assert.Equal((667, 375), (TinKnight.Engine.Platform.ScreenWidth, TinKnight.Engine.Platform.ScreenHeight));
            // No host is attached yet, so the wish is only remembered; the clipboard has nowhere
            // to put its text and returns false.
            TinKnight.Engine.Platform.KeepScreenAwake = true;
            Assert.True(TinKnight.Engine.Platform.KeepScreenAwake);
            Assert.False(TinKnight.Engine.Platform.SetClipboardText("hello"));

            var host = new FakeHost();
            var desktop = (DesktopPlatform)TinKnight.Engine.Platform.Of(ctx);
            desktop.AttachHost(host); // the wish made before the window existed is applied
            // The host keeps every call in a list, so this also shows that attaching applied the
            // wish exactly once.
            Assert.Equal(new[] { true }, host.Awake);
            desktop.KeepScreenAwake = false; // at exit: the system's own setting again
            Assert.Equal(new[] { true, false }, host.Awake);
            Assert.True(desktop.SetClipboardText("hello"));
            Assert.Equal("hello", host.Clipboard);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Stands in for the window: it accepts every request and records it, keeping all awake calls
    /// in order but only the last clipboard text.
    /// </summary>
    private sealed class FakeHost : IPlatformHost
    {
        public List<bool> Awake { get; } = new();
        public string? Clipboard { get; private set; }
        public bool SetKeepScreenAwake(bool keepAwake) { Awake.Add(keepAwake); return true; }
        public bool SetClipboardText(string text) { Clipboard = text; return true; }
    }
}
