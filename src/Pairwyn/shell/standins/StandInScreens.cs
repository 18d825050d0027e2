using System.Globalization;
using Pairwyn.Engine;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Progress;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Shell;

// Interim versions of the screens the home screen opens, each replaced by its full version later.
// Names, layers and records are the real ones, so callers need no change when that happens.

public sealed class PanelThemeAlbumData : ScreenPanelData
{
}

/// <summary>The theme album (interim): how many themes the player owns.</summary>
public sealed class PanelThemeAlbum : StandInPop<PanelThemeAlbumData>
{
    protected override string TitleKey => GLanguage.THEME_ALBUM_TITLE;
    protected override string? Picture => "img_16_20";

    protected override string ContentText()
    {
        var themes = ThemeManager.Instance.ThemeDataList;
        var owned = themes.Count(t => t.unlockImgCount > 0);
        return T(GLanguage.THEME_ALBUM_SORT_OWNED) + ": " + owned.ToString(CultureInfo.InvariantCulture) + " / " +
               themes.Count.ToString(CultureInfo.InvariantCulture);
    }
}

public sealed class PanelPopSettingData : ScreenPanelData
{
}

/// <summary>The settings (interim): music and sound switches.</summary>
public sealed class PanelPopSetting : StandInPop<PanelPopSettingData>
{
    protected override string TitleKey => GLanguage.SETTING_TITLE;
    protected override string? Picture => "img_12_6";
    protected override string? DoneKey => GLanguage.SETTING_MUSIC;

    protected override string ContentText()
    {
        var audio = Platform.Current.Audio;
        return T(GLanguage.SETTING_MUSIC) + ": " + OnOff(audio.MusicOn) + "    " + T(GLanguage.SETTING_SOUND) + ": " + OnOff(audio.SoundOn);
    }

    private static string OnOff(bool on) => on ? "✔" : "✘";

    protected override void OnDone()
    {
        Platform.Current.Audio.PlaySound("点击");
        var audio = Platform.Current.Audio;
        audio.MusicOn = !audio.MusicOn;
        Fill();
    }
}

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

public sealed class PanelPopLuckyDrawData : ScreenPanelData
{
}

/// <summary>The lucky draw (interim).</summary>
public sealed class PanelPopLuckyDraw : StandInPop<PanelPopLuckyDrawData>
{
    protected override string TitleKey => GLanguage.COMMON_LUCKY_DRAW;
    protected override string? Picture => "img_22_17";
    protected override string ContentText() => T(GLanguage.COMMON_REWARD);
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

public sealed class PanelPopGDPRData : ScreenPanelData
{
    public enum GDPRType
    {
        Accept = 0,
        Change = 1,
    }

    public GDPRType type { get; set; } = GDPRType.Accept;
}

/// <summary>The consent welcome page (interim): accepting stores consent; closing keeps the stored one.</summary>
public sealed class PanelPopGDPR : StandInPop<PanelPopGDPRData>
{
    protected override string TitleKey => GLanguage.WELCOME_TO_PAIRWYN;
    protected override string? DoneKey => GLanguage.COMMON_ACCEPT;
    protected override string ContentText() => T(GLanguage.Policy_Content);

    protected override void OnDone()
    {
        StatusManager.Instance.GDPR = true;
        CloseSelf();
    }
}

public sealed class PanelPopNotificationData : ScreenPanelData
{
    public enum NotificationType
    {
        Notification = 0,
        Update = 1,
        FBLogin = 2,
        LuckyUpgrade = 3,
    }

    public NotificationType type { get; set; }

    /// <summary>A language key.</summary>
    public string content { get; set; } = "";

    public bool force { get; set; }
    public Action? callback { get; set; }
    public string orignUpgrade { get; set; } = "";
    public string newUpgrade { get; set; } = "";
    public int upgradePrice { get; set; }
}

/// <summary>The notice (interim): the update notice; a forced one cannot be closed.</summary>
public sealed class PanelPopNotification : StandInPop<PanelPopNotificationData>
{
    protected override string TitleKey => mData.type == PanelPopNotificationData.NotificationType.Update ? GLanguage.COMMON_UPDATE : GLanguage.COMMON_TIPS;
    protected override string? DoneKey => GLanguage.COMMON_OK;
    protected override string ContentText() => T(mData.content);

    protected override void Fill()
    {
        base.Fill();
        BtnPopClose.Node.SetActive(!mData.force);
    }

    protected override void OnDone()
    {
        mData.callback?.Invoke();
        // A forced update notice stays: the player has to update.
        if (!mData.force) CloseSelf();
    }
}

public sealed class PanelPopGuideData : ScreenPanelData
{
}

/// <summary>How to play (interim). The first time it is done, the first level starts.</summary>
public sealed class PanelPopGuide : StandInPop<PanelPopGuideData>
{
    protected override string TitleKey => GLanguage.SETTING_GUIDE;
    protected override string? Picture => "img_17_0";
    protected override string? DoneKey => GLanguage.GUIDE_BTN_TITLE;
    protected override string ContentText() => T(GLanguage.GUIDE_CONTENT);

    protected override void OnDone()
    {
        CloseSelf();
        var status = StatusManager.Instance;
        if (status.GuideShow) return;
        MessageBus.SendEvent(GEvent.Home_GameBegin);
        status.GuideShow = true;
    }
}

