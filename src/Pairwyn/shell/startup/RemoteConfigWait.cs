using Pairwyn.Engine;
using Pairwyn.Services.Quor_Firebase;

namespace Pairwyn.Shell;

/// <summary>
/// The home screen builds its launch pop-ups (consent, update notice) from remote values, and it
/// opens right after the remote service starts. So the end of loading gives the first fetch a short
/// moment — setting <c>remoteConfig.waitSeconds</c>, 1 s by default — and opens home with whatever
/// is in by then: the fetched values, or the defaults when the source is slow, broken or missing.
/// </summary>
public static class RemoteConfigWait
{
    /// <summary>The loading screen holds the main thread while it waits, so the wait is kept short.</summary>
    private const float LongestWaitSeconds = 30f;

    public static void ForFirstFetch()
    {
        var seconds = Platform.Current.Settings.GetFloat("remoteConfig.waitSeconds", 1f, 0f, LongestWaitSeconds);
        if (seconds <= 0) return;
        // The fetch never needs the main thread, so waiting on it here cannot stall it.
        if (!FirebaseManager.Instance.Settled.Wait(TimeSpan.FromSeconds(seconds)))
            Platform.Current.Log.Debug(nameof(RemoteConfigWait), "remote values not in yet: home opens with the defaults");
        // What the service handed to the main thread (its start report) runs before home opens.
        Platform.Current.MainQueue.Drain();
    }
}
