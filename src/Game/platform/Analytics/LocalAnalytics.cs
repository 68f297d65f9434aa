using System.Text.Json;

/// <summary>
/// The desktop's analytics service, standing in for the vendor's SDK: each event is one JSON line
/// appended to "analytics.jsonl" in the data folder (kept under 1 MB: the full file moves to
/// "analytics.1.jsonl"). It records nothing until started, and it refuses to start before the player
/// has accepted the privacy policy. One per engine; main thread.
/// </summary>
public sealed class LocalAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";
    public const long RotateBytes = 1024 * 1024;

    private readonly EngineContext _ctx;
    private string? _file;
    private bool _writeFailed;

    private LocalAnalytics(EngineContext ctx) => _ctx = ctx;

    public static LocalAnalytics Of(EngineContext ctx)
    {
        var a = ctx.Services.Get<LocalAnalytics>();
        if (a != null) return a;
        a = new LocalAnalytics(ctx);
        ctx.Services.Set(a);
        return a;
    }

    public bool Started => _file != null;

    /// <summary>The events file once started.</summary>
    public string? FilePath => _file;

    /// <summary>Starts recording; without consent nothing starts. Null key and channel: the build's own.</summary>
    public bool Start(string? appKey, string? channelId)
    {
        if (Started) return true;
        if (Util.Settings.GetInt(UConst.Key_Show_Privacy, 0) <= 0)
        {
            Log.Warning("analytics: no privacy consent, not started");
            return false;
        }
        _file = Path.Combine(Platform.Of(_ctx).PersistentDataPath, FileName);
        var session = new GameObject("UmengManager", null, _ctx);
        session.AddComponent<UmengManager>();
        session.KeepAlive();
        Record("session_start", ("channel", channelId ?? BuildSettings.Of(_ctx).channel.ToString()));
        return true;
    }

    /// <summary>Appends one event; ignored before <see cref="Start"/>.</summary>
    public void Record(string type, params (string key, string? value)[] fields)
    {
        if (_file is null) return;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("type", type);
            foreach (var (k, v) in fields) w.WriteString(k, v);
            w.WriteEndObject();
        }
        Append(buffer.ToArray());
    }

    /// <summary>Appends a custom event with an attribute map.</summary>
    public void RecordEvent(string eventId, IReadOnlyDictionary<string, string>? attributes, string? label)
    {
        if (_file is null) return;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("type", "event");
            w.WriteString("id", eventId);
            if (label != null) w.WriteString("label", label);
            if (attributes != null)
            {
                w.WriteStartObject("attributes");
                foreach (var (k, v) in attributes) w.WriteString(k, v);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        Append(buffer.ToArray());
    }

    private void Append(byte[] json)
    {
        try
        {
            var info = new FileInfo(_file!);
            if (info.Exists && info.Length + json.Length + 1 > RotateBytes)
                File.Move(_file!, Path.Combine(info.DirectoryName!, OldFileName), overwrite: true);
            using var f = new FileStream(_file!, FileMode.Append, FileAccess.Write, FileShare.Read);
            f.Write(json);
            f.WriteByte((byte)'\n');
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics never stops the game; say it once, not on every event.
            if (!_writeFailed) Log.Warning("analytics: cannot write " + _file + ": " + e.Message);
            _writeFailed = true;
        }
    }
}
