using TinKnight.Engine;

/// <summary>
/// What differs between builds rather than between levels: document and store addresses, identifiers,
/// the distribution channel, service keys and the ad stand-in's behaviour. Read once at start-up from
/// Content/BuildSettings.yaml; an environment variable TINKNIGHT_&lt;FIELD&gt; (sections joined by "_",
/// e.g. TINKNIGHT_ADS_FAIL_LOADS=true) replaces a value, and <c>--channel NAME</c> replaces the channel.
/// Fields marked <see cref="SecretAttribute"/> never appear in a log line.
/// </summary>
public sealed class BuildSettings : DataAsset
{
    public const string ResourceName = "BuildSettings";
    public const string EnvironmentPrefix = "TINKNIGHT_";

    /// <summary>The application's package identifier (names the Android bridge class, store pages, share files).</summary>
    public string identifier = "";
    /// <summary>The distribution channel this build is sold through.</summary>
    public EChannelType channel = EChannelType.None;
    /// <summary>The privacy policy and the user agreement the consent dialog links to.</summary>
    public string privacyUrl = "";
    public string userAgreementUrl = "";

    public AdSettings ads = new();
    public LinkSettings links = new();
    public StoreSettings store = new();
    public HykbSettings hykb = new();
    public MinorProtectionSettings fcm = new();
    public SplashSettings splash = new();

    /// <summary>The local ad network that stands in for the vendor plug-in on the desktop.</summary>
    [Serializable]
    public sealed class AdSettings
    {
        /// <summary>Seconds a load takes before it completes (on a worker thread).</summary>
        public float loadDelaySeconds = 0.8f;
        /// <summary>Every load fails: exercises the game's error paths.</summary>
        public bool failLoads;
        /// <summary>An interstitial can be closed after this many seconds.</summary>
        public float interstitialCloseSeconds = 3f;
        /// <summary>A rewarded video grants its reward after this many seconds.</summary>
        public float rewardVideoSeconds = 5f;
    }

    /// <summary>Addresses the promotion and the side panels open.</summary>
    [Serializable]
    public sealed class LinkSettings
    {
        /// <summary>A title's page on the phone's market; {0} is the title's identifier.</summary>
        public string marketDetails = "";
        public string qqGroup = "";
        public string studioHykb = "";
        public string studioTapTap = "";
        /// <summary>The promoted title of the side panel: its store page and picture.</summary>
        public string promotedStore = "";
        public string promotedPicture = "";
        public EGameType promotedGame = EGameType.None;
        /// <summary>This title's own store page, shared with a screenshot.</summary>
        public string appStore = "";
    }

    /// <summary>Store page patterns; {0} is the title's id in that store.</summary>
    [Serializable]
    public sealed class StoreSettings
    {
        public string googlePlay = "";
        public string tapTap = "";
        public string hykb = "";
        public string coolApk = "";
    }

    /// <summary>The HYKB store's version check.</summary>
    [Serializable]
    public sealed class HykbSettings
    {
        /// <summary>Scheme and host of the store's activity service.</summary>
        public string host = "";
        /// <summary>This title's game page on the store site; {0} is the game id.</summary>
        public string gamePage = "";
        /// <summary>Shared with the store's service to sign requests.</summary>
        [Secret] public string signKey = "";
        /// <summary>The version check gives up after this many seconds (connect, answer and body together).</summary>
        public float timeoutSeconds = 5f;
        /// <summary>A reply longer than this is not read; the check then ends as if the service were unreachable.</summary>
        public int maxReplyBytes = 64 * 1024;
        /// <summary>The studio's titles' game ids in the store; a title not listed has none.</summary>
        public List<GameId> gameIds = new();
    }

    [Serializable]
    public sealed class GameId
    {
        public EGameType gameType = EGameType.None;
        public string id = "";
    }

    /// <summary>The store's minor-protection service.</summary>
    [Serializable]
    public sealed class MinorProtectionSettings
    {
        [Secret] public string defaultPassword = "";
        public string contact = "";
        /// <summary>The desktop stand-in of the service answers as for a player verified as under 18.</summary>
        public bool standInMinor;
    }

    /// <summary>Which splash scene a build starts in (a template under Scenes/).</summary>
    [Serializable]
    public sealed class SplashSettings
    {
        /// <summary>Splash: the studio logo; SplashVideo: the intro video.</summary>
        public string scene = "Splash";
        /// <summary>The store channel's start-up: the intro video while the main scene loads, then the update check.</summary>
        public string storeScene = "StoreSplash";
    }

    /// <summary>The build settings of the engine, read at start-up (or on first use, in tests).</summary>
    public static BuildSettings Current => Of(EngineContext.Current);

    public static BuildSettings Of(EngineContext ctx) => ctx.Services.Get<BuildSettings>() ?? Load(ctx, null);

    /// <summary>
    /// Reads the build settings, applies the environment and then <paramref name="channelOverride"/> (a
    /// channel name from the command line), and keeps them for the engine. A missing or broken file is
    /// logged and the built-in defaults are used, so the game still starts.
    /// </summary>
    public static BuildSettings Load(EngineContext ctx, string? channelOverride, Func<string, string?>? getEnvironment = null)
    {
        var store = Resources.For(ctx);
        DataAssets.Install(store);
        var settings = store.Load<BuildSettings>(ResourceName);
        if (settings == null)
        {
            Log.Error($"没有可用的构建设置（{ResourceName}.yaml），使用默认值");
            settings = new BuildSettings();
        }
        var changed = DataAssets.ApplyEnvironment(settings, EnvironmentPrefix, getEnvironment ?? Environment.GetEnvironmentVariable);
        if (channelOverride != null)
        {
            if (TryParseChannel(channelOverride, out var ch)) { settings.channel = ch; changed.Add("channel"); }
            else Log.Warning($"unknown channel '{channelOverride}' (channels: {string.Join(", ", Enum.GetNames<EChannelType>())}); keeping {settings.channel}");
        }
        ctx.Services.Set(settings);
        Log.Info($"build settings: channel {settings.channel}, identifier {settings.identifier}" + (changed.Count > 0 ? $"; overridden: {string.Join(", ", changed)}" : ""));
        return settings;
    }

    /// <summary>A channel by its exact name ("HYKB", "TapTap", ...).</summary>
    public static bool TryParseChannel(string name, out EChannelType channel)
    {
        foreach (var n in Enum.GetNames<EChannelType>())
            if (n == name) { channel = Enum.Parse<EChannelType>(n); return true; }
        channel = EChannelType.None;
        return false;
    }
}
