using System.Globalization;
using System.Net.Http;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// The store's version check on the wire: the signed form and the POST that carries it. The POST is
/// bounded in time and in reply size, so a silent or flooding server ends the check like a failed
/// connection instead of holding the start-up overlay for ever.
/// </summary>
public static class UpdateCheckRequest
{
    public const string Action = "readgameversion";
    public const string TokenPattern = "#{0}&{1}*{2}|";
    public const string ServicePath = "/hykb/gave/api/ApiGameActionV2.php";

    /// <summary>Replies larger than this are not read: the real one is a few hundred bytes.</summary>
    public const int DefaultMaxReplyBytes = 64 * 1024;

    private static readonly DateTime Epoch8 = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Seconds from 1970-01-01 08:00 to the local date-time, rounded half to even (the Unix time on a UTC+8 clock).</summary>
    public static string Timestamp(DateTime localNow)
    {
        var seconds = (DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified) - Epoch8).TotalSeconds;
        return Math.Round(seconds, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>The lowercase hex MD5 of "#gameid&amp;key*ts|" in UTF-8.</summary>
    public static string Token(string gameId, string signKey, string ts)
    {
        var text = string.Format(CultureInfo.InvariantCulture, TokenPattern, gameId, signKey, ts);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>The form fields in the order the service reads them.</summary>
    public static List<KeyValuePair<string, string>> Form(string gameId, string signKey, string ts) =>
    [
        new("gameid", gameId),
        new("ac", Action),
        new("ts", ts),
        new("token", Token(gameId, signKey, ts)),
    ];

    /// <summary>The service address for a configured host ("https://host"); "" when no host is set.</summary>
    public static string UrlFor(string host)
    {
        host = (host ?? "").Trim();
        return host.Length == 0 ? "" : host.TrimEnd('/') + ServicePath;
    }

    /// <summary>The outcome of one POST: a transport error text (empty on success), the HTTP code (0 without one) and the body.</summary>
    public readonly record struct Reply(string Error, int Code, string Body)
    {
        public bool Failed => Error.Length > 0;
    }

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(30),
    }) { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>
    /// Posts the form; never throws. The whole exchange (connect, headers, body) must end within
    /// <paramref name="timeout"/>, and a body over <paramref name="maxBytes"/> is a failure.
    /// </summary>
    public static async Task<Reply> PostAsync(string url, IEnumerable<KeyValuePair<string, string>> form, TimeSpan timeout, int maxBytes = DefaultMaxReplyBytes)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new Reply($"not an http(s) address: '{url}'", 0, "");
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var content = new FormUrlEncodedContent(form);
            using var response = await Client.PostAsync(uri, content, cts.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return new Reply($"reply too large ({declared} bytes, at most {maxBytes})", code, "");
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[8192];
            int n;
            while ((n = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > maxBytes) return new Reply($"reply too large (over {maxBytes} bytes)", code, "");
                buffer.Write(chunk, 0, n);
            }
            string body = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
            string error = response.IsSuccessStatusCode ? "" : $"HTTP/1.1 {code} {response.ReasonPhrase}";
            return new Reply(error, code, body);
        }
        catch (OperationCanceledException) { return new Reply($"no answer within {timeout.TotalSeconds:0.#} s", 0, ""); }
        catch (HttpRequestException e) { return new Reply(e.Message, 0, ""); }
        catch (IOException e) { return new Reply(e.Message, 0, ""); }
        catch (Exception e) { return new Reply(e.GetType().Name + ": " + e.Message, 0, ""); }
    }

    /// <summary>The build number: the last dot-separated piece as a decimal integer, 0 when it is not one.</summary>
    public static int BuildNumber(string? lastClientVersion)
    {
        if (string.IsNullOrEmpty(lastClientVersion)) return 0;
        var parts = lastClientVersion.Split('.');
        return int.TryParse(parts[^1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }
}
