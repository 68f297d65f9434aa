using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace TinKnight.Engine;

/// <summary>
/// The settings file: a small JSON object meant to be readable and diffable by people, e.g.
/// {"version":1,"values":{"MaxChapter":{"i":2},"name":{"s":"x"},"vol":{"f":0.5}}}.
/// Keys are written in ordinal order so the file does not reshuffle between saves.
/// </summary>
internal static class SettingsFileFormat
{
    public const int Version = 1;

    private const string IntTag = "i";
    private const string FloatTag = "f";
    private const string StringTag = "s";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps Chinese keys and texts readable in the file instead of \uXXXX escapes.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static byte[] Serialize(IReadOnlyDictionary<string, SettingValue> values)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("values");
            foreach (string key in values.Keys.OrderBy(k => k, StringComparer.Ordinal))
            {
                SettingValue value = values[key];
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case SettingKind.Int:
                        writer.WriteNumber(IntTag, value.Int);
                        break;
                    case SettingKind.Float when float.IsFinite(value.Float):
                        // Shortest form that reads back to the same float.
                        writer.WriteNumber(FloatTag, value.Float);
                        break;
                    case SettingKind.Float:
                        // JSON has no NaN or infinity; a string keeps them exact.
                        writer.WriteString(FloatTag, value.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString(StringTag, value.String);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a settings file. Returns false with <paramref name="problem"/> when the file as a whole
    /// is unusable. Returns true otherwise; entries that cannot be read are left out and named in
    /// <paramref name="droppedKeys"/>. Problem texts never quote stored values.
    /// </summary>
    public static bool TryParse(byte[] bytes, out Dictionary<string, SettingValue> values, out string? problem,
        out List<string> droppedKeys)
    {
        values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        droppedKeys = [];
        problem = null;

        ReadOnlyMemory<byte> content = bytes;
        // A byte-order mark, as some editors add one.
        if (content.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            content = content[3..];
        }

        if (content.Span.Trim(" \t\r\n"u8).IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(content);
        }
        catch (JsonException ex)
        {
            // The exception's own message can quote file content; position only.
            problem = $"not valid JSON (line {(ex.LineNumber ?? 0) + 1}, byte {(ex.BytePositionInLine ?? 0) + 1})";
            return false;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not a JSON object";
                return false;
            }

            if (!root.TryGetProperty("version", out JsonElement version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int versionNumber)
                || versionNumber != Version)
            {
                problem = "missing or unsupported format version";
                return false;
            }

            if (!root.TryGetProperty("values", out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
            {
                problem = "no \"values\" object";
                return false;
            }

            foreach (JsonProperty entry in entries.EnumerateObject())
            {
                string name;
                try
                {
                    name = entry.Name;
                }
                catch (InvalidOperationException)
                {
                    droppedKeys.Add("(a key that is not valid text)");
                    continue;
                }

                if (TryReadValue(entry.Value, out SettingValue value))
                {
                    values[name] = value;
                }
                else
                {
                    droppedKeys.Add(name);
                }
            }
        }

        return true;
    }

    private static bool TryReadValue(JsonElement element, out SettingValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        using var properties = element.EnumerateObject();
        if (!properties.MoveNext())
        {
            return false;
        }

        JsonProperty only = properties.Current;
        if (properties.MoveNext())
        {
            return false;
        }

        try
        {
            switch (only.Name)
            {
                case IntTag when only.Value.ValueKind == JsonValueKind.Number && only.Value.TryGetInt32(out int i):
                    value = SettingValue.FromInt(i);
                    return true;
                case FloatTag when only.Value.ValueKind == JsonValueKind.Number && only.Value.TryGetSingle(out float f):
                    value = SettingValue.FromFloat(f);
                    return true;
                case FloatTag when only.Value.ValueKind == JsonValueKind.String
                    && float.TryParse(only.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float special):
                    value = SettingValue.FromFloat(special);
                    return true;
                case StringTag when only.Value.ValueKind == JsonValueKind.String:
                    value = SettingValue.FromString(only.Value.GetString()!);
                    return true;
                default:
                    return false;
            }
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate ("\ud800") cannot become a .NET string.
            return false;
        }
    }
}
