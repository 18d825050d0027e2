using Pairwyn.Engine;
using Pairwyn.Engine.Timing;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Device;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.Quor_Firebase;

namespace Pairwyn.Services.VESK_AD;

/// <summary>
/// The game's ad rules: when the banner shows, when an interstitial may interrupt, the loading and
/// retry of ads, and the rewarded videos with their analytics and the screens' reward callbacks.
/// Purchases of no-ads and a subscription switch banner and interstitials off; rewarded videos stay.
/// </summary>
public sealed class VeskAdManager
{
    private const string Tag = "VeskAdManager";
    private const int BannerPosition = 5;   // bottom centre
    private const int BannerSize = 2;       // 320×50
    private const float ShowingAdClearSeconds = 3f;
    private const float RewardedRetrySeconds = 30f;

    private readonly Lifetime _lifetime = new();
    private readonly QuorConfig _quorConfig;
    private RewardedVideoType _curRewardVideoType;
    private int _lastInterstitialShowTime;
    private bool _faileCanloaded;
    private bool _showingAd;
    private int _mainVideotimer;
    private int _viceVideotimer;
    private TimerHandle? _clearShowingAd;

    public string[] AndroidBannerID { get; }
    public string[] AndroidInterstitialID { get; }
    public string[] AndroidVideoID { get; }

    public VeskAdManager()
    {
        (AndroidBannerID, AndroidInterstitialID, AndroidVideoID) = QuorConfig.UnitIdsFromSettings(Platform.Current.Settings);
        _quorConfig = new QuorConfig
        {
            bannerAdIDs = AndroidBannerID.ToList(),
            interstitialAdIDs = AndroidInterstitialID.ToList(),
            rewardedVideoAdIDs = AndroidVideoID.ToList(),
        };
        // The desktop loop already runs at a fixed 60 frames a second: no frame rate to set here.
        var hub = Hub;
        hub.OnSdkInitSuccessCallBack += OnSdkInitSuccess;
        hub.OnImpressDataCallBack += (id, format) => AnalyticManager.Instance.AdImpressionTrackedEvent(id, format);
        hub.BannerLoadedSuccessCallBack += _ => OnBannerLoaded();
        hub.BannerLoadedFailedCallBack += (unit, error) => Log("banner " + unit + " failed: " + error);
        hub.InterstitialLoadedSuccessCallBack += _ => { };
        hub.InterstitialLoadedFailedCallBack += OnInterstitialLoadFailed;
        hub.InterstitialShownCallBack += _ => LogEvent(GAnalyticKey.Ad_total_interstitial_show);
        hub.InterstitialClickCallBack += _ => LogEvent(GAnalyticKey.Ad_total_interstitial_click);
        hub.InterstitialClosedCallBack += OnInterstitialClosed;
        hub.RewardedVideoLoadedSuccessCallBack += OnRewardedVideoLoaded;
        hub.RewardedVideoLoadedFailedCallBack += OnRewardedVideoLoadFailed;
        hub.RewardedVideoPlaySuccessCallBack += OnRewardedVideoPlaying;
        hub.RewardedVideoPlayFailedCallBack += (unit, error) => Log("video " + unit + " did not play: " + error);
        hub.RewardedVideoGetRewardCallBack += OnRewardedVideoReward;
        hub.RewardedVideoCloseCallBack += OnRewardedVideoClosed;
        hub.InitSDK(_quorConfig);
        // The network hears the player's stored answer at every start, not only when the pop-up asks.
        if (Game.Consented) hub.GrantConsent();
        else hub.RevokeConsent();
        // Whichever screen grants the no-ads purchase, the banner goes with it.
        EventBus.Register(GEvent.IAP_RemoveAds, (_, _) => HideBanner());
    }

    public static VeskAdManager Instance => Platform.Current.Single(() => new VeskAdManager());

    private static VeskAdHandler Hub => VeskAdHandler.Instance;
    private static bool RemovedAD => Game.AdsRemoved;
    private static IAdGame Game => AdGame.Current;

    public bool ShowingAd => _showingAd;

    /// <summary>An interstitial or a rewarded video covers the game: the keys go to it, not to the screens under it.</summary>
    public bool FullScreenAdShown => Hub.FullScreenAdShown;

    /// <summary>The back key on a full-screen ad works its close button, once the ad shows one.</summary>
    public void BackKey() => Hub.BackKey();

    /// <summary>
    /// The window closes: a rewarded video watched to its reward is closed first, as its ✕ would,
    /// so the screen that offered it grants the reward before the quit keeps what the screens hold.
    /// </summary>
    public void OnQuit() => Hub.CloseWatchedRewarded();

    /// <summary>Whether the bottom banner is on screen now.</summary>
    public bool BannerShown => VeskAdHelper.Instance.BannerVisible;

    /// <summary>Whether the ad network wants a consent dialog shown (the launch queue asks).</summary>
    public bool ConsentDialogRequired => Hub.ConsentDialogRequired;

    /// <summary>Whether the player allowed personalised ads; none are personalised before an explicit yes.</summary>
    public bool HasUserConsent => Hub.HasUserConsent;

    public void GrantConsent() => Hub.GrantConsent();
    public void RevokeConsent() => Hub.RevokeConsent();

    private void OnSdkInitSuccess(string unit)
    {
        if (RemovedAD) Hub.HideBanner();
        else
        {
            Hub.RequestBanner();
            Hub.RequestInterstitial();
        }
        LoadRewardedVideo();
    }

    // ---- Banner ----

    public void ShowBanner()
    {
        if (RemovedAD)
        {
            HideBanner();
            return;
        }
        // On the very first run the banner waits until the first level has been cleared.
        if (Game.Launches <= 1 && Game.HighestLevel <= GameConfig.AD_Banner_Show_Level - 1)
        {
            HideBanner();
            return;
        }
        Hub.ShowBanner();
    }

    public void HideBanner() => Hub.HideBanner();

    /// <summary>The name of the panel on top, given by the screens once they are up.</summary>
    public Func<string?>? TopPanelName { get; set; }

    // A banner that arrives while the loading screen, the shop or the VIP offer is up waits for them to go.
    private void OnBannerLoaded()
    {
        if (TopPanelName is { } top) PanelUpdate(top());
        else ShowBanner();
    }

    /// <summary>The banner follows the screen on top: none over the loading screen, the shop and the VIP offer.</summary>
    public void PanelUpdate(string? topPanelName)
    {
        if (topPanelName is null or "PanelPreload" or "PanelPopVIP" or "PanelPopShop") HideBanner();
        else ShowBanner();
    }

    // ---- Interstitial ----

    public bool InterstitialLoaded => !RemovedAD && Hub.InterstitialLoaded();

    public void LoadInterstitial(bool reset)
    {
        if (RemovedAD) return;
        if (reset) _faileCanloaded = true;
        Hub.LoadInterstitial();
        LogEvent(GAnalyticKey.Ad_total_interstitial_request);
    }

    private void OnInterstitialLoadFailed(string unit, string error)
    {
        Log("interstitial " + unit + " failed: " + error);
        if (!_faileCanloaded) return;
        _faileCanloaded = false;
        LoadInterstitial(false);
    }

    public void ShowInterstitial()
    {
        if (RemovedAD) return;
        LoadInterstitial(true);
        var scene = FirebaseManager.Instance.GetIntRemoteConfig(FirebaseKey.interstitial_ad_scene, GameConfig.AD_Interstitial_Show_Level);
        if (Game.HighestSection <= 0 && Game.HighestLevel <= scene - 1) return;
        var now = TimeStamp.Now();
        var interval = FirebaseManager.Instance.GetIntRemoteConfig(FirebaseKey.interstitial_ad_interval, 60);
        if (now - _lastInterstitialShowTime < interval || !Hub.ShowInterstitial()) return;
        MarkShowingAd();
        _lastInterstitialShowTime = now;
        LogEvent(GAnalyticKey.Ad_total_interstitial_request_show);
    }

    private void OnInterstitialClosed(string unit)
    {
        LoadInterstitial(true);
        ClearShowingAdLater();
    }

    // ---- Rewarded video ----

    public bool RewardedVideoLoaded() => Hub.RewardedVideoLoaded();

    public void CheckAdQuest()
    {
        if (!RewardedVideoLoaded()) LoadRewardedVideo();
    }

    public void LoadRewardedVideo()
    {
        foreach (var unit in Hub.LoadRewardedVideo())
            Log("video load started on " + unit + (IsMain(unit) ? " (main)" : " (vice)"));
    }

    private bool IsMain(string unit) => _quorConfig.rewardedVideoAdIDs.Count > 0 && _quorConfig.rewardedVideoAdIDs[0] == unit;

    private void OnRewardedVideoLoaded(string unit)
    {
        EventBus.SendEvent(GEvent.AD_RewardedVideoLoaded);
        EndVideoTimer(unit, null);
    }

    private void OnRewardedVideoLoadFailed(string unit, string error)
    {
        EndVideoTimer(unit, error);
        Platform.Current.Timers.Delay(_lifetime, RewardedRetrySeconds, LoadRewardedVideo);
    }

    // Nothing advances the counters, so the ready interval is always reported as 0.
    private void EndVideoTimer(string unit, string? error)
    {
        var main = IsMain(unit);
        var time = main ? _mainVideotimer : _viceVideotimer;
        LogEvent(main ? GAnalyticKey.Ad_rewarded_one_video_ready_interval : GAnalyticKey.Ad_rewarded_another_video_ready_interval, "time", time);
        if (main) _mainVideotimer = 0;
        else _viceVideotimer = 0;
        if (!string.IsNullOrEmpty(error))
            LogEvent(main ? GAnalyticKey.Ad_rewarded_one_video_failed : GAnalyticKey.Ad_rewarded_another_video_failed, "erro", error);
    }

    /// <summary>
    /// Shows a rewarded video of a kind. The callback runs once per video started: true when the
    /// reward came, false otherwise. When no video can start it never runs.
    /// </summary>
    public void ShowRewardedVideo(RewardedVideoType kind, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        LogEvent(GAnalyticKey.Ad_rewarded_video_click);
        if (!RewardedVideoLoaded()) return;
        LogEvent(GAnalyticKey.Ad_rewarded_video_show);
        _curRewardVideoType = kind;
        LogKind(RewardedVideoStatus.Show);
        if (Hub.ShowRewardedVideo(kind, null, callback)) MarkShowingAd();
    }

    private void OnRewardedVideoPlaying(string unit, RewardedVideoType kind)
    {
        LogEvent(GAnalyticKey.Ad_rewarded_video_showing);
        LogKind(RewardedVideoStatus.Showing);
    }

    private void OnRewardedVideoReward(string unit, RewardedVideoType kind)
    {
        LogEvent(GAnalyticKey.Ad_rewarded_video_end);
        LogKind(RewardedVideoStatus.End);
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Reward_video_end_status,
        [
            new("level", TotalLevelIndex()),
            new("shuffle", Game.Shuffles.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("hint", Game.Hints.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("screen", ((int)_curRewardVideoType).ToString(System.Globalization.CultureInfo.InvariantCulture)),
        ]);
    }

    private static int TotalLevelIndex() => Game.PlayingTotalLevel;

    private void OnRewardedVideoClosed(string unit, RewardedVideoType kind)
    {
        LoadRewardedVideo();
        ClearShowingAdLater();
    }

    private void LogKind(RewardedVideoStatus stage)
    {
        if (RewardedLog.EventName(_curRewardVideoType, stage) is { } name) LogEvent(name);
    }

    // ---- Shared ----

    private void MarkShowingAd()
    {
        _clearShowingAd?.Cancel();
        _showingAd = true;
    }

    private void ClearShowingAdLater()
    {
        _clearShowingAd?.Cancel();
        _clearShowingAd = Platform.Current.Timers.Delay(_lifetime, ShowingAdClearSeconds, () => _showingAd = false);
    }

    private static void LogEvent(string name) => AnalyticManager.Instance.LogEvent(name);
    private static void LogEvent(string name, string key, object value) => AnalyticManager.Instance.LogEvent(name, key, value);
    private static void Log(string message) => Platform.Current.Log.Debug(Tag, message);
}
