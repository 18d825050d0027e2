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

    public int GetInt(string key, int fallback = 0) =>
        int.TryParse(Get(key, ""), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        float.TryParse(Get(key, ""), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;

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
            _values[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
    }

    public string? EnvName(string key) =>
        _environmentPrefix == null ? null : _environmentPrefix + key.ToUpperInvariant().Replace('.', '_').Replace('-', '_');
}
