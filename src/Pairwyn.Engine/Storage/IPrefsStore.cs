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
}
