using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Storage;
using Xunit;

namespace Pairwyn.Tests.Shell.Layout;

/// <summary>
/// Every screen and pop-up the game opens, in every language of the table, laid out with the shipped fonts
/// and checked by <see cref="LayoutAudit"/>: nothing cut, shrunk unreadably, off its plate, or overlapping.
/// </summary>
public class ScreenLayoutTests
{
    public static TheoryData<string> Languages => new() { "en", "zh-Hans", "zh-Hant", "fr", "es", "de", "it", "pt", "ja", "ko", "ru" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_screen_is_laid_out_cleanly(string language)
    {
        using var run = new LayoutRun(language);
        var faults = run.VisitEveryScreen();
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults in \"{language}\":\n" + string.Join("\n", faults.Take(4000)));
    }

    /// <summary>The real game started headless in one language, walked through each screen with sensible data.</summary>
    private sealed class LayoutRun : IDisposable
    {
        private readonly TestGame _game;
        private readonly List<string> _faults = new();

        public LayoutRun(string language)
        {
            _game = new TestGame(app: new PairwynApp(), start: false, prefs: new MemoryPrefsStore(), language: language);
            _game.Host.Start();
            // The start-up screen, with its bar on the way and a tip shown.
            for (var i = 0; i < 600 && Panels.GetUI<PanelPreload>() == null; i++) _game.Frames(1);
            _game.Frames(20);
            if (Panels.GetUI<PanelHome>() == null) Audit("PanelPreload");
            for (var i = 0; i < 600 && Panels.GetUI<PanelHome>() == null; i++) _game.Frames(1);
            if (Panels.GetUI<PanelHome>() == null) throw new InvalidOperationException("the home screen never opened");
            _game.Advance(1);
            CloseUntil(nameof(PanelHome));
        }

        private static PanelManager Panels => PanelManager.Instance;

        public List<string> VisitEveryScreen()
        {
            Audit("home");
            PopUp("PanelPopSetting", () => Panels.OpenUI<PanelPopSetting>(UILevel.PopUI));
            PopUp("PanelPopVIP", () => Panels.OpenUI<PanelPopVIP>(UILevel.PopUI));
            PopUp("PanelPopLuckyDraw", () => Panels.OpenUI<PanelPopLuckyDraw>(UILevel.PopUI));
            PopUp("PanelThemeAlbum", () => Panels.OpenUI<PanelThemeAlbum>(UILevel.Common));
            var first = ThemeManager.Instance.ThemeDataList[GameConfig.Theme_Start_Id];
            PopUp("PanelThemeImg", () => Panels.OpenUI<PanelThemeImg>(UILevel.Common, new PanelThemeImgData { theme = first }));
            foreach (var kind in new[] { PanelPopImageData.ImageType.UnlockTheme, PanelPopImageData.ImageType.ChangeTheme })
                PopUp("PanelPopImage " + kind, () => Panels.OpenUI<PanelPopImage>(UILevel.PopUI, new PanelPopImageData
                {
                    Type = kind, theme = first, sprites = Enumerable.Range(0, 6).Select(i => ThemeSprites.Picture(first.id, i)).ToArray(),
                }));
            PopUp("PanelPopGDPR options", () => Panels.OpenUI<PanelPopGDPR>(UILevel.PopUI, new PanelPopGDPRData { type = PanelPopGDPRData.GDPRType.Change }));
            PopUp("PanelPopNotification update", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopNotification,
                new PanelPopNotificationData { type = PanelPopNotificationData.NotificationType.Update, content = GLanguage.Notification_Upgrade_Content }));
            PopUp("PanelPopNotification level-up", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopNotification,
                new PanelPopNotificationData { type = PanelPopNotificationData.NotificationType.LuckyUpgrade, orignUpgrade = "1.0", newUpgrade = "2.0", upgradePrice = 30 }));
            PopUp("PanelPopShop", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopShop, new ShopRequest(nameof(PanelHome))));
            PopUp("PanelPopHeart", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopHeart));
            PopUp("PanelPopNotification", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopNotification));
            PopUp("PanelPopGuide", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopGuide));
            PopUp("PanelPopGDPR", () => Panels.OpenUI<PanelPopGDPR>(UILevel.PopUI));
            foreach (var kind in new[] { AwardType.NoAds, AwardType.RateUs, AwardType.IAP, AwardType.VIP })
                PopUp("PanelPopGift " + kind, () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopGift,
                    new GiftRequest(kind, [(GEnum_Money.Coin, 100)])));
            PopUp("PanelPopProp quit", () => Panels.OpenUI<PanelPopProp>(UILevel.PopUI, new PanelPopPropData { type = PropType.AndroidQuit }));
            PopUp("PanelPopProp back", () => Panels.OpenUI<PanelPopProp>(UILevel.PopUI, new PanelPopPropData { type = PropType.AndroidBack }));
            PopUp("PanelPopPromotionBig", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopPromotionBig));
            PopUp("PanelPopPromotionSmall", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopPromotionSmall));

            foreach (var level in new[] { "first", "timed", "largest" })
            {
                OpenLevel(level);
                Audit("level " + level);
                PopUp($"PanelPopPause over the {level} level", () => Panels.OpenUI<PanelPopPause>(UILevel.PopUI, new PanelPopPauseData()));
                PopUp($"PanelPopChoose over the {level} level", () => Panels.OpenUI<PanelPopChoose>(UILevel.PopUI, new PanelPopChooseData()));
                PopUp($"PanelPopShop over the {level} level", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopShop, new ShopRequest(nameof(PanelGame))));
                PopUp($"PanelPopProp gems over the {level} level", () => Panels.OpenUI<PanelPopProp>(UILevel.PopUI, new PanelPopPropData { type = PropType.Gem }));
            }
            PopUp("PanelPopResult", () => Panels.OpenUI<PanelPopResult>(UILevel.Common));
            PopUp("PanelLevelComplete", () => Panels.OpenUI<PanelLevelComplete>(UILevel.Common,
                new PanelLevelCompleteData { starCount = 3, completeType = GEnum_Complete.Level, totalLevelIndex = 41 }), settle: 3.5);
            foreach (var kind in new[] { GEnum_Fail.TimeOut, GEnum_Fail.Bomb, GEnum_Fail.DeadEnd })
            {
                PopUp("PanelLevelFail " + kind, () => Panels.OpenUI<PanelLevelFail>(UILevel.Common, new PanelLevelFailData { failType = kind }),
                    settle: 1.5, then: () =>
                    {
                        // Give up: the defeat page, with a heart lost and its countdown running.
                        if (!_game.Host.Tap("PanelLevelFail/BtnGameHeart")) _faults.Add($"{kind}: the give-up button cannot be tapped");
                        _game.Advance(1);
                        Audit("PanelLevelFail defeat " + kind);
                    });
            }
            PopUp("PanelPopHeart over the level", () => ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopHeart));
            PopUp("PanelPopLogin", () => Panels.OpenUI<PanelPopLogin>(UILevel.PopUI));
            HouseAds();
            return _faults;
        }

        /// <summary>Marks an ad view as a screen of its own for the audit, which looks at screens.</summary>
        private sealed class AdScreen : ScreenPanel;

        // Every house ad card in each of its three forms: the banner, the interstitial and a watched video.
        private void HouseAds()
        {
            var views = new HouseAdViews();
            void AuditAd(Node ad, string scene)
            {
                ad.AddComponent(new AdScreen());
                _faults.AddRange(LayoutAudit.Check(_game.Host.Find("AdLayer")!, scene));
            }
            foreach (var card in HouseAdCard.All)
            {
                views.ShowBanner(card);
                _game.Frames(1);
                AuditAd(views.Banner!, "banner " + card.TitleKey);
                views.HideBanner();
                views.ShowInterstitial(card, 5, () => { }, () => { });
                _game.Advance(5.1);
                AuditAd(views.Overlay!, "interstitial " + card.TitleKey);
                views.ShowRewarded(card, 15, () => { }, () => { });
                _game.Advance(15.1);
                AuditAd(views.Overlay!, "rewarded video " + card.TitleKey);
                views.Overlay!.Destroy();
                _game.Frames(1);
            }
        }

        private void Audit(string scene) => _faults.AddRange(LayoutAudit.Check(Panels.Root, scene));

        private void PopUp(string scene, Action open, double settle = 1.2, Action? then = null)
        {
            var before = OpenNames();
            open();
            _game.Advance(settle);
            Audit(scene);
            then?.Invoke();
            foreach (var name in OpenNames().Except(before)) Panels.CloseUI(name);
            _game.Frames(2);
        }

        private void OpenLevel(string which)
        {
            PlayBoot.EnsureReady();
            var levels = LevelManager.Instance.SectionDataList.SelectMany(s => s.levelDataArr).ToList();
            var level = which switch
            {
                "timed" => levels.First(l => l.countdownSwitch),
                "largest" => levels.OrderByDescending(l => l.row * l.column).ThenByDescending(l => l.cardCount).First(),
                _ => levels[0],
            };
            foreach (var name in OpenNames()) Panels.CloseUI(name);
            StatusManager.Instance.PlayingSection = level.sectionIndex;
            StatusManager.Instance.PlayingLevel = level.levelIndex;
            Panels.OpenUI<PanelGame>(UILevel.Bg, new PanelGameData { sectionIndex = level.sectionIndex, levelIndex = level.levelIndex });
            _game.Advance(2);
            // Whatever greets the level (a rating offer, a tutorial) is a screen of its own: audit it, then close it.
            foreach (var name in OpenNames().Where(n => n != nameof(PanelGame)))
            {
                Audit($"{name} over the {which} level");
                Panels.CloseUI(name);
            }
            _game.Frames(2);
            // A tutorial step ends as the player ends it: with a tap on the element it lifts.
            if (GuideManager.Instance.InGuide)
            {
                Audit($"tutorial over the {which} level");
                var lifted = Walk(Panels.Root).FirstOrDefault(n => n.GetComponent<GuideView>() is { InGudie: true });
                if (lifted == null || !_game.Host.TapNode(lifted)) _faults.Add($"{which}: the tutorial's element cannot be tapped");
                _game.Frames(2);
            }
        }

        private List<string> OpenNames() => Panels.Registry.Keys.ToList();

        private static IEnumerable<Node> Walk(Node node) => new[] { node }.Concat(node.Children.SelectMany(Walk));

        private void CloseUntil(string name)
        {
            for (var i = 0; i < 10 && Panels.TopPanel()?.Node.Name is { } top && top != name; i++)
            {
                Panels.CloseUI(top);
                _game.Frames(1);
            }
        }

        public void Dispose() => _game.Dispose();
    }
}
