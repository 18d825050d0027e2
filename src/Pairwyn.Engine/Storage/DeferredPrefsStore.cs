namespace Pairwyn.Engine.Storage;

/// <summary>
/// Opens the real store on a worker thread at once and waits for it only on first use, so opening
/// the database overlaps with creating the window.
/// </summary>
public sealed class DeferredPrefsStore : IPrefsStore
{
    private readonly Task<IPrefsStore> _opening;

    public DeferredPrefsStore(Func<IPrefsStore> open)
    {
        _opening = Task.Run(open);
    }

    private IPrefsStore Store => _opening.GetAwaiter().GetResult();

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public void SetInt(string key, int value) => Store.SetInt(key, value);
    public void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public void SetString(string key, string value) => Store.SetString(key, value);
    public bool HasKey(string key) => Store.HasKey(key);
    public void DeleteKey(string key) => Store.DeleteKey(key);
    public void DeleteAll() => Store.DeleteAll();
    public bool Commit(IReadOnlyList<PrefsChange> changes, string label = "") => Store.Commit(changes, label);
    public void Dispose() => Store.Dispose();
}
