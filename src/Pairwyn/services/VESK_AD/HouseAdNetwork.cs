using Pairwyn.Engine;
using Pairwyn.Engine.Timing;
using Pairwyn.Texts;

namespace Pairwyn.Services.VESK_AD;

/// <summary>
/// The ad network of the desktop build: our own house ads (cards about the game's themes and
/// features) in place of a mediation SDK. Loads take <c>ads.loadSeconds</c> of game time and fill
/// with the chance <c>ads.fillRate</c>; a non-empty <c>ads.loadError</c> makes every load fail with
/// that text. An interstitial can be closed after <c>ads.interstitialSeconds</c>; a rewarded video
/// earns its reward after <c>ads.videoSeconds</c>. With <c>ads.rewardAfterClose</c> the reward of a
/// watched video is reported just after its close, as some networks do.
///
/// Only <see cref="VeskAdHelper"/> talks to it. Events come on the main thread, from the frame loop.
/// </summary>
public sealed class HouseAdNetwork
{
    private const string Tag = "HouseAdNetwork";
    private readonly Lifetime _lifetime = new();
    private readonly HashSet<string> _filled = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly Random _fill;
    private readonly HouseAdViews _views = new();
    private int _nextCard;

    public HouseAdNetwork()
    {
        // Its own generator: whether an ad fills must not move the game's seeded draws (deals, shuffles).
        _fill = new Random(Platform.Current.Options.Seed ?? Environment.TickCount);
    }

    public static HouseAdNetwork Instance => Platform.Current.Single(() => new HouseAdNetwork());

    private static Settings Settings => Platform.Current.Settings;
    private static float LoadSeconds => Settings.GetFloat("ads.loadSeconds", 1f, 0f, SettingLimits.LongestWaitSeconds);
    private static float FillRate => Settings.GetFloat("ads.fillRate", 1f, 0f, 1f);
    private static string LoadError => Settings.Get("ads.loadError", "");
    public static float InterstitialSeconds => Settings.GetFloat("ads.interstitialSeconds", 5f, 0f, SettingLimits.LongestWaitSeconds);
    public static float VideoSeconds => Settings.GetFloat("ads.videoSeconds", 15f, 0.1f, SettingLimits.LongestWaitSeconds);
    private static bool RewardAfterClose => Settings.GetBool("ads.rewardAfterClose");

    public bool IsInitialized { get; private set; }

    /// <summary>Whether the player must be asked for consent before ads (setting <c>ads.consentRequired</c>).</summary>
    public bool ConsentDialogRequired => Settings.GetBool("ads.consentRequired");

    /// <summary>The player's answer; house ads are never personalised, so it only decides what is logged.</summary>
    public bool? Consent { get; private set; }

    public void SetConsent(bool granted)
    {
        Consent = granted;
        Platform.Current.Log.Debug(Tag, granted ? "consent granted" : "consent revoked");
    }
    public bool BannerVisible => _views.BannerVisible;

    /// <summary>An interstitial or a rewarded video covers the game: the keys go to it, not to the screens under it.</summary>
    public bool FullScreenAdShown => _views.OverlayShown;

    public void BackKey() => _views.Back();

    /// <summary>The app ends: a rewarded video watched to its reward is closed, so the reward is not lost with the window.</summary>
    public void CloseWatchedRewarded() => _views.CloseWatchedRewarded();

    public event Action? Initialized;
    public event Action<string>? BannerLoaded;
    public event Action<string, string>? BannerFailed;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, string>? InterstitialFailed;
    public event Action<string>? InterstitialShown;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? RewardedLoaded;
    public event Action<string, string>? RewardedFailed;
    public event Action<string>? RewardedShown;
    public event Action<string, string>? RewardedPlayFailed;
    public event Action<string>? RewardedReward;
    public event Action<string>? RewardedClosed;

    /// <summary>An impression: unit id, network placement id (none for house ads), format.</summary>
    public event Action<string, string?, string>? Impression;

    /// <summary>Starts the network; it reports itself ready on the next frame.</summary>
    public void Initialize(string startUnit)
    {
        Platform.Current.Log.Debug(Tag, "initialize with " + startUnit);
        Platform.Current.Timers.Delay(_lifetime, 0f, () =>
        {
            IsInitialized = true;
            Initialized?.Invoke();
        });
    }

    public void RequestBanner(string unit) => Load(unit, BannerLoaded, BannerFailed);

    public void ShowBanner(string unit, bool show)
    {
        if (!show)
        {
            _views.HideBanner();
            return;
        }
        if (!_filled.Contains(unit) || _views.BannerVisible) return;
        _views.ShowBanner(NextCard());
        Impression?.Invoke(unit, null, "BANNER");
    }

    public void RequestInterstitial(string unit) => Load(unit, InterstitialLoaded, InterstitialFailed);

    public bool IsInterstitialReady(string unit) => _filled.Contains(unit);

    public void ShowInterstitial(string unit)
    {
        if (!_filled.Remove(unit)) return;
        _views.ShowInterstitial(NextCard(), InterstitialSeconds,
            onClick: () => InterstitialClicked?.Invoke(unit),
            onClose: () => InterstitialDismissed?.Invoke(unit));
        InterstitialShown?.Invoke(unit);
        Impression?.Invoke(unit, null, "INTER");
    }

    public void RequestRewardedVideo(string unit) => Load(unit, RewardedLoaded, RewardedFailed);

    public bool HasRewardedVideo(string unit) => _filled.Contains(unit);

    public void ShowRewardedVideo(string unit)
    {
        if (!_filled.Remove(unit))
        {
            RewardedPlayFailed?.Invoke(unit, "no video loaded");
            return;
        }
        var watched = false;
        var lateReward = RewardAfterClose;
        _views.ShowRewarded(NextCard(), VideoSeconds,
            onWatched: () =>
            {
                watched = true;
                if (!lateReward) RewardedReward?.Invoke(unit);
            },
            onClose: () =>
            {
                RewardedClosed?.Invoke(unit);
                if (watched && lateReward) RewardedReward?.Invoke(unit);
            });
        RewardedShown?.Invoke(unit);
        Impression?.Invoke(unit, null, "REWARDED_VIDEO");
    }

    private void Load(string unit, Action<string>? loaded, Action<string, string>? failed)
    {
        if (_filled.Contains(unit) || !_loading.Add(unit)) return;
        Platform.Current.Timers.Delay(_lifetime, LoadSeconds, () =>
        {
            _loading.Remove(unit);
            var error = LoadError;
            if (error.Length == 0 && _fill.NextDouble() >= FillRate) error = "no fill";
            if (error.Length > 0)
            {
                failed?.Invoke(unit, error);
                return;
            }
            _filled.Add(unit);
            loaded?.Invoke(unit);
        });
    }

    private HouseAdCard NextCard() => HouseAdCard.All[_nextCard++ % HouseAdCard.All.Count];
}

/// <summary>What a house ad advertises: where a tap on its body takes the player.</summary>
public enum HouseAdTarget { Album, LuckyDraw, Vip, Shop }

/// <summary>One house ad: a picture from the game, the language keys of its title and line, and what it advertises.</summary>
public sealed record HouseAdCard(string Picture, string TitleKey, string LineKey, HouseAdTarget Target)
{
    public static readonly IReadOnlyList<HouseAdCard> All =
    [
        new("img_17_5", GLanguage.THEME_ALBUM_TITLE, "Preload_Tips_5", HouseAdTarget.Album),
        new("img_22_17", GLanguage.COMMON_LUCKY_DRAW, GLanguage.COMMON_FREE, HouseAdTarget.LuckyDraw),
        new("img_25_2", GLanguage.COMMON_VIP, GLanguage.VIP_BENEFIT_REMOVE_ADS, HouseAdTarget.Vip),
        new("img_2_4", GLanguage.IMAGE_TITLE, GLanguage.VIP_BENEFIT_CHANGE_ALBUM, HouseAdTarget.Album),
        new("ic_hint", GLanguage.COMMON_HINT, "Preload_Tips_6", HouseAdTarget.Shop),
    ];

    /// <summary>Opens what the ad advertises, as the game's own button for it would.</summary>
    public void Open() => AdGame.Current.OpenAdvertised(Target);
}
