/*
 * Relays between callers and FirebaseHelper, which owns the values and the ready flag; both
 * callbacks run on the helper's worker thread, so a subscriber must not assume the main one.
 */
using Pairwyn.Engine;

namespace Pairwyn.Services.Quor_Firebase;

/// <summary>The layer the game calls: forwards to <see cref="FirebaseHelper"/> and re-raises its events.</summary>
public sealed class FirebaseHandler
{
    private static FirebaseHelper Helper => FirebaseHelper.Instance;

    public FirebaseHandler()
    {
        Helper.FirebaseInitSuccessEvent += () => FirebaseInitSuccessCallBack?.Invoke();
        Helper.RemoteConfigFetchSuccessEvent += () => RemoteConfigFetchSuccessCallBack?.Invoke();
    }

    public static FirebaseHandler Instance => Platform.Current.Single(() => new FirebaseHandler());

    public event Action? FirebaseInitSuccessCallBack;
    public event Action? RemoteConfigFetchSuccessCallBack;

    public bool IsInit => Helper.IsInit;
    /// <summary>
    /// Already complete before InitSDK is called, so awaiting it earlier returns at once.
    /// </summary>
    public Task Settled => Helper.Settled;

    public void InitSDK() => Helper.InitSDK();
    /// <summary>
    /// Only stores the defaults; the fetch itself is started by InitSDK.
    /// </summary>
    public void InitDefaultValuesAndFetch(IReadOnlyDictionary<string, object> defaults) => Helper.InitDefaultValues(defaults);
    public void InitMessage(bool allowed) => Helper.InitMessage(allowed);
    public object? GetRemoteConfigValue(string key, Type type) => Helper.GetRemoteConfigValue(key, type);
}
