using Pairwyn.Rules.Tables;

namespace Pairwyn.Progress;

/// <summary>Names of the screens the progress managers look for on top or open.</summary>
public static class ProgressPanels
{
    public const string PanelPreload = "PanelPreload";
    public const string PanelHome = "PanelHome";
    public const string PanelLevelComplete = "PanelLevelComplete";
    public const string PanelLevelFail = "PanelLevelFail";
    public const string PanelPopChoose = "PanelPopChoose";
    public const string PanelPopGuide = "PanelPopGuide";
    public const string PanelPopHeart = "PanelPopHeart";
    public const string PanelPopShop = "PanelPopShop";
    public const string PanelPopVIP = "PanelPopVIP";
    public const string PanelPopGift = "PanelPopGift";
    public const string PanelPopPromotionBig = "PanelPopPromotionBig";
    public const string PanelPopPromotionSmall = "PanelPopPromotionSmall";
    public const string PanelPopNotification = "PanelPopNotification";
    public const string PanelPopProp = "PanelPopProp";
    public const string PanelThemeAlbum = "PanelThemeAlbum";
    public const string PanelPopImage = "PanelPopImage";
}

/// <summary>The gift pop-up's kinds (its data "type").</summary>
public enum AwardType
{
    NoAds = 0,
    RateUs = 1,
    IAP = 2,
    VIP = 3,
}

/// <summary>What the gift pop-up is asked to show: its kind and the rewards, in display order.</summary>
public sealed record GiftRequest(AwardType Type, IReadOnlyList<(GEnum_Money Kind, int Count)> Awards);

/// <summary>What the shop is opened with: the name of the screen that was on top.</summary>
public sealed record ShopRequest(string? Origin);
