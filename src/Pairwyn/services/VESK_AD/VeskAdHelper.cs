/*
 * Commands go down to HouseAdNetwork as thin, mostly guarded calls, and its callbacks come back up
 * through the relays that InitSDK attaches. Requests set the interstitial state to LOADING; the
 * callbacks move it to READY or back to IDLE. Banner and interstitial commands do nothing until
 * the network is initialized, while the rewarded ones only ask whether a video is there. Nothing
 * is queued or replayed, so subscribers must be attached before InitSDK to hear its first events.
 */
using Pairwyn.Engine;

namespace Pairwyn.Services.VESK_AD;

/// <summary>
/// The only layer that talks to the ad network. It keeps the interstitial's load state and turns
/// the network's callbacks into its own events. The events belong to the running game (one set per
/// game, so two games in one process — tests — never hear each other).
/// </summary>
public sealed class VeskAdHelper
{
    /// <summary>
    /// Kept as an int so that Volatile.Read and Interlocked.Exchange can work on it; go through the
    /// property, which does the casts.
    /// </summary>
    private int _interstitialState;

    public static VeskAdHelper Instance => Platform.Current.Single(() => new VeskAdHelper());

    private static HouseAdNetwork Sdk => HouseAdNetwork.Instance;

    public InterstitialState mCurrentInterstitialState
    {
        get => (InterstitialState)Volatile.Read(ref _interstitialState);
        // Written from network callbacks; a full barrier so a reader on any thread sees the latest state.
        private set => Interlocked.Exchange(ref _interstitialState, (int)value);
    }

    public event Action<string>? OnSdkInitSuccessEvent;
    public event Action<string, string>? OnImpressDataEvent;
    public event Action<string>? BannerLoadedSuccessEvent;
    public event Action<string, string>? BannerLoadedFailedEvent;
    public event Action<string>? InterstitialLoadedSuccessEvent;
    public event Action<string, string>? InterstitialLoadedFailedEvent;
    public event Action<string>? InterstitialShownEvent;
    public event Action<string>? InterstitialClosedEvent;
    public event Action<string>? InterstitialClickEvent;
    public event Action<string>? RewardedVideoLoadedSuccessEvent;
    public event Action<string, string>? RewardedVideoLoadedFailedEvent;
    public event Action<string>? RewardedVideoPlaySuccessEvent;
    public event Action<string, string>? RewardedVideoPlayFailedEvent;
    public event Action<string>? RewardedVideoGetRewardEvent;
    public event Action<string>? RewardedVideoCloseEvent;

    /// <summary>Starts the network with its start unit; the units of each format are the hub's to pick.</summary>
    public void InitSDK(string startUnit)
    {
        // Call this once per network instance: the handlers are never detached, so a second call
        // would raise every event twice.
        var sdk = Sdk;
        sdk.Initialized += () => OnSdkInitSuccessEvent?.Invoke(startUnit);
        // An impression without a placement is reported under its unit: unit "u1" with placement
        // "" gives "u1", with placement "shop" gives "shop".
        sdk.Impression += (unit, placement, format) => OnImpressDataEvent?.Invoke(string.IsNullOrEmpty(placement) ? unit : placement, format);
        sdk.BannerLoaded += unit => BannerLoadedSuccessEvent?.Invoke(unit);
        sdk.BannerFailed += (unit, error) => BannerLoadedFailedEvent?.Invoke(unit, error);
        sdk.InterstitialLoaded += unit =>
        {
            mCurrentInterstitialState = InterstitialState.READY;
            InterstitialLoadedSuccessEvent?.Invoke(unit);
        };
        // The state goes to IDLE before the event, so a subscriber that retries through
        // LoadInterstitial passes its IDLE check; in the other order it would still find LOADING
        // and return.
        sdk.InterstitialFailed += (unit, error) =>
        {
            mCurrentInterstitialState = InterstitialState.IDLE;
            InterstitialLoadedFailedEvent?.Invoke(unit, error);
        };
        // Showing leaves the state alone; only the dismissal below frees it for the next load.
        sdk.InterstitialShown += unit => InterstitialShownEvent?.Invoke(unit);
        sdk.InterstitialClicked += unit => InterstitialClickEvent?.Invoke(unit);
        sdk.InterstitialDismissed += unit =>
        {
            mCurrentInterstitialState = InterstitialState.IDLE;
            InterstitialClosedEvent?.Invoke(unit);
        };
        sdk.RewardedLoaded += unit =>
        {
            // Passed on only when the network then really has a video for the unit.
            if (sdk.HasRewardedVideo(unit)) RewardedVideoLoadedSuccessEvent?.Invoke(unit);
        };
        sdk.RewardedFailed += (unit, error) => RewardedVideoLoadedFailedEvent?.Invoke(unit, error);
        sdk.RewardedShown += unit => RewardedVideoPlaySuccessEvent?.Invoke(unit);
        sdk.RewardedPlayFailed += (unit, error) => RewardedVideoPlayFailedEvent?.Invoke(unit, error);
        sdk.RewardedReward += unit => RewardedVideoGetRewardEvent?.Invoke(unit);
        sdk.RewardedClosed += unit => RewardedVideoCloseEvent?.Invoke(unit);
        // Comes last, so that a callback raised during initialization already finds its handler.
        sdk.Initialize(startUnit);
    }

    public bool IsInitialized => Sdk.IsInitialized;

    public bool ConsentDialogRequired => Sdk.ConsentDialogRequired;
    /// <summary>
    /// Only an explicit true counts; an unanswered (null) consent reads as no.
    /// </summary>
    public bool HasUserConsent => Sdk.Consent == true;
    public void GrantConsent() => Sdk.SetConsent(true);
    public void RevokeConsent() => Sdk.SetConsent(false);

    public void RequestBanner(string unit)
    {
        if (IsInitialized) Sdk.RequestBanner(unit);
    }

    public void ShowBanner(string unit)
    {
        if (IsInitialized) Sdk.ShowBanner(unit, true);
    }

    public void HideBanner(string unit)
    {
        if (IsInitialized) Sdk.ShowBanner(unit, false);
    }

    public bool BannerVisible => Sdk.BannerVisible;
    public bool FullScreenAdShown => Sdk.FullScreenAdShown;
    public void BackKey() => Sdk.BackKey();
    public void CloseWatchedRewarded() => Sdk.CloseWatchedRewarded();

    public void LoadInterstitial(string unit)
    {
        // Two calls in a row send one request: the first sets LOADING, the second returns here
        // until a failure or a dismissal brings IDLE back.
        if (!IsInitialized || Sdk.IsInterstitialReady(unit) || mCurrentInterstitialState != InterstitialState.IDLE) return;
        // Set before the request, so a callback that arrives during the call is not overwritten
        // with LOADING.
        mCurrentInterstitialState = InterstitialState.LOADING;
        Sdk.RequestInterstitial(unit);
    }

    /// <summary>
    /// Unlike LoadInterstitial, this requests whatever the current state is, so even READY turns
    /// into LOADING.
    /// </summary>
    public void RequestInterstitial(string unit)
    {
        if (!IsInitialized) return;
        mCurrentInterstitialState = InterstitialState.LOADING;
        Sdk.RequestInterstitial(unit);
    }

    public bool InterstitialLoaded(string unit) => IsInitialized && Sdk.IsInterstitialReady(unit);

    /// <summary>
    /// True means the network was asked to show the ad; InterstitialShownEvent tells that it
    /// appeared.
    /// </summary>
    public bool ShowInterstitial(string unit)
    {
        if (!InterstitialLoaded(unit)) return false;
        Sdk.ShowInterstitial(unit);
        return true;
    }

    public bool RewardedVideoLoaded(string unit) => Sdk.HasRewardedVideo(unit);

    /// <summary>
    /// No load state is kept for rewarded videos, so each call made before a video is there sends
    /// another request.
    /// </summary>
    public void LoadRewardedVideo(string unit)
    {
        if (!Sdk.HasRewardedVideo(unit)) Sdk.RequestRewardedVideo(unit);
    }

    public bool ShowRewardedVideo(string unit)
    {
        if (!Sdk.HasRewardedVideo(unit)) return false;
        Sdk.ShowRewardedVideo(unit);
        return true;
    }
}
