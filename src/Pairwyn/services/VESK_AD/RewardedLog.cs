/*
 * Builds the analytics event name for a stage of a rewarded video from a fixed prefix per offered
 * kind and a suffix per status, and sends it through AnalyticManager only when the kind has a
 * prefix.
 */
using Pairwyn.Rules.Tables;
using Pairwyn.Services.Quor_Analytics;

namespace Pairwyn.Services.VESK_AD;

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
        // Shop with Appear gives "Ad_shop_show"; for another status the enum member's own name,
        // lower-cased, follows "_video_", so renaming a RewardedVideoStatus member also renames
        // the logged event.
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
