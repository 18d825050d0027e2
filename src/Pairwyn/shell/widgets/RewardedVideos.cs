using Pairwyn.Engine;
using Pairwyn.Rules.Tables;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.VESK_AD;

namespace Pairwyn.Shell;

/// <summary>
/// What a rewarded-video button needs of the ad manager: is a video loaded now, and show one.
/// The callback runs once per video that was started, with whether the reward was earned; when no
/// video could be started it never runs.
/// </summary>
public interface IRewardedVideos
{
    bool RewardedVideoLoaded { get; }
    void ShowRewardedVideo(RewardedVideoType kind, Action<bool> onResult);
}

public static class RewardedVideos
{
    public static IRewardedVideos Current
    {
        get => Platform.Current.Single<IRewardedVideos>(() => new AdManagerRewardedVideos());
        set => Platform.Current.SetSingle(value);
    }
}

/// <summary>
/// The running game's ad manager. It loads no video yet, so a rewarded-video button stays greyed
/// and a show request starts nothing (and, as with any video that cannot start, calls nothing back).
/// The developer setting "test.rewardedVideos" stands in a video that is always ready and always
/// watched to the end, answered on the next frame as an ad SDK would, so the screens that pay with
/// videos can be played and looked at before the ads arrive.
/// </summary>
internal sealed class AdManagerRewardedVideos : IRewardedVideos
{
    private static bool TestVideos => Platform.Current.Settings.GetBool("test.rewardedVideos");

    public bool RewardedVideoLoaded => TestVideos || VeskAdManager.Instance.RewardedVideoLoaded;

    public void ShowRewardedVideo(RewardedVideoType kind, Action<bool> onResult)
    {
        if (TestVideos)
        {
            Platform.Current.MainQueue.Enqueue(() => onResult(true));
            return;
        }
        Platform.Current.Log.Debug(nameof(BtnIcon), "no rewarded video to show for " + kind);
    }
}

/// <summary>The analytics names of the rewarded-video stages, per offered kind.</summary>
public static class RewardedLog
{
    public static string? EventName(RewardedVideoType kind, RewardedVideoStatus status)
    {
        var baseName = kind switch
        {
            RewardedVideoType.PopImage_ImageChange => "Ad_level_change_image",
            RewardedVideoType.PopProp_Coin => "Ad_level_hint_no_gem",
            RewardedVideoType.PopImage_Unlock_FromHome => "Ad_home_image_set",
            RewardedVideoType.PopImage_Unlock_FromGame => "Ad_level_image_set",
            RewardedVideoType.Complete => "Ad_level_clear",
            RewardedVideoType.Shop => "Ad_shop",
            RewardedVideoType.LuckyDraw => "Ad_lucky_draw",
            _ => null,
        };
        if (baseName == null) return null;
        return status == RewardedVideoStatus.Appear
            ? baseName + "_show"
            : baseName + "_video_" + status.ToString().ToLowerInvariant();
    }

    /// <summary>Logs one stage; kinds that no screen offers have no event.</summary>
    public static void Log(RewardedVideoType kind, RewardedVideoStatus status)
    {
        if (EventName(kind, status) is { } name) AnalyticManager.Instance.LogEvent(name);
    }
}
