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

        /// <summary>The game's own tour of its screens, each audited once it has settled.</summary>
        public List<string> VisitEveryScreen()
        {
            var walk = new ScreenTour.Walk();
            foreach (var stop in ScreenTour.Stops)
            {
                walk.Open(stop);
                _game.Advance(stop.Settle);
                Audit(stop.Label);
                ClearOfTheBanner(stop.Label);
                if (stop.Then?.Invoke() is not { } next)
                {
                    if (stop.AfterLabel != null) _faults.Add($"{stop.Label}: nothing to tap for {stop.AfterLabel}");
                    continue;
                }
                if (!_game.Host.TapNode(next)) _faults.Add($"{stop.Label}: {next.Name} cannot be tapped");
                _game.Advance(1);
                if (stop.AfterLabel != null) Audit(stop.AfterLabel);
            }
            ScreenTour.ClearAds();
            _game.Frames(1);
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

        /// <summary>
        /// The banner strip along the bottom covers whatever is under it: nothing the player taps may be there on
        /// a screen the banner shows over (all but the loading screen, the shop and the VIP offer).
        /// </summary>
        private void ClearOfTheBanner(string scene)
        {
            if (Panels.TopPanel()?.Node.Name is nameof(PanelPopShop) or nameof(PanelPopVIP)) return;
            var views = new HouseAdViews();
            views.ShowBanner(HouseAdCard.All[0]);
            _game.Frames(1);
            var strip = views.Banner!.WorldRect;
            foreach (var node in Tappable(Panels.TopPanel()!.Node))
                if (node.WorldRect.YMin < strip.YMax && node.WorldRect.YMax > strip.YMin && node.WorldRect.XMin < strip.XMax && node.WorldRect.XMax > strip.XMin)
                    _faults.Add($"{scene}: {node.Path} [{node.WorldRect.YMin:F0}..{node.WorldRect.YMax:F0}] is under the banner [{strip.YMin:F0}..{strip.YMax:F0}]");
            views.HideBanner();
            _game.Frames(1);
        }

        // Buttons that take taps now, and what is drawn on them (a price badge hanging below a button is part of it);
        // a scrolled list by its view, which its last row can never leave.
        private static IEnumerable<Node> Tappable(Node node)
        {
            if (!node.ActiveInHierarchy || node.WorldAlpha < 0.05f) yield break;
            if (node.GetComponent<ScrollView>() != null)
            {
                yield return node;
                yield break;
            }
            if (node.GetComponent<Button>() is { Interactable: true })
            {
                foreach (var part in Drawn(node)) yield return part;
                yield break;
            }
            foreach (var child in node.Children)
            foreach (var n in Tappable(child))
                yield return n;
        }

        private static IEnumerable<Node> Drawn(Node node)
        {
            if (!node.ActiveInHierarchy) yield break;
            if (node.GetComponent<Image>() is { Sprite: not null } || node.GetComponent<Text>() != null) yield return node;
            foreach (var child in node.Children)
            foreach (var n in Drawn(child))
                yield return n;
        }

        private void Audit(string scene) => _faults.AddRange(LayoutAudit.Check(Panels.Root, scene));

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
