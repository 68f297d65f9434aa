using System.Globalization;
using System.Security.Cryptography;

/// <summary>
/// Static utilities shared by the whole game: layer tests, item creation from templates, picks and
/// membership tests, number and map conversions, formatting, dates, first-entry checks, greying out
/// UI, camera capture and PNG writing. Holds no state except what it keeps in the settings store.
/// </summary>
public static partial class Util
{
    private static readonly AsyncLocal<Random?> s_random = new();

    /// <summary>The random generator of the picks; a test sets a seeded one for its own flow.</summary>
    public static Random Random
    {
        get => s_random.Value ?? Random.Shared;
        set => s_random.Value = value;
    }

    /// <summary>The game's settings store: the engine's, or one made on first use in the data folder.</summary>
    public static SettingsStore Settings
    {
        get
        {
            var ctx = EngineContext.Current;
            var store = ctx.Services.Get<SettingsStore>();
            if (store is not null) return store;
            var paths = ctx.Services.Get<DataPaths>();
            if (paths is null) { paths = new DataPaths(ctx.Options.DataDir); ctx.Services.Set(paths); }
            store = new SettingsStore(paths.SettingsFile);
            ctx.Services.Set(store);
            return store;
        }
    }

    /// <summary>Whether bit <paramref name="layer"/> (taken modulo 32) of the mask is set.</summary>
    public static bool IsInLayerMask(int layer, LayerMask layerMask) => (layerMask.Value & (1 << (layer & 31))) != 0;

    /// <summary>A copy of <paramref name="template"/>, under <paramref name="parent"/> (keeping its world orientation) at local zero and unit scale, active; its T or null.</summary>
    public static T? CreateItem<T>(GameObject template, Transform? parent) where T : class
    {
        var copy = Component.Instantiate(template);
        if (parent is not null) copy.Transform.SetParent(parent, true);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
        return copy.GetComponent<T>();
    }

    /// <summary>A uniformly drawn element; the array must not be empty.</summary>
    public static T GetRandomValueInArray<T>(T[] tarray) => tarray[Random.Next(0, tarray.Length)];

    /// <summary>Whether the list holds <paramref name="val"/>; a missing or destroyed value is never held.</summary>
    public static bool IsTExistTList<T>(T? val, List<T>? arr) where T : EngineObject
    {
        if (val == null || arr is null || arr.Count == 0) return false;
        foreach (var item in arr)
            if (item == val) return true;
        return false;
    }

    public static bool IsIntExistArray(int val, int[]? arr) => arr is not null && Array.IndexOf(arr, val) >= 0;

    public static bool IsIntExistIntList(int val, List<int>? list) => list is not null && list.Contains(val);

    /// <summary>
    /// Each string as a decimal integer (surrounding white space and a sign allowed; null is 0).
    /// Malformed or out-of-range input throws (FormatException, OverflowException): no partial list.
    /// </summary>
    public static List<int>? ConventStringList2IntList(IList<string?>? strList)
    {
        if (strList is null) return null;
        var result = new List<int>(strList.Count);
        foreach (var s in strList) result.Add(s is null ? 0 : int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture));
        return result;
    }

    /// <summary>Splits at every <paramref name="sign"/>, keeping empty pieces, and converts them as <see cref="ConventStringList2IntList"/> does.</summary>
    public static List<int> ConventString2IntBySplitSign(string splitStr, char sign)
        => ConventStringList2IntList(splitStr.Split(sign))!;

    /// <summary>The key=value lines of a text asset as a map (an empty map when there is no such asset).</summary>
    public static Dictionary<string, string> GetDicFromText(string path)
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null) return new Dictionary<string, string>();
        return String2Map(asset.Text.Split('\r', '\n'));
    }

    /// <summary>Lines "key = value" to a map: both sides trimmed, text after a second '=' dropped, lines without '=' skipped, later keys win.</summary>
    public static Dictionary<string, string> String2Map(string[] lines)
    {
        var map = new Dictionary<string, string>();
        foreach (var line in lines)
        {
            if (line is null) continue;
            var parts = line.Split('=');
            if (parts.Length < 2) continue;
            map[parts[0].Trim()] = parts[1].Trim();
        }
        return map;
    }

    /// <summary>Length of the polyline from <paramref name="currentPos"/> through every point in order.</summary>
    public static float Vector3ListDistance(List<Vector3>? vList, Vector3 currentPos)
    {
        if (vList is null) return 0;
        float sum = 0;
        var from = currentPos;
        foreach (var p in vList)
        {
            sum += Vector3.Distance(from, p);
            from = p;
        }
        return sum;
    }

    /// <summary>At least two digits: 5 → "05", 123 → "123", −5 → "-05".</summary>
    public static string NumFormatting(int num) => num.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Hours (not wrapped at 24), minutes and seconds, each at least two digits: 3725 → "01:02:05".</summary>
    public static string GetStringByTime(int sec)
        => NumFormatting(sec / 3600) + ":" + NumFormatting(sec % 3600 / 60) + ":" + NumFormatting(sec % 60);

    /// <summary>The MD5 digest of a file as 32 lowercase hex digits, or "" (logged) when it cannot be read.</summary>
    public static string GetMD5HashFromFile(string filePath)
    {
        try
        {
            using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                      or System.Security.SecurityException)
        {
            Log.Error("GetMD5HashFromFile() fail,error:" + e.Message);
            return "";
        }
    }
}
