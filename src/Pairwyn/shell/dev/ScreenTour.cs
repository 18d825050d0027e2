using System.Globalization;
using Pairwyn.Board;
using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Engine.Scene;
using Pairwyn.Play;
using Pairwyn.Progress;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.VESK_AD;
using Pairwyn.Texts;

namespace Pairwyn.Shell;

/// <summary>
/// Every screen and pop-up the game has, one stop each, with the data that shows it sensibly: what the
/// layout check walks in every language and what the gallery photographs. A screen that lands adds its
/// stop here. A stop either lays a new base (the home screen, a level in play), closing everything else,
/// or opens a pop-up over the last base; the stop after it closes what it opened.
/// </summary>
public static class ScreenTour
{
    /// <summary>
    /// One stop: how long to let it settle, and what a player taps next (<see cref="Then"/>, none when it
    /// gives null): a button that turns the stop into a second page (<see cref="AfterLabel"/>), or a
    /// tutorial's lifted element, which ends the tutorial so the stops after it see the level.
    /// </summary>
    public sealed record Stop(string Label, Action Open, double Settle = 1.2, bool IsBase = false, Func<Node?>? Then = null, string? AfterLabel = null);

    private static PanelManager Panels => PanelManager.Instance;

    public static IReadOnlyList<Stop> Stops { get; } = Build();

    private static List<Stop> Build()
    {
        var stops = new List<Stop>
        {
            new("home", () => CloseAllBut(nameof(PanelHome)), IsBase: true),
            // The house ads, drawn above every screen: the banner over home, then each full-screen card.
            Pop("house-ad banner over home", () => Ads.ShowBanner(HouseAdCard.All[0])),
            Pop("house-ad interstitial", () => Ads.ShowInterstitial(HouseAdCard.All[1 % HouseAdCard.All.Count], 5, () => { }, ClearAds)),
            Pop("house-ad rewarded video", () => Ads.ShowRewarded(HouseAdCard.All[2 % HouseAdCard.All.Count], 15, () => { }, ClearAds)),
            Pop("PanelPopSetting", () => Panels.OpenUI<PanelPopSetting>(UILevel.PopUI)),
            Pop("PanelPopVIP", () => Panels.OpenUI<PanelPopVIP>(UILevel.PopUI)),
            Pop("PanelPopLuckyDraw", () => Panels.OpenUI<PanelPopLuckyDraw>(UILevel.PopUI)),
            Pop("PanelThemeAlbum", () => Panels.OpenUI<PanelThemeAlbum>(UILevel.Common)),
            Pop("PanelThemeImg", () => Panels.OpenUI<PanelThemeImg>(UILevel.Common, new PanelThemeImgData { theme = StartTheme })),
        };
        foreach (var kind in new[] { PanelPopImageData.ImageType.UnlockTheme, PanelPopImageData.ImageType.ChangeTheme })
            stops.Add(Pop("PanelPopImage " + kind, () => Panels.OpenUI<PanelPopImage>(UILevel.PopUI, new PanelPopImageData
            {
                Type = kind, theme = StartTheme, sprites = Enumerable.Range(0, 6).Select(i => ThemeSprites.Picture(StartTheme.id, i)).ToArray(),
            })));
        stops.AddRange(
        [
            Pop("PanelPopGDPR options", () => Panels.OpenUI<PanelPopGDPR>(UILevel.PopUI, new PanelPopGDPRData { type = PanelPopGDPRData.GDPRType.Change })),
            Pop("PanelPopNotification update", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopNotification,
                new PanelPopNotificationData { type = PanelPopNotificationData.NotificationType.Update, content = GLanguage.Notification_Upgrade_Content })),
            Pop("PanelPopNotification level-up", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopNotification,
                new PanelPopNotificationData { type = PanelPopNotificationData.NotificationType.LuckyUpgrade, orignUpgrade = "1.0", newUpgrade = "2.0", upgradePrice = 30 })),
            Pop("PanelPopShop", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopShop, new ShopRequest(nameof(PanelHome)))),
            Pop("PanelPopHeart", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopHeart)),
            Pop("PanelPopNotification", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopNotification)),
            Pop("PanelPopGuide", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopGuide)),
            Pop("PanelPopGDPR", () => Panels.OpenUI<PanelPopGDPR>(UILevel.PopUI)),
        ]);
        foreach (var kind in new[] { AwardType.NoAds, AwardType.RateUs, AwardType.IAP, AwardType.VIP })
            stops.Add(Pop("PanelPopGift " + kind, () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopGift,
                new GiftRequest(kind, [(GEnum_Money.Coin, 100)]))));
        // The daily subscription award: gems, hints and shuffles under "Your rewards".
        stops.Add(Pop("PanelPopGift VIP daily award", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopGift,
            new GiftRequest(AwardType.VIP, [(GEnum_Money.Coin, GameConfig.VIP_Award_Coin), (GEnum_Money.Hint, GameConfig.VIP_Award_Hint),
                (GEnum_Money.Shuffle, GameConfig.VIP_Award_Shuffle)]))));
        stops.Add(Pop("PanelPopProp quit", () => Panels.OpenUI<PanelPopProp>(UILevel.PopUI, new PanelPopPropData { type = PropType.AndroidQuit })));
        stops.Add(Pop("PanelPopProp back", () => Panels.OpenUI<PanelPopProp>(UILevel.PopUI, new PanelPopPropData { type = PropType.AndroidBack })));
        stops.Add(Pop("PanelPopPromotionBig", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopPromotionBig)));
        stops.Add(Pop("PanelPopPromotionSmall", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopPromotionSmall)));

        foreach (var level in new[] { "first", "timed", "largest" })
        {
            // A level greets some starts with a screen of its own (a rating offer, a tutorial): it shows over the level.
            stops.Add(new("level " + level, () => OpenLevel(level), Settle: 2, IsBase: true, Then: LiftedTutorialElement));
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
                Settle: 1.5, Then: () => ShownNode("PanelLevelFail/BtnGameHeart"), AfterLabel: "PanelLevelFail defeat " + kind));
        stops.Add(Pop("PanelPopHeart over the level", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopHeart)));
        stops.Add(Pop("PanelPopLogin", () => Panels.OpenUI<PanelPopLogin>(UILevel.PopUI)));
        return stops;
    }

    // The tour's own ad views, apart from the ad network's: showing them asks nothing of the network's pacing.
    private static readonly HouseAdViews Ads = new();

    /// <summary>Takes down the ads a stop showed.</summary>
    public static void ClearAds()
    {
        Ads.HideBanner();
        if (Ads.Overlay is { IsDestroyed: false } overlay) overlay.Destroy();
    }

    private static Stop Pop(string label, Action open) => new(label, open);

    private static ThemeData StartTheme => ThemeManager.Instance.ThemeDataList[GameConfig.Theme_Start_Id];

    // A tutorial step ends as the player ends it: with a tap on the element it lifts.
    private static Node? LiftedTutorialElement() =>
        GuideManager.Instance.InGuide ? Descendants(Panels.Root).FirstOrDefault(n => n.GetComponent<GuideView>() is { InGudie: true }) : null;

    private static Node? ShownNode(string path) => NodePaths.Resolve(Panels.Root, path) is { ActiveInHierarchy: true } node ? node : null;

    private static IEnumerable<Node> Descendants(Node node) => new[] { node }.Concat(node.Children.SelectMany(Descendants));

    /// <summary>Walks the tour one stop at a time over a running game, closing what each stop opened.</summary>
    public sealed class Walk
    {
        // What was open when the walk began counts as its first base, so the home screen it starts from stays.
        private List<string>? _base;

        public void Open(Stop stop)
        {
            _base ??= Panels.Registry.Keys.ToList();
            ClearAds();
            foreach (var name in Panels.Registry.Keys.Except(_base).ToList()) Panels.CloseUI(name);
            stop.Open();
            if (stop.IsBase) _base = Panels.Registry.Keys.ToList();
        }
    }

    /// <summary>tour-stop N: opens stop N (from 0) of the tour, after closing what the stop before it opened; tour-then N.</summary>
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
        // tour-then N: taps what stop N has a player tap next, if anything (see Stop.Then).
        driver.AddExtension("tour-then", 1, (context, args) =>
        {
            if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n >= Stops.Count)
                throw new FormatException($"tour-then: \"{args[0]}\" is not a stop number from 0 to {Stops.Count - 1}");
            var stop = Stops[n];
            if (stop.Then?.Invoke() is { } node) context.TapAt(node.WorldCenter);
            else if (stop.AfterLabel != null) return $"tour-then: {stop.Label} has nothing to tap on screen";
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
