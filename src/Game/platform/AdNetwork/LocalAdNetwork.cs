/// <summary>
/// The desktop's ad network, standing in for the vendor's plug-in: it serves the studio's own titles.
/// A load completes after <see cref="LoadDelaySeconds"/> on a worker thread and reports to the ad's
/// listener there (as the vendor SDK does from its own threads); showing opens a full-window house ad
/// in our window on the main thread. With <see cref="FailLoads"/> every load ends in an error, so the
/// game's error paths can be exercised. One per engine.
/// </summary>
public sealed class LocalAdNetwork
{
    public const int ErrorNotInitialised = 3001;
    public const int ErrorNoFill = 5004;
    public const int ErrorNotLoaded = 4014;
    public const int ErrorAlreadyShowing = 4015;

    private readonly EngineContext _ctx;
    private readonly List<HouseAdCreative> _creatives = new();
    private int _nextCreative;
    private int _inflight;

    private LocalAdNetwork(EngineContext ctx) => _ctx = ctx;

    /// <summary>The engine's network, made on first use (main thread: it installs the main-thread queue).</summary>
    public static LocalAdNetwork Of(EngineContext ctx)
    {
        var n = ctx.Services.Get<LocalAdNetwork>();
        if (n != null) return n;
        n = new LocalAdNetwork(ctx);
        MainThreadQueue.Of(ctx);
        ctx.Services.Set(n);
        return n;
    }

    public static LocalAdNetwork? Find(EngineContext ctx) => ctx.Services.Get<LocalAdNetwork>();

    /// <summary>How long a load takes, in seconds of wall time.</summary>
    public float LoadDelaySeconds { get; set; } = 0.8f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseSeconds { get; set; } = 3f;

    /// <summary>Seconds a rewarded video runs before it grants its reward.</summary>
    public float RewardVideoSeconds { get; set; } = 5f;

    /// <summary>Every load fails with "no fill" (a build setting for trying the error paths).</summary>
    public bool FailLoads { get; set; }

    /// <summary>The application id given to <see cref="Init"/>; null before it.</summary>
    public string? AppId { get; private set; }

    /// <summary>The house ad on screen, or null.</summary>
    public HouseAdScreen? Showing { get; internal set; }

    /// <summary>The banner strip on screen, or null.</summary>
    public LocalBannerView? Banner { get; internal set; }

    public EngineContext Context => _ctx;

    public void Init(string appId)
    {
        AppId = appId ?? "";
        if (AppId.Length == 0) Log.Warning("ad network: started without an application id; loads will fail");
    }

    /// <summary>The titles the network advertises, in turn.</summary>
    public void SetCreatives(IEnumerable<HouseAdCreative> creatives)
    {
        _creatives.Clear();
        _creatives.AddRange(creatives);
        _nextCreative = 0;
    }

    public int CreativeCount => _creatives.Count;

    internal HouseAdCreative? NextCreative()
    {
        if (_creatives.Count == 0) return null;
        if (_nextCreative >= _creatives.Count) _nextCreative = 0;
        return _creatives[_nextCreative++];
    }

    /// <summary>Loads still running on worker threads.</summary>
    public int LoadsInFlight => Volatile.Read(ref _inflight);

    /// <summary>
    /// Starts a load for <paramref name="posId"/>: after the delay, on a worker thread, exactly one of
    /// the two call-backs runs. What decides the outcome is read now, on the caller's thread.
    /// </summary>
    internal void StartLoad(string posId, Action onLoaded, Action<AdError> onError)
    {
        AdError? error = null;
        if (string.IsNullOrEmpty(AppId)) error = new AdError(ErrorNotInitialised, "the ad network is not initialised with an application id");
        else if (string.IsNullOrEmpty(posId)) error = new AdError(ErrorNoFill, "no placement id");
        else if (FailLoads) error = new AdError(ErrorNoFill, "no ad to show (loads are set to fail)");
        int delayMs = (int)Math.Round(Math.Max(0f, LoadDelaySeconds) * 1000f);
        Interlocked.Increment(ref _inflight);
        Task.Run(async () =>
        {
            try
            {
                if (delayMs > 0) await Task.Delay(delayMs).ConfigureAwait(false);
                if (error is null) onLoaded(); else onError(error);
            }
            catch (Exception e) { Log.Error("ad network: load call-back failed: " + e.Message); }
            finally { Interlocked.Decrement(ref _inflight); }
        });
    }

    /// <summary>Waits (wall time) until no load is running; for tests and tools.</summary>
    public bool WaitForLoads(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (LoadsInFlight > 0)
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(1);
        }
        return true;
    }
}
