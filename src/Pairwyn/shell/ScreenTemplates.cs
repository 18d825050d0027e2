/*
 * Ties each listed panel class to a string key in PanelTemplates, in one pass that keeps no state
 * here.
 */
using Pairwyn.Play;
using Pairwyn.Progress;
using Pairwyn.Screens;

namespace Pairwyn.Shell;

/// <summary>The screens other screens open by name, registered as templates at start-up.</summary>
public static class ScreenTemplates
{
    /// <summary>
    /// StartGame calls this before EnterManager starts; the developer scenes chosen in
    /// PairwynApp.Start skip it.
    /// </summary>
    public static void Register()
    {
        // Each key comes from nameof, so renaming a class changes its key too, and any string
        // literal holding the old name stops matching.
        PanelTemplates.EnsureRegistered<PanelThemeAlbum>(nameof(PanelThemeAlbum));
        PanelTemplates.EnsureRegistered<PanelThemeImg>(nameof(PanelThemeImg));
        PanelTemplates.EnsureRegistered<PanelPopImage>(nameof(PanelPopImage));
        PanelTemplates.EnsureRegistered<PanelPopSetting>(nameof(PanelPopSetting));
        PanelTemplates.EnsureRegistered<PanelPopLuckyDraw>(nameof(PanelPopLuckyDraw));
        PanelTemplates.EnsureRegistered<PanelPopGDPR>(nameof(PanelPopGDPR));
        PanelTemplates.EnsureRegistered<PanelPopNotification>(nameof(PanelPopNotification));
        PanelTemplates.EnsureRegistered<PanelPopGuide>(nameof(PanelPopGuide));
        PanelTemplates.EnsureRegistered<PanelPopProp>(nameof(PanelPopProp));
    }
}
