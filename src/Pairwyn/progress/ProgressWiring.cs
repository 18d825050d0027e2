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
    public static void Install()
    {
        var screens = new PanelManagerScreens();
        screens.AddConverter<ShopRequest>(request => new PanelPopShopData { origin = request.Origin });
        ProgressScreens.Current = screens;

        var templates = Platform.Current.Templates;
        PanelTemplates.EnsureRegistered<PanelPopHeart>(ProgressPanels.PanelPopHeart);
        // The real shop registers its own template; until it exists, the stand-in answers.
        if (!templates.Has(ProgressPanels.PanelPopShop))
            PanelTemplates.EnsureRegistered<PanelPopShop>(ProgressPanels.PanelPopShop);
        WidgetTemplates.EnsureRegistered();

        var panels = PanelManager.Instance;
        panels.AddPanelUpdateListener(CoinManager.Instance.PanelUpdate);
        panels.AddPanelUpdateListener(HeartManager.Instance.PanelUpdate);

        ProgressTexts.Use(key => LanguageManager.Instance.GetText(key) ?? key);
        CoinManager.Instance.SoundRequested += name => Platform.Current.Audio.PlaySound(name);
    }
}
