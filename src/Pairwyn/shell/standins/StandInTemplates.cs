using Pairwyn.Play;
using Pairwyn.Progress;

namespace Pairwyn.Shell;

/// <summary>
/// The screens the shell opens by name, registered as templates at start-up. The named-only
/// stand-ins step aside by themselves once the real screen of that name exists.
/// </summary>
public static class StandInTemplates
{
    public static void Register()
    {
        PanelTemplates.EnsureRegistered<PanelThemeAlbum>(nameof(PanelThemeAlbum));
        PanelTemplates.EnsureRegistered<PanelPopSetting>(nameof(PanelPopSetting));
        PanelTemplates.EnsureRegistered<PanelPopLuckyDraw>(nameof(PanelPopLuckyDraw));
        PanelTemplates.EnsureRegistered<PanelPopGDPR>(nameof(PanelPopGDPR));
        PanelTemplates.EnsureRegistered<PanelPopNotification>(nameof(PanelPopNotification));
        PanelTemplates.EnsureRegistered<PanelPopGuide>(nameof(PanelPopGuide));
        PanelTemplates.EnsureRegistered<PanelPopProp>(nameof(PanelPopProp));
    }
}
