/*
 * Joins the managers to the shell in both directions. Requests leave through
 * ProgressScreens.Current, where converters turn their records into the pop-ups' own data types,
 * and panel changes come back through the listeners. Text lookups and sound requests go to the
 * language manager and the audio player.
 */
using Pairwyn.Engine;
using Pairwyn.Shell;

namespace Pairwyn.Progress;

/// <summary>
/// Connects the gem and heart managers to the running game's screens, texts and sounds. Start-up
/// calls <see cref="Install"/> once the stage and the language table are up, before
/// <c>CoinManager.InitCoinView</c> and <c>HeartManager.InitHeartView</c>.
/// </summary>
public static class ProgressWiring
{
    /// <summary>
    /// Run this once: the sound handler is added with +=, so a second run would play each requested
    /// sound twice.
    /// </summary>
    public static void Install()
    {
        var screens = new PanelManagerScreens();
        screens.AddConverter<ShopRequest>(request => new PanelPopShopData { origin = request.Origin });
        screens.AddConverter<GiftRequest>(request => new PanelPopGiftData
        {
            type = request.Type,
            awards = request.Awards.Select(a => new Services.Quor_IAP.Award(a.Kind, a.Count)).ToList(),
        });
        // Without this assignment, Current creates a recorder that only lists the panels asked for
        // and shows none.
        ProgressScreens.Current = screens;

        var templates = Platform.Current.Templates;
        PanelTemplates.EnsureRegistered<PanelPopHeart>(ProgressPanels.PanelPopHeart);
        PanelTemplates.EnsureRegistered<PanelPopShop>(ProgressPanels.PanelPopShop);
        PanelTemplates.EnsureRegistered<PanelPopVIP>(ProgressPanels.PanelPopVIP);
        PanelTemplates.EnsureRegistered<PanelPopGift>(ProgressPanels.PanelPopGift);
        PanelTemplates.EnsureRegistered<PanelPopPromotionBig>(ProgressPanels.PanelPopPromotionBig);
        PanelTemplates.EnsureRegistered<PanelPopPromotionSmall>(ProgressPanels.PanelPopPromotionSmall);
        WidgetTemplates.EnsureRegistered();

        var panels = PanelManager.Instance;
        panels.AddPanelUpdateListener(CoinManager.Instance.PanelUpdate);
        panels.AddPanelUpdateListener(HeartManager.Instance.PanelUpdate);

        // The lookup runs on every Get, so nothing is cached here; a null text falls back to the
        // key.
        ProgressTexts.Use(key => LanguageManager.Instance.GetText(key) ?? key);
        CoinManager.Instance.SoundRequested += name => Platform.Current.Audio.PlaySound(name);
    }
}
