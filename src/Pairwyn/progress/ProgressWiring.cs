using Pairwyn.Engine;
using Pairwyn.Screens;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

/// <summary>
/// Connects the gem and heart managers to the running game's screens, texts and sounds. Start-up
/// calls <see cref="Install"/> once the stage and the language table are up, before
/// <c>CoinManager.InitCoinView</c> and <c>HeartManager.InitHeartView</c>.
/// </summary>
public static class ProgressWiring
{
    /// <param name="holdUntilHome">
    /// Keep the managers' pop-ups (and those they asked for before this) until <see cref="HomeIsUp"/>:
    /// the loading calls this before home exists.
    /// </param>
    public static void Install(bool holdUntilHome = false)
    {
        var screens = new PanelManagerScreens();
        if (holdUntilHome)
            screens.Hold(ProgressScreens.Current is RecordingProgressScreens early ? early.Open : []);
        screens.AddConverter<ShopRequest>(request => new PanelPopShopData { origin = request.Origin });
        screens.AddConverter<GiftRequest>(request => new PanelPopGiftData
        {
            type = request.Type,
            awards = request.Awards.Select(a => new Services.Quor_IAP.Award(a.Kind, a.Count)).ToList(),
        });
        ProgressScreens.Current = screens;

        var templates = Platform.Current.Templates;
        PanelTemplates.EnsureRegistered<PanelPopHeart>(ProgressPanels.PanelPopHeart);
        PanelTemplates.EnsureRegistered<PanelPopShop>(ProgressPanels.PanelPopShop);
        PanelTemplates.EnsureRegistered<PanelPopVIP>(ProgressPanels.PanelPopVIP);
        PanelTemplates.EnsureRegistered<PanelPopGift>(ProgressPanels.PanelPopGift);
        PanelTemplates.EnsureRegistered<PanelPopPromotionBig>(ProgressPanels.PanelPopPromotionBig);
        PanelTemplates.EnsureRegistered<PanelPopPromotionSmall>(ProgressPanels.PanelPopPromotionSmall);
        ProgressTemplates.EnsureRegistered();

        var panels = PanelManager.Instance;
        panels.AddPanelUpdateListener(CoinManager.Instance.PanelUpdate);
        panels.AddPanelUpdateListener(HeartManager.Instance.PanelUpdate);

        ProgressTexts.Use(key => LanguageManager.Instance.GetText(key) ?? key);
        CoinManager.Instance.SoundRequested += name => Platform.Current.Audio.PlaySound(name);
    }

    /// <summary>Home is open: the pop-ups held during the loading open now, above it.</summary>
    public static void HomeIsUp() => (ProgressScreens.Current as PanelManagerScreens)?.Release();
}
