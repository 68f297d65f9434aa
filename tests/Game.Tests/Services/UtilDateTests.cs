/*
 * Covers Util's date helpers: millisecond conversions, the date limit and the first-entry checks.
 * The clock is the replaceable Util.Now, which the tests set before calling anything that depends
 * on today's date. The first-entry checks store their state in the engine's settings, so those
 * tests use a temporary folder and build a new engine on it to imitate a restart.
 */
namespace TinKnight.Game.Tests.Services;

public class UtilDateTests
{
    [Fact]
    public void EpochConversions()
    {
        Assert.Equal(1000, Util.DateTime2Mesc(new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc)));
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime(), Util.Msec2DateTime(0));
        Assert.Equal(DateTimeKind.Local, Util.Msec2DateTime(0).Kind);

        // A leap day with a millisecond part shows that the round trip loses neither.
        var local = new DateTime(2024, 2, 29, 13, 45, 10, 250, DateTimeKind.Local);
        Assert.Equal(local, Util.Msec2DateTime(Util.DateTime2Mesc(local)));
        // Unspecified counts as local time.
        Assert.Equal(Util.DateTime2Mesc(local), Util.DateTime2Mesc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified)));
        // Sub-millisecond rest: halves go to the even millisecond.
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // A millisecond has 10,000 ticks, so 25,000 ticks are 2.5 ms and round to 2, while 35,000
        // are 3.5 ms and round to 4.
        Assert.Equal(2, Util.DateTime2Mesc(epoch.AddTicks(25_000)));
        Assert.Equal(4, Util.DateTime2Mesc(epoch.AddTicks(35_000)));
    }

    /// <summary>
    /// Year, month and day are compared in that order, and the first difference decides: 30 May
    /// 2025 is reached on 15 June although 30 is more than 15.
    /// </summary>
    [Theory]
    [InlineData(2025, 6, 15, true)]   // today
    [InlineData(2025, 6, 14, true)]
    [InlineData(2025, 6, 16, false)]
    [InlineData(2024, 12, 31, true)]  // a later year decides alone
    [InlineData(2025, 5, 30, true)]   // a later month decides alone
    [InlineData(2025, 7, 1, false)]
    [InlineData(2026, 1, 1, false)]
    public void DateLimitIsReachedOnOrAfterTheDay(int y, int m, int d, bool expected)
    {
        Util.Now = () => new DateTime(2025, 6, 15, 23, 59, 0);
        Assert.Equal(expected, Util.DateTimeLimit(y, m, d));
    }

    [Fact]
    public void FirstEntryOfTheDayIsTrueOncePerCalendarDayAndAlsoAfterAFutureDate()
    {
        using var dir = new TempDir();
        var ctx = dir.Engine();
        var day = new DateTime(2025, 3, 9, 8, 0, 0);
        // The lambda captures the variable, not its value, so each later assignment to day moves
        // the clock.
        Util.Now = () => day;

        Assert.True(Util.IsTodayFirstEnterGame());
        Assert.False(Util.IsTodayFirstEnterGame());
        day = day.AddHours(15); // 23:00, same day
        Assert.False(Util.IsTodayFirstEnterGame());
        day = day.AddHours(2); // past midnight
        Assert.True(Util.IsTodayFirstEnterGame());
        Assert.Equal((2025, 3, 10), (Util.Settings.GetInt("lastEnterYear"), Util.Settings.GetInt("lastEnterMonth"), Util.Settings.GetInt("lastEnterDay")));

        Util.Settings.SetInt("lastEnterYear", 2030); // the clock went back
        // The stored date only has to differ from today's, not lie before it. The call stores
        // today again, so the next one is false.
        Assert.True(Util.IsTodayFirstEnterGame());
        Assert.False(Util.IsTodayFirstEnterGame());

        // The stored day survives a restart: a new engine on the same folder reads it back.
        _ = dir.Engine();
        // The test never calls Save, so the check itself must get the day into the folder for this
        // to be false.
        Assert.False(Util.IsTodayFirstEnterGame());
        Assert.NotSame(ctx, EngineContext.Current);
    }

    [Fact]
    public void FirstEntryAfterInstallIsTrueExactlyOnceAcrossRestarts()
    {
        using var dir = new TempDir();
        _ = dir.Engine();
        Assert.True(Util.IsFirstEnterGame());
        Assert.False(Util.IsFirstEnterGame());
        _ = dir.Engine();
        Assert.False(Util.IsFirstEnterGame());
        Assert.Equal(1, Util.Settings.GetInt("IsFirstEnterGame"));
    }
}
