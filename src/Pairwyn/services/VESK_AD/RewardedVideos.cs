using Pairwyn.Engine;
using Pairwyn.Rules.Tables;
using Pairwyn.Services.VESK_AD;

namespace Pairwyn.Services.VESK_AD;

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

    /// <summary>
    /// Shows a video whose answer is taken once: a network that reports a video's reward or close
    /// twice still pays the screen once. Every screen that grants a video's reward shows it this way.
    /// </summary>
    public static void ShowOnce(RewardedVideoType kind, Action<bool> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        var answered = false;
        Current.ShowRewardedVideo(kind, rewarded =>
        {
            if (answered) return;
            answered = true;
            onResult(rewarded);
        });
    }
}

/// <summary>The running game's ad manager.</summary>
internal sealed class AdManagerRewardedVideos : IRewardedVideos
{
    public bool RewardedVideoLoaded => VeskAdManager.Instance.RewardedVideoLoaded();

    public void ShowRewardedVideo(RewardedVideoType kind, Action<bool> onResult) =>
        VeskAdManager.Instance.ShowRewardedVideo(kind, onResult);
}
