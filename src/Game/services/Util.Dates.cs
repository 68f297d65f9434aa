// Dates: Unix-epoch conversions and the once-per-install and once-per-day checks.
public static partial class Util
{
    public const string KeyLastEnterYear = "lastEnterYear";
    public const string KeyLastEnterMonth = "lastEnterMonth";
    public const string KeyLastEnterDay = "lastEnterDay";
    public const string KeyIsFirstEnterGame = "IsFirstEnterGame";

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly AsyncLocal<Func<DateTime>?> s_clock = new();

    /// <summary>The local clock the date checks read; a test sets its own for its flow.</summary>
    public static Func<DateTime> Now
    {
        get => s_clock.Value ?? (() => DateTime.Now);
        set => s_clock.Value = value;
    }

    /// <summary>Whether today (local) is on or after the given date.</summary>
    public static bool DateTimeLimit(int year, int month, int day)
    {
        var today = Now();
        if (today.Year != year) return today.Year > year;
        if (today.Month != month) return today.Month > month;
        return today.Day >= day;
    }

    /// <summary>Milliseconds since the Unix epoch (a local or unspecified time counts as local), rounded half to even.</summary>
    public static long DateTime2Mesc(DateTime date)
        => (long)Math.Round((date.ToUniversalTime() - Epoch).TotalMilliseconds, MidpointRounding.ToEven);

    /// <summary>The local time <paramref name="t"/> milliseconds after the Unix epoch.</summary>
    public static DateTime Msec2DateTime(long t) => Epoch.AddTicks(t * TimeSpan.TicksPerMillisecond).ToLocalTime();

    /// <summary>True on the first call of each local calendar day (also when the stored day lies in the future).</summary>
    public static bool IsTodayFirstEnterGame()
    {
        var store = Settings;
        var today = Now();
        if (store.GetInt(KeyLastEnterYear) == today.Year && store.GetInt(KeyLastEnterMonth) == today.Month
            && store.GetInt(KeyLastEnterDay) == today.Day)
            return false;
        store.SetInt(KeyLastEnterYear, today.Year);
        store.SetInt(KeyLastEnterMonth, today.Month);
        store.SetInt(KeyLastEnterDay, today.Day);
        return true;
    }

    /// <summary>True only on the first call after installation.</summary>
    public static bool IsFirstEnterGame()
    {
        var store = Settings;
        int count = store.GetInt(KeyIsFirstEnterGame);
        if (count > 0) return false;
        store.SetInt(KeyIsFirstEnterGame, count + 1);
        return true;
    }
}
