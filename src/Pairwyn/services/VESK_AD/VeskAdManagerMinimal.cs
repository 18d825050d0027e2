using Pairwyn.Engine;

namespace Pairwyn.Services.VESK_AD;

// Minimal stand-in for the ad manager: no ad SDK runs yet, so no ad is ever on screen and no
// rewarded video is loaded. Interstitial requests are only counted. Replace with the real one.
public sealed class VeskAdManager
{
    public static VeskAdManager Instance => Platform.Current.Single(() => new VeskAdManager());

    public bool ShowingAd => false;

    /// <summary>Whether a rewarded video is ready; the stand-in has none unless a test says so.</summary>
    public bool RewardedVideoLoaded { get; set; }

    /// <summary>What the stand-in's next rewarded video ends with: watched to its reward, or not.</summary>
    public bool RewardNextVideo { get; set; }

    public int BannerRequests { get; private set; }

    public void ShowBanner() => BannerRequests++;

    /// <summary>Pending ad work a level start asks to be checked; the stand-in has none.</summary>
    public void CheckAdQuest() { }

    /// <summary>Shows a rewarded video of a kind and reports whether it earned its reward.</summary>
    public void ShowRewardedVideo(string kind, Action<bool> result) => result(RewardedVideoLoaded && RewardNextVideo);

    /// <summary>Whether the player allowed personalised ads; none are shown before an explicit yes.</summary>
    public bool HasUserConsent { get; private set; }

    public void GrantConsent() => HasUserConsent = true;

    public void RevokeConsent() => HasUserConsent = false;

    public int InterstitialRequests { get; private set; }

    /// <summary>An interstitial is ready to show; the stand-in never has one.</summary>
    public bool InterstitialLoaded => false;

    public void ShowInterstitial() => InterstitialRequests++;
}
