using TinKnight.Engine;

/// <summary>
/// The keys of the player's actions, as a player rebinds them. A new key takes the place of the action's
/// first key (the others stay, so the arrow keys keep working beside a letter). A key that another of these actions
/// already uses is refused, never swapped: a silent swap would leave that action on a key the player did
/// not choose. Escape (back and pause) and F11 (full screen) are never given away. Every change is kept in
/// the settings store under "KeyBind_" + the action; the stored keys apply at start-up.
/// </summary>
public static class KeyBindings
{
    /// <summary>The player's actions, in the order the settings panel lists them, with their caption keys.</summary>
    public static readonly (string action, string captionKey)[] Actions =
    {
        ("Left", "settings_key_left"), ("Right", "settings_key_right"), ("Up", "settings_key_jump"),
        ("Down", "settings_key_down"), ("Attack", "settings_key_attack"),
    };

    public static readonly Key[] Reserved = { Key.Escape, Key.F11 };

    public const string KeyPrefix = "KeyBind_";

    public enum Outcome { Bound, Unchanged, Conflict, Reserved, UnknownAction }

    /// <summary>What a rebinding did; <see cref="OtherAction"/> names the action that keeps the key on a conflict.</summary>
    public readonly record struct Result(Outcome Outcome, string? OtherAction = null);

    public static IReadOnlyList<Key> KeysOf(EngineContext ctx, string action)
    {
        foreach (var b in InputAxes.Of(ctx).Buttons) if (b.Name == action) return b.Keys;
        return Array.Empty<Key>();
    }

    /// <summary>The player's action other than <paramref name="except"/> that uses <paramref name="key"/>, or null.</summary>
    public static string? ActionUsing(EngineContext ctx, Key key, string? except = null)
    {
        foreach (var (action, _) in Actions)
            if (action != except && KeysOf(ctx, action).Contains(key)) return action;
        return null;
    }

    /// <summary>Puts <paramref name="key"/> in place of the first key of <paramref name="action"/>, unless it is reserved or another action's.</summary>
    public static Result Rebind(EngineContext ctx, string action, Key key)
    {
        if (!Actions.Any(a => a.action == action)) return new Result(Outcome.UnknownAction);
        if (key == Key.None || Reserved.Contains(key)) return new Result(Outcome.Reserved);
        if (ActionUsing(ctx, key, action) is { } other) return new Result(Outcome.Conflict, other);
        var keys = KeysOf(ctx, action);
        if (keys.Count > 0 && keys[0] == key) return new Result(Outcome.Unchanged);
        var next = new List<Key> { key };
        next.AddRange(keys.Skip(1).Where(k => k != key));
        Bind(ctx, action, next);
        Util.Settings.SetString(KeyPrefix + action, Format(next));
        return new Result(Outcome.Bound);
    }

    /// <summary>Every action back on the project's keys; the stored bindings are forgotten.</summary>
    public static void ResetAll(EngineContext ctx)
    {
        foreach (var (action, _) in Actions)
        {
            var defaults = ctx.Project.Buttons.FirstOrDefault(b => b.Name == action);
            if (defaults == null) continue;
            Bind(ctx, action, defaults.Keys);
            Util.Settings.DeleteKey(KeyPrefix + action);
        }
    }

    /// <summary>
    /// Applies the stored bindings. A stored value with unknown key names keeps the known ones; one that is
    /// empty, reserved or takes a key another action holds is ignored (logged) and that action keeps its keys.
    /// </summary>
    public static void ApplySaved(EngineContext ctx)
    {
        var store = Util.Settings;
        foreach (var (action, _) in Actions)
        {
            if (!store.HasKey(KeyPrefix + action)) continue;
            var text = store.GetString(KeyPrefix + action, "");
            var keys = Parse(text);
            string? clash = null;
            foreach (var k in keys) clash ??= ActionUsing(ctx, k, action);
            if (keys.Count == 0 || keys.Any(Reserved.Contains) || clash != null)
            {
                Log.Warning($"stored keys of {action} ignored: \"{text}\"" + (clash != null ? $" (a key of {clash})" : ""));
                continue;
            }
            Bind(ctx, action, keys);
        }
    }

    /// <summary>How a key is written on the key's button.</summary>
    public static string Label(Key key) => key switch
    {
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(),
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        _ => key.ToString(),
    };

    /// <summary>The key pressed this frame that a player can bind (reserved keys included, so the caller can refuse them), or None.</summary>
    public static Key PressedKey(InputState input)
    {
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && input.GetKeyDown(k)) return k;
        return Key.None;
    }

    internal static string Format(IEnumerable<Key> keys) => string.Join(",", keys);

    internal static List<Key> Parse(string text)
    {
        var keys = new List<Key>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Enum.TryParse<Key>(part, ignoreCase: false, out var k) && Enum.IsDefined(k) && k != Key.None && !keys.Contains(k)) keys.Add(k);
        return keys;
    }

    private static void Bind(EngineContext ctx, string action, IReadOnlyList<Key> keys)
    {
        var axes = InputAxes.Of(ctx);
        axes.RebindButton(action, keys.ToArray());
        // The keyboard axes follow the walking and climbing keys, so every driver reads the same keys.
        bool hasH = axes.AxisNames.Contains("Horizontal"), hasV = axes.AxisNames.Contains("Vertical");
        if (action == "Left" && hasH) axes.RebindAxis("Horizontal", negativeKeys: keys.ToArray());
        if (action == "Right" && hasH) axes.RebindAxis("Horizontal", positiveKeys: keys.ToArray());
        if (action == "Down" && hasV) axes.RebindAxis("Vertical", negativeKeys: keys.ToArray());
        if (action == "Up" && hasV) axes.RebindAxis("Vertical", positiveKeys: keys.Where(k => k != Key.Space).ToArray());
    }
}
