using System.Globalization;
using Pairwyn.Engine;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Progress;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Shell;

// Interim versions of the screens the home screen opens, each replaced by its full version later.
// Names, layers and records are the real ones, so callers need no change when that happens.

public sealed class PanelPopVIPData : ScreenPanelData
{
}

/// <summary>The subscription offer (interim): what VIP gives. Nothing can be bought yet.</summary>
public sealed class PanelPopVIP : StandInPop<PanelPopVIPData>
{
    protected override string TitleKey => GLanguage.VIP_WEEK_TITLE;
    protected override string? Picture => "img_25_2";
    protected override string ContentText() => T(GLanguage.VIP_BENEFIT_REMOVE_ADS) + "\n" + T(GLanguage.VIP_BENEFIT_CHANGE_ALBUM);
}

public sealed class PanelPopGiftData : ScreenPanelData
{
    public AwardType type { get; set; } = AwardType.VIP;
}

/// <summary>
/// The gift (interim). Taking a VIP or no-ads gift tells the home screen to refresh; the rate-us
/// request only asks and closes (no goods, no award message).
/// </summary>
public sealed class PanelPopGift : StandInPop<PanelPopGiftData>
{
    protected override string TitleKey => mData.type switch
    {
        AwardType.NoAds => GLanguage.GIFT_NO_ADS_TITLE,
        AwardType.RateUs => GLanguage.GIFT_Rate_Us_Title,
        _ => GLanguage.GIFT_VIP_TITLE,
    };

    protected override string? Picture => "img_20_3";
    protected override string? DoneKey => mData.type == AwardType.RateUs ? GLanguage.GIFT_Rate_Us_Btn_Title : GLanguage.COMMON_CONTINUE;

    protected override string ContentText() => mData.type switch
    {
        AwardType.NoAds => T(GLanguage.GIFT_NO_ADS_CONTENT),
        AwardType.RateUs => T(GLanguage.GIFT_Rate_Us_Content),
        _ => T(GLanguage.COMMON_REWARD),
    };

    protected override void Fill()
    {
        base.Fill();
        if (mData.type == AwardType.RateUs) AnalyticManager.Instance.LogEvent(GAnalyticKey.Rate_pop_show);
    }

    protected override void OnDone()
    {
        var refreshHome = mData.type is AwardType.VIP or AwardType.NoAds;
        CloseSelf();
        if (refreshHome) MessageBus.SendEvent(GEvent.IAP_GetVIPAward);
    }
}
