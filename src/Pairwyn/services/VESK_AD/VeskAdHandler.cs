/*
 * Ad requests pass down through here to VeskAdHelper, and its events come back up to the manager's
 * subscribers. InitSDK has to run first, since it stores the unit lists the other methods fall
 * back on and connects the events. A rewarded video spans several calls: ShowRewardedVideo stores
 * its kind and callback, OnReward marks it as earned, and OnClose gives the answer. A close
 * without a reward moves the callback into a second set of fields, where a late reward or a timer
 * settles it.
 */
using Pairwyn.Engine;
using Pairwyn.Engine.Timing;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Services.VESK_AD;

/// <summary>
/// The hub between the ad manager and the SDK layer: defaults a missing unit to the first one of
/// its format, picks a loaded rewarded unit, keeps the reward bookkeeping of the video on screen
/// and re-raises the SDK layer's events, adding the kind of the video to the rewarded ones.
/// </summary>
public sealed class VeskAdHandler
{
    /// <summary>How long a closed video without its reward waits for one that arrives late.</summary>
    public const float LateRewardSeconds = 1f;

    private readonly Lifetime _lifetime = new();
    private QuorConfig _adConfig = new();
    /// <summary>
    /// Held as a number and set back to 0 when no video plays; whether one is playing is told by
    /// _rewardCallback, not by this value.
    /// </summary>
    private int _playingVideoType;
    /// <summary>
    /// Set from the start of a show until OnClose has handled the close; OnReward takes a non-null
    /// value to mean that the reward belongs to the video on screen.
    /// </summary>
    private Action<bool>? _rewardCallback;
    private bool _getReward;
    /// <summary>
    /// The closed video still waiting for its reward. This field, its kind and its timer are set
    /// together in HoldForLateReward and emptied together in ClearLate, so one video at most waits
    /// at a time.
    /// </summary>
    private Action<bool>? _lateCallback;
    private int _lateVideoType;
    private TimerHandle? _lateTimer;

    public static VeskAdHandler Instance => Platform.Current.Single(() => new VeskAdHandler());

    private static VeskAdHelper Helper => VeskAdHelper.Instance;

    /// <summary>The rewarded units last asked to load.</summary>
    public List<string> LoadAdUnitIds { get; } = new();

    public event Action<string>? OnSdkInitSuccessCallBack;
    public event Action<string, string>? OnImpressDataCallBack;
    public event Action<string>? BannerLoadedSuccessCallBack;
    public event Action<string, string>? BannerLoadedFailedCallBack;
    public event Action<string>? InterstitialLoadedSuccessCallBack;
    public event Action<string, string>? InterstitialLoadedFailedCallBack;
    public event Action<string>? InterstitialShownCallBack;
    public event Action<string>? InterstitialClosedCallBack;
    public event Action<string>? InterstitialClickCallBack;
    public event Action<string>? RewardedVideoLoadedSuccessCallBack;
    public event Action<string, string>? RewardedVideoLoadedFailedCallBack;
    public event Action<string, RewardedVideoType>? RewardedVideoPlaySuccessCallBack;
    public event Action<string, string>? RewardedVideoPlayFailedCallBack;
    public event Action<string, RewardedVideoType>? RewardedVideoGetRewardCallBack;
    public event Action<string, RewardedVideoType>? RewardedVideoCloseCallBack;

    /// <summary>
    /// Call it once: each call subscribes to the helper's events again, and they would then be
    /// re-raised twice.
    /// </summary>
    public void InitSDK(QuorConfig config)
    {
        _adConfig = config;
        var helper = Helper;
        helper.OnSdkInitSuccessEvent += unit => OnSdkInitSuccessCallBack?.Invoke(unit);
        helper.OnImpressDataEvent += (id, format) => OnImpressDataCallBack?.Invoke(id, format);
        helper.BannerLoadedSuccessEvent += unit => BannerLoadedSuccessCallBack?.Invoke(unit);
        helper.BannerLoadedFailedEvent += (unit, error) => BannerLoadedFailedCallBack?.Invoke(unit, error);
        helper.InterstitialLoadedSuccessEvent += unit => InterstitialLoadedSuccessCallBack?.Invoke(unit);
        helper.InterstitialLoadedFailedEvent += (unit, error) => InterstitialLoadedFailedCallBack?.Invoke(unit, error);
        helper.InterstitialShownEvent += unit => InterstitialShownCallBack?.Invoke(unit);
        helper.InterstitialClosedEvent += unit => InterstitialClosedCallBack?.Invoke(unit);
        helper.InterstitialClickEvent += unit => InterstitialClickCallBack?.Invoke(unit);
        helper.RewardedVideoLoadedSuccessEvent += unit => RewardedVideoLoadedSuccessCallBack?.Invoke(unit);
        helper.RewardedVideoLoadedFailedEvent += (unit, error) => RewardedVideoLoadedFailedCallBack?.Invoke(unit, error);
        // The kind is read when the event fires, not when this line subscribes, so it is the kind
        // stored by the latest show.
        helper.RewardedVideoPlaySuccessEvent += unit => RewardedVideoPlaySuccessCallBack?.Invoke(unit, (RewardedVideoType)_playingVideoType);
        helper.RewardedVideoPlayFailedEvent += (unit, error) => RewardedVideoPlayFailedCallBack?.Invoke(unit, error);
        helper.RewardedVideoGetRewardEvent += OnReward;
        helper.RewardedVideoCloseEvent += OnClose;
        // Started last, so that the handlers above are already in place for whatever the start
        // reports.
        helper.InitSDK(config.rewardedVideoAdIDs.FirstOrDefault() ?? "");
    }

    /// <summary>
    /// Only null falls back to the first configured unit; with no units configured the helper
    /// receives an empty string.
    /// </summary>
    private string Banner(string? unit) => unit ?? _adConfig.bannerAdIDs.FirstOrDefault() ?? "";
    private string Interstitial(string? unit) => unit ?? _adConfig.interstitialAdIDs.FirstOrDefault() ?? "";

    public bool ConsentDialogRequired => Helper.ConsentDialogRequired;
    public bool FullScreenAdShown => Helper.FullScreenAdShown;
    public void BackKey() => Helper.BackKey();
    public void CloseWatchedRewarded() => Helper.CloseWatchedRewarded();
    public bool HasUserConsent => Helper.HasUserConsent;
    public void GrantConsent() => Helper.GrantConsent();
    public void RevokeConsent() => Helper.RevokeConsent();

    public void RequestBanner(string? unit = null) => Helper.RequestBanner(Banner(unit));
    public void ShowBanner(string? unit = null) => Helper.ShowBanner(Banner(unit));
    public void HideBanner(string? unit = null) => Helper.HideBanner(Banner(unit));
    public void LoadInterstitial(string? unit = null) => Helper.LoadInterstitial(Interstitial(unit));
    public void RequestInterstitial(string? unit = null) => Helper.RequestInterstitial(Interstitial(unit));
    public bool InterstitialLoaded(string? unit = null) => Helper.InterstitialLoaded(Interstitial(unit));
    public bool ShowInterstitial(string? unit = null) => Helper.ShowInterstitial(Interstitial(unit));

    /// <summary>
    /// Without a unit, one loaded video among the configured units is enough; an empty list gives
    /// false.
    /// </summary>
    public bool RewardedVideoLoaded(string? unit = null) =>
        unit != null ? Helper.RewardedVideoLoaded(unit) : _adConfig.rewardedVideoAdIDs.Any(Helper.RewardedVideoLoaded);

    /// <summary>Asks every rewarded unit without a video for one; returns the units asked.</summary>
    public List<string> LoadRewardedVideo(string? unit = null)
    {
        // The same list is emptied and returned on each call, so a caller that keeps the result
        // sees it change with the next one. With units A (loaded) and B (not loaded), it returns
        // just B.
        LoadAdUnitIds.Clear();
        foreach (var id in unit != null ? [unit] : _adConfig.rewardedVideoAdIDs)
        {
            if (Helper.RewardedVideoLoaded(id)) continue;
            Helper.LoadRewardedVideo(id);
            LoadAdUnitIds.Add(id);
        }
        return LoadAdUnitIds;
    }

    /// <summary>
    /// False means that nothing started and the callback will not run. True means the answer comes
    /// later, at the close or after the wait for a late reward.
    /// </summary>
    public bool ShowRewardedVideo(RewardedVideoType kind, string? unit, Action<bool> callback)
    {
        // The first loaded unit in list order wins. A unit named by the caller is not checked
        // here; the helper's result decides.
        var target = unit ?? _adConfig.rewardedVideoAdIDs.FirstOrDefault(Helper.RewardedVideoLoaded);
        if (target == null) return false;
        // Kept before the show: the network reports the start from inside it.
        _playingVideoType = (int)kind;
        _rewardCallback = callback;
        _getReward = false;
        if (Helper.ShowRewardedVideo(target)) return true;
        // Undoes the bookkeeping of a show that did not start, so a later reward is not credited
        // to it.
        _playingVideoType = 0;
        _rewardCallback = null;
        return false;
    }

    private void OnReward(string unit)
    {
        if (_rewardCallback != null)
        {
            // A network that reports the reward twice still rewards once.
            if (_getReward) return;
            _getReward = true;
            // Only the event goes out now; the callback waits for OnClose.
            RewardedVideoGetRewardCallBack?.Invoke(unit, (RewardedVideoType)_playingVideoType);
            return;
        }
        // A reward that comes after its video closed still counts, once: the closed video's
        // answer was held back for it.
        if (_lateCallback is not { } late) return;
        // Read before ClearLate resets it. Clearing before the callback runs means a repeated
        // reward finds nothing waiting and is ignored.
        var kind = (RewardedVideoType)_lateVideoType;
        ClearLate();
        RewardedVideoGetRewardCallBack?.Invoke(unit, kind);
        late(true);
    }

    private void OnClose(string unit)
    {
        var kind = (RewardedVideoType)_playingVideoType;
        var callback = _rewardCallback;
        if (_getReward) callback?.Invoke(true);
        else if (callback != null) HoldForLateReward(callback, kind);
        // Raised whether or not the reward came. For a reward 0.3 seconds after the close, the
        // order is this event, the reward event, then the callback with true; with no reward
        // within the second, the callback gets false.
        RewardedVideoCloseCallBack?.Invoke(unit, kind);
        _playingVideoType = 0;
        _rewardCallback = null;
        _getReward = false;
    }

    private void HoldForLateReward(Action<bool> callback, RewardedVideoType kind)
    {
        // A video closed while an earlier one still waits: the earlier one's reward is not coming.
        if (_lateCallback is { } earlier)
        {
            // Cancels the earlier video's timer first, so it cannot fire later and answer for the
            // new one.
            ClearLate();
            earlier(false);
        }
        _lateCallback = callback;
        _lateVideoType = (int)kind;
        _lateTimer = Platform.Current.Timers.Delay(_lifetime, LateRewardSeconds, () =>
        {
            if (_lateCallback is not { } waiting) return;
            ClearLate();
            waiting(false);
        });
    }

    /// <summary>
    /// Runs before the waiting callback is answered, on a late reward, on replacement and on
    /// timeout alike, which keeps it to one answer per video.
    /// </summary>
    private void ClearLate()
    {
        _lateTimer?.Cancel();
        _lateTimer = null;
        _lateCallback = null;
        _lateVideoType = 0;
    }
}
