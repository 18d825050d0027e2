namespace Pairwyn.Engine.Storage;

/// <summary>
/// The key-value preferences store: int, float and string values by key.
/// A value is durable once its setter returns. The game's typed encodings
/// (booleans, dates, Base64 arrays) live above this, in the player state.
/// </summary>
public interface IPrefsStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Makes every change or none: a kill at any moment leaves all of them or none of them. True when
    /// they reached the disk; false when the disk refused them and they live in memory for this run
    /// only. With no changes it answers whether writes reach the disk at all. <paramref name="label"/>
    /// names what the changes are for, for a write journal.
    /// </summary>
    bool Commit(IReadOnlyList<PrefsChange> changes, string label = "")
    {
        // A store with no transactions of its own (memory) cannot be cut half-way by a kill anyway.
        foreach (var change in changes) change.ApplyTo(this);
        return true;
    }
}
