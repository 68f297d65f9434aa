using System.Text.Json;

/// <summary>The store service's answer to a version check. Every value is text; "100" in <see cref="code"/> means success.</summary>
public sealed class CheckUpdateData
{
    public string? code;
    public CheckUpdateResultData? result;

    /// <summary>
    /// Reads a reply body; null when it is empty or not a JSON object. Absent fields stay null. A number
    /// where text is expected is taken as its text, since the service's own tools are loose about quoting.
    /// </summary>
    public static CheckUpdateData? Parse(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var data = new CheckUpdateData { code = Text(root, "code") };
            if (root.TryGetProperty("result", out var r) && r.ValueKind == JsonValueKind.Object)
            {
                data.result = new CheckUpdateResultData
                {
                    msg = Text(r, "msg"),
                    download_url = Text(r, "download_url"),
                    force_update = Text(r, "force_update"),
                    tiptxt = Text(r, "tiptxt"),
                    last_client_version = Text(r, "last_client_version"),
                };
            }
            return data;
        }
        catch (JsonException) { return null; }
    }

    private static string? Text(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Number => v.GetRawText(),
            _ => null,
        };
    }
}

/// <summary>What the service knows of the newest version.</summary>
public sealed class CheckUpdateResultData
{
    public string? msg;
    public string? download_url;
    /// <summary>"-1" no prompt, "1" a forced update, "2" an optional one.</summary>
    public string? force_update;
    /// <summary>The prompt's text; empty for the panel's own.</summary>
    public string? tiptxt;
    /// <summary>Dot-separated; the last piece is the build number.</summary>
    public string? last_client_version;
}
