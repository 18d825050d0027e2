namespace Pairwyn.Engine.Storage;

/// <summary>
/// Changes gathered over a store without touching it: reads see the gathered values first, so code
/// that reads, adds and writes (gems += 300) works unchanged inside it; <see cref="Commit"/> then
/// hands them all to the store at once.
/// </summary>
public sealed class PrefsBatch(IPrefsStore store) : IPrefsStore
{
    private readonly List<PrefsChange> _changes = new();
    private readonly Dictionary<string, PrefsChange> _latest = new(StringComparer.Ordinal);

    public IReadOnlyList<PrefsChange> Changes => _changes;

    public int GetInt(string key, int defaultValue = 0) =>
        Gathered(key) is { } c ? c.Kind == PrefsChangeKind.Int ? (int)c.Value! : defaultValue : store.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) =>
        Gathered(key) is { } c ? c.Kind == PrefsChangeKind.Float ? (float)c.Value! : defaultValue : store.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") =>
        Gathered(key) is { } c ? c.Kind == PrefsChangeKind.String ? (string)c.Value! : defaultValue : store.GetString(key, defaultValue);

    public bool HasKey(string key) => Gathered(key) is { } c ? c.Kind != PrefsChangeKind.Delete : store.HasKey(key);

    public void SetInt(string key, int value) => Add(PrefsChange.Int(key, value));
    public void SetFloat(string key, float value) => Add(PrefsChange.Float(key, value));
    public void SetString(string key, string value) => Add(PrefsChange.String(key, value));
    public void DeleteKey(string key) => Add(PrefsChange.Delete(key));

    public void DeleteAll() => throw new InvalidOperationException("clearing the whole store is not a change that belongs in a batch");

    /// <summary>Everything gathered, in one transaction; see <see cref="IPrefsStore.Commit"/>.</summary>
    public bool Commit(string label) => store.Commit(_changes, label);

    bool IPrefsStore.Commit(IReadOnlyList<PrefsChange> changes, string label)
    {
        foreach (var change in changes) Add(change);
        return true;
    }

    private PrefsChange? Gathered(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _latest.TryGetValue(key, out var change) ? change : null;
    }

    private void Add(PrefsChange change)
    {
        ArgumentNullException.ThrowIfNull(change.Key);
        _changes.Add(change);
        _latest[change.Key] = change;
    }

    public void Dispose() { }
}
