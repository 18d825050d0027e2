using Pairwyn.Engine;

namespace Pairwyn;

// Minimal stand-in for the ad manager: no ad SDK runs yet, so no ad is ever on screen and no
// rewarded video is loaded. Interstitial requests are only counted. Replace with the real one.
public sealed class VeskAdManager
{
    public static VeskAdManager Instance => Platform.Current.Single(() => new VeskAdManager());

    public bool ShowingAd => false;

    public bool RewardedVideoLoaded => false;

    public int InterstitialRequests { get; private set; }

    public void ShowInterstitial() => InterstitialRequests++;
}
