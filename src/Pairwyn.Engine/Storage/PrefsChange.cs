namespace Pairwyn.Engine.Storage;

/// <summary>One change of a <see cref="IPrefsStore.Commit"/>: a value set with its kind, or a key removed.</summary>
public readonly record struct PrefsChange(string Key, PrefsChangeKind Kind, object? Value)
{
    public static PrefsChange Int(string key, int value) => new(key, PrefsChangeKind.Int, value);
    public static PrefsChange Float(string key, float value) => new(key, PrefsChangeKind.Float, value);
    public static PrefsChange String(string key, string value) => new(key, PrefsChangeKind.String, value ?? "");
    public static PrefsChange Delete(string key) => new(key, PrefsChangeKind.Delete, null);

    /// <summary>Makes this change through a store's own setters (a store that has nothing better).</summary>
    internal void ApplyTo(IPrefsStore store)
    {
        switch (Kind)
        {
            case PrefsChangeKind.Int: store.SetInt(Key, (int)Value!); break;
            case PrefsChangeKind.Float: store.SetFloat(Key, (float)Value!); break;
            case PrefsChangeKind.String: store.SetString(Key, (string)Value!); break;
            default: store.DeleteKey(Key); break;
        }
    }
}

public enum PrefsChangeKind
{
    Int,
    Float,
    String,
    Delete,
}
