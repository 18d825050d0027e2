using System.Globalization;
using Pairwyn.Board;
using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Play;
using Pairwyn.Progress;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Shell;

/// <summary>
/// Every screen and pop-up the game has, one stop each, with the data that shows it sensibly: what the
/// layout check walks in every language and what the gallery photographs. A screen that lands adds its
/// stop here. A stop either lays a new base (the home screen, a level in play), closing everything else,
/// or opens a pop-up over the last base; the stop after it closes what it opened.
/// </summary>
public static class ScreenTour
{
    /// <summary>One stop: how long to let it settle, and a button that turns it into a second page.</summary>
    public sealed record Stop(string Label, Action Open, double Settle = 1.2, bool IsBase = false, string? TapAfter = null, string? AfterLabel = null);

    private static PanelManager Panels => PanelManager.Instance;

    public static IReadOnlyList<Stop> Stops { get; } = Build();

    private static List<Stop> Build()
    {
        var stops = new List<Stop>
        {
            new("home", () => CloseAllBut(nameof(PanelHome)), IsBase: true),
            Pop("PanelPopSetting", () => Panels.OpenUI<PanelPopSetting>(UILevel.PopUI)),
            Pop("PanelPopVIP", () => Panels.OpenUI<PanelPopVIP>(UILevel.PopUI)),
            Pop("PanelPopLuckyDraw", () => Panels.OpenUI<PanelPopLuckyDraw>(UILevel.PopUI)),
            Pop("PanelThemeAlbum", () => Panels.OpenUI<PanelThemeAlbum>(UILevel.Common)),
            Pop("PanelPopShop", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopShop, new ShopRequest(nameof(PanelHome)))),
            Pop("PanelPopHeart", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopHeart)),
            Pop("PanelPopNotification", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopNotification)),
            Pop("PanelPopGuide", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopGuide)),
            Pop("PanelPopGDPR", () => Panels.OpenUI<PanelPopGDPR>(UILevel.PopUI)),
        };
        foreach (var kind in new[] { AwardType.NoAds, AwardType.RateUs, AwardType.IAP, AwardType.VIP })
            stops.Add(Pop("PanelPopGift " + kind, () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopGift,
                new GiftRequest(kind, [(GEnum_Money.Coin, 100)]))));
        stops.Add(Pop("PanelPopProp quit", () => Panels.OpenUI<PanelPopProp>(UILevel.PopUI, new PanelPopPropData { type = PropType.AndroidQuit })));
        stops.Add(Pop("PanelPopProp back", () => Panels.OpenUI<PanelPopProp>(UILevel.PopUI, new PanelPopPropData { type = PropType.AndroidBack })));
        stops.Add(Pop("PanelPopPromotionBig", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopPromotionBig)));
        stops.Add(Pop("PanelPopPromotionSmall", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopPromotionSmall)));

        foreach (var level in new[] { "first", "timed", "largest" })
        {
            // A level greets some starts with a screen of its own (a rating offer, a tutorial): it shows over the level.
            stops.Add(new("level " + level, () => OpenLevel(level), Settle: 2, IsBase: true));
            stops.Add(Pop($"PanelPopPause over the {level} level", () => Panels.OpenUI<PanelPopPause>(UILevel.PopUI, new PanelPopPauseData())));
            stops.Add(Pop($"PanelPopChoose over the {level} level", () => Panels.OpenUI<PanelPopChoose>(UILevel.PopUI, new PanelPopChooseData())));
            stops.Add(Pop($"PanelPopShop over the {level} level", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopShop, new ShopRequest(nameof(PanelGame)))));
            stops.Add(Pop($"PanelPopProp gems over the {level} level", () => Panels.OpenUI<PanelPopProp>(UILevel.PopUI, new PanelPopPropData { type = PropType.Gem })));
        }
        stops.Add(Pop("PanelPopResult", () => Panels.OpenUI<PanelPopResult>(UILevel.Common)));
        stops.Add(new("PanelLevelComplete", () => Panels.OpenUI<PanelLevelComplete>(UILevel.Common,
            new PanelLevelCompleteData { starCount = 3, completeType = GEnum_Complete.Level, totalLevelIndex = 41 }), Settle: 3.5));
        // Giving up turns the fail screen into its defeat page, with a heart lost and its countdown running.
        foreach (var kind in new[] { GEnum_Fail.TimeOut, GEnum_Fail.Bomb, GEnum_Fail.DeadEnd })
            stops.Add(new("PanelLevelFail " + kind, () => Panels.OpenUI<PanelLevelFail>(UILevel.Common, new PanelLevelFailData { failType = kind }),
                Settle: 1.5, TapAfter: "PanelLevelFail/BtnGameHeart", AfterLabel: "PanelLevelFail defeat " + kind));
        stops.Add(Pop("PanelPopHeart over the level", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopHeart)));
        return stops;
    }

    private static Stop Pop(string label, Action open) => new(label, open);

    /// <summary>Walks the tour one stop at a time over a running game, closing what each stop opened.</summary>
    public sealed class Walk
    {
        // What was open when the walk began counts as its first base, so the home screen it starts from stays.
        private List<string>? _base;

        public void Open(Stop stop)
        {
            _base ??= Panels.Registry.Keys.ToList();
            foreach (var name in Panels.Registry.Keys.Except(_base).ToList()) Panels.CloseUI(name);
            stop.Open();
            if (stop.IsBase) _base = Panels.Registry.Keys.ToList();
        }
    }

    /// <summary>tour-stop N: opens stop N (from 0) of the tour, after closing what the stop before it opened.</summary>
    public static void AddDriverCommands(Driver driver)
    {
        var walk = new Walk();
        driver.AddExtension("tour-stop", 1, (_, args) =>
        {
            if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n >= Stops.Count)
                throw new FormatException($"tour-stop: \"{args[0]}\" is not a stop number from 0 to {Stops.Count - 1}");
            walk.Open(Stops[n]);
            return null;
        });
    }

    private static void CloseAllBut(string keep)
    {
        for (var i = 0; i < 10 && Panels.TopPanel()?.Node.Name is { } top && top != keep; i++) Panels.CloseUI(top);
    }

    private static void OpenLevel(string which)
    {
        PlayBoot.EnsureReady();
        var levels = LevelManager.Instance.SectionDataList.SelectMany(s => s.levelDataArr).ToList();
        var level = which switch
        {
            "timed" => levels.First(l => l.countdownSwitch),
            "largest" => levels.OrderByDescending(l => l.row * l.column).ThenByDescending(l => l.cardCount).First(),
            _ => levels[0],
        };
        foreach (var name in Panels.Registry.Keys.ToList()) Panels.CloseUI(name);
        StatusManager.Instance.PlayingSection = level.sectionIndex;
        StatusManager.Instance.PlayingLevel = level.levelIndex;
        Panels.OpenUI<PanelGame>(UILevel.Bg, new PanelGameData { sectionIndex = level.sectionIndex, levelIndex = level.levelIndex });
    }
}
