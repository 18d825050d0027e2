using Pairwyn.Engine;

namespace Pairwyn.Services.VESK_AD;

/// <summary>The ad units of each format, in priority order.</summary>
public sealed class QuorConfig
{
    public List<string> bannerAdIDs { get; init; } = new();
    public List<string> interstitialAdIDs { get; init; } = new();
    public List<string> rewardedVideoAdIDs { get; init; } = new();

    /// <summary>
    /// The units named by the settings "ads.bannerIds", "ads.interstitialIds" and "ads.videoIds"
    /// (comma-separated); the house network's own units when a setting is empty.
    /// </summary>
    public static (string[] Banner, string[] Interstitial, string[] Video) UnitIdsFromSettings(Settings settings) =>
        (Ids(settings, "ads.bannerIds", "house-banner"),
         Ids(settings, "ads.interstitialIds", "house-interstitial"),
         Ids(settings, "ads.videoIds", "house-video-main,house-video-vice"));

    private static string[] Ids(Settings settings, string key, string fallback)
    {
        var ids = settings.Get(key, fallback).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return ids.Length > 0 ? ids : fallback.Split(',');
    }
}

/// <summary>Whether a rewarded unit is the first (main) one or a later (vice) one.</summary>
public enum RewardedIdType
{
    Main = 0,
    Vice = 1,
}

public enum InterstitialState
{
    IDLE = 0,
    LOADING = 1,
    READY = 2,
}
