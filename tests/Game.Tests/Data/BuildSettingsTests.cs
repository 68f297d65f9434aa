/*
 * Checks the order in which BuildSettings.Load applies its sources: the shipped file first, then
 * environment variables, then the channel given on the command line. The Load helper supplies all
 * three, with a made-up environment in place of the real one. Other tests capture the log to check
 * that a bad value is reported and that secrets stay out of it. The class belongs to the log
 * collection because xUnit runs classes of one collection one after another, so captured lines do
 * not mix.
 */
namespace TinKnight.Game.Tests.Data;

/// <summary>The build settings: the shipped file, the environment, the command line, and secrets kept out of the log.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class BuildSettingsTests
{
    /// <summary>
    /// A name that was not passed in looks up as null, which stands for an unset variable. The same
    /// name given twice throws in ToDictionary.
    /// </summary>
    private static BuildSettings Load(string? channel, params (string Name, string Value)[] env)
    {
        var ctx = new EngineContext(new EngineOptions { ContentRoot = DataAssetTests.ContentRoot });
        var vars = env.ToDictionary(e => e.Name, e => e.Value);
        return BuildSettings.Load(ctx, channel, n => vars.GetValueOrDefault(n));
    }

    [Fact]
    public void TheShippedFileGivesEveryAddressAndNoChannel()
    {
        var s = Load(null);
        Assert.Equal(EChannelType.None, s.channel);
        Assert.Equal("com.tamsel.tinknight", s.identifier);
        foreach (var url in new[] { s.privacyUrl, s.userAgreementUrl, s.links.qqGroup, s.links.studioHykb, s.links.studioTapTap, s.links.promotedStore })
            Assert.StartsWith("https://", url);
        // The desktop build names no version-check host, so no check is sent; a store build sets one.
        Assert.Equal("", s.hykb.host);
        Assert.Equal(5f, s.hykb.timeoutSeconds);
        // Eleven distinct types here and eleven entries below together prove that no game type is
        // listed twice.
        Assert.Equal(11, s.hykb.gameIds.Select(g => g.gameType).Distinct().Count());
        Assert.Equal(11, s.hykb.gameIds.Count); // each title once
        Assert.All(s.hykb.gameIds, g => Assert.Matches("^[0-9]+$", g.id));
        Assert.Contains("{0}", s.store.tapTap);
        Assert.Equal(16, s.hykb.signKey.Length);
        Assert.False(s.ads.failLoads);
    }

    [Fact]
    public void EnvironmentReplacesValuesAndTheCommandLineReplacesTheChannel()
    {
        // A variable's name is the field's path in upper case with underscores after the TINKNIGHT
        // prefix, so ads.failLoads is read from TINKNIGHT_ADS_FAIL_LOADS.
        var s = Load(null, ("TINKNIGHT_ADS_FAIL_LOADS", "true"), ("TINKNIGHT_ADS_LOAD_DELAY_SECONDS", "0.05"), ("TINKNIGHT_CHANNEL", "TapTap"), ("TINKNIGHT_PRIVACY_URL", "https://example.org/p"));
        Assert.True(s.ads.failLoads);
        Assert.Equal(0.05f, s.ads.loadDelaySeconds);
        Assert.Equal(EChannelType.TapTap, s.channel);
        Assert.Equal("https://example.org/p", s.privacyUrl);

        // Both sources name a channel here, and the command line's HYKB must win over the
        // environment's TapTap.
        Assert.Equal(EChannelType.HYKB, Load("HYKB", ("TINKNIGHT_CHANNEL", "TapTap")).channel);
    }

    [Theory]
    [InlineData("TINKNIGHT_ADS_LOAD_DELAY_SECONDS", "soon")]
    [InlineData("TINKNIGHT_CHANNEL", "hykb")] // channel names are exact
    [InlineData("TINKNIGHT_ADS_FAIL_LOADS", "1")]
    public void AValueThatDoesNotFitIsReportedAndTheFileValueStays(string name, string value)
    {
        using var log = new LogLines();
        // Each row sets one bad variable, yet all three fields are checked, so a bad value must
        // neither land in its own field nor disturb the others.
        var s = Load(null, (name, value));
        Assert.Equal(EChannelType.None, s.channel);
        Assert.Equal(0.8f, s.ads.loadDelaySeconds);
        Assert.False(s.ads.failLoads);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(name));
    }

    [Fact]
    public void SecretsNeverReachTheLogEvenWhenReplacedOrWrong()
    {
        using var log = new LogLines();
        var s = Load("Game4399", ("TINKNIGHT_HYKB_SIGN_KEY", "S3cretFromTheCI!"), ("TINKNIGHT_FCM_DEFAULT_PASSWORD", "99x"));
        Assert.Equal("S3cretFromTheCI!", s.hykb.signKey);
        Assert.Equal("99x", s.fcm.defaultPassword); // any text is a valid string
        // This load also runs while the log is captured, so the shipped key is looked for in the
        // lines of both loads, including the one that replaced it.
        var shipped = Load(null).hykb.signKey;
        foreach (var (_, text) in log.Lines)
        {
            Assert.DoesNotContain("S3cretFromTheCI!", text);
            Assert.DoesNotContain("99x", text);
            Assert.DoesNotContain(shipped, text);
        }
        Assert.Contains(log.Lines, l => l.Text.Contains("hykb.signKey")); // the override is named, not shown
        Assert.True(DataAssets.IsSecret(typeof(BuildSettings.HykbSettings), "signKey"));
    }
}
