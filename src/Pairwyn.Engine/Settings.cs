namespace Pairwyn.Engine;

/// <summary>
/// Build and service settings (addresses, keys, ad unit ids, test switches) with safe defaults.
/// Each value can be overridden by an environment variable {game's prefix}{KEY upper-cased, dots as underscores}
/// or by a settings file (key=value lines). No secret is compiled in: secret settings default to empty.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    private readonly string? _environmentPrefix;

    /// <summary>Where each key read from a file came from, so a warning about its value names that file.</summary>
    private readonly Dictionary<string, string> _sourceFiles = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Keys whose value was already refused: a setting read every frame warns once, not every frame.</summary>
    private readonly HashSet<string> _warned = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Receives a refused value's warning (the game's log); without one it goes to stderr.</summary>
    public Action<string>? Warning { get; set; }

    /// <param name="environmentPrefix">The game's prefix of the variables that override settings ("GAME_"); none reads no variable.</param>
    public Settings(string? environmentPrefix = null, IDictionary<string, string>? defaults = null)
    {
        _environmentPrefix = environmentPrefix;
        if (defaults != null)
            foreach (var (k, v) in defaults) _values[k] = v;
    }

    public void SetDefault(string key, string value) => _values.TryAdd(key, value);

    public void Set(string key, string value) => _values[key] = value;

    public string Get(string key, string fallback = "")
    {
        var env = EnvName(key) is { } name ? Environment.GetEnvironmentVariable(name) : null;
        if (!string.IsNullOrEmpty(env)) return env;
        return _values.TryGetValue(key, out var v) ? v : fallback;
    }

    public bool GetBool(string key, bool fallback = false)
    {
        var text = Get(key, "");
        if (text.Length == 0) return fallback;
        return text is "1" || text.Equals("true", StringComparison.OrdinalIgnoreCase) || text.Equals("yes", StringComparison.OrdinalIgnoreCase);
    }

    public int GetInt(string key, int fallback = 0) => GetInt(key, fallback, int.MinValue, int.MaxValue);

    public float GetFloat(string key, float fallback = 0f) => GetFloat(key, fallback, float.MinValue, float.MaxValue);

    /// <summary>
    /// A whole number from <paramref name="min"/> to <paramref name="max"/>. Anything else (not a
    /// number, out of that range) is refused: the default is used and a warning names the key and
    /// where it was set.
    /// </summary>
    public int GetInt(string key, int fallback, int min, int max)
    {
        var text = Get(key, "");
        if (text.Length == 0) return fallback;
        if (long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) && v >= min && v <= max)
            return (int)v;
        return Refused(key, text, fallback.ToString(System.Globalization.CultureInfo.InvariantCulture),
            $"a whole number from {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}", fallback);
    }

    /// <summary>
    /// A finite number from <paramref name="min"/> to <paramref name="max"/>. NaN, infinities, a value
    /// too large for a float and one outside the range are refused as <see cref="GetInt(string,int,int,int)"/> says.
    /// </summary>
    public float GetFloat(string key, float fallback, float min, float max)
    {
        var text = Get(key, "");
        if (text.Length == 0) return fallback;
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)
            && float.IsFinite(v) && v >= min && v <= max)
            return v;
        return Refused(key, text, fallback.ToString(System.Globalization.CultureInfo.InvariantCulture),
            $"a number from {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}", fallback);
    }

    /// <summary>Where a key's value comes from: its environment variable when set, else the file that gave it.</summary>
    public string SourceOf(string key)
    {
        if (EnvName(key) is { } name && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return "the environment variable " + name;
        return _sourceFiles.TryGetValue(key, out var file) ? file : "the built-in settings";
    }

    private T Refused<T>(string key, string text, string fallbackText, string expected, T fallback)
    {
        if (_warned.Add(key))
        {
            var message = $"{SourceOf(key)}: setting {key}=\"{text}\" is not {expected}; using the default {fallbackText}";
            if (Warning is { } warn) warn(message);
            else Console.Error.WriteLine("warning: " + message);
        }
        return fallback;
    }

    /// <summary>Reads key=value lines; '#' starts a comment. Unknown keys are kept for later readers.</summary>
    public void LoadFile(string path)
    {
        if (!File.Exists(path)) return;
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq <= 0) continue;
            var key = line[..eq].Trim();
            _values[key] = line[(eq + 1)..].Trim();
            _sourceFiles[key] = Path.GetFullPath(path);
        }
    }

    public string? EnvName(string key) =>
        _environmentPrefix == null ? null : _environmentPrefix + key.ToUpperInvariant().Replace('.', '_').Replace('-', '_');
}

/// <summary>Bounds shared by settings of the same kind.</summary>
public static class SettingLimits
{
    /// <summary>No wait a setting sets (an ad's load, a video, a store's start, a request) is longer than an hour.</summary>
    public const float LongestWaitSeconds = 3600f;
}
