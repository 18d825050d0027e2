/*
 * Runs the tutorial steps and the How to play pop-up through a headless game shell, checking what
 * a player would see and be able to tap. A test builds a saved game with Player, opens a ShellGame
 * on home, then drives it with taps, queued keys and advanced time. GuideManager tells whether a
 * step is showing or still pending; Lifted and Overlay check the same step on the scene, as the
 * raised element and the veil over the screen. Steps of one tutorial run in order, so a test that
 * begins midway must first mark the earlier ones as seen.
 */
using Pairwyn.Engine.Resources;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Shell;
using Xunit;

namespace Pairwyn.Tests.Play;

/// <summary>
/// CardCollect runs over three screens: step 0 on home's album button, step 1 on the album's first
/// theme, step 2 on that theme's first picture. EnergyCollect stays on the level's booster: step 0
/// ends with a tap on it, step 1 only when the booster has fired.
/// </summary>
public class GuideTests
{
    /// <summary>Other content with the tutorial data replaced by a test's own.</summary>
    private sealed class GuideContent(IResources inner, string guides) : IResources
    {
        /// <summary>
        /// Both text lookups answer with the test's steps, so the replacement holds whichever one
        /// the loader calls; other names still come from the wrapped content.
        /// </summary>
        public string LoadText(string name) => name == GuideAssets.Resource ? guides : inner.LoadText(name);
        public string? TryLoadText(string name) => name == GuideAssets.Resource ? guides : inner.TryLoadText(name);
        public int CountTextResources(string folder) => inner.CountTextResources(folder);
        public string? FindFile(string name, params string[] extensions) => inner.FindFile(name, extensions);
    }

    // The shipped steps, with the energy tutorial due from the first level.
    private const string EnergyFromTheStart = """
        { "CardCollect": [ { "guideType": 1, "id": 0, "Level": 3, "txt": "GUIDE_ALBUM_0" } ],
          "CardAward": [ { "guideType": 3, "id": 0, "Level": 0, "txt": "GUIDE_AWARD_0" } ],
          "EnergyCollect": [ { "guideType": 2, "id": 0, "Level": 0, "txt": "GUIDE_ENERGY_0" },
                             { "guideType": 2, "id": 1, "Level": 0, "txt": "GUIDE_ENERGY_1" } ] }
        """;

    /// <summary>
    /// A step counts as seen once its key holds 0, so the pairs passed in are no longer pending.
    /// The playing level counts from zero, which is why callers subtract one from the PlayContent
    /// level numbers.
    /// </summary>
    private static MemoryPrefsStore Player(int playingLevel, params (GuideType Type, int Id)[] seen)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 3);
        prefs.SetInt(GPlayPrefKey.GDPR_SHOW_ENABLE, 0);
        prefs.SetInt(GPlayPrefKey.Game_Playing_Level, playingLevel);
        prefs.SetInt(GPlayPrefKey.Game_Highest_Level, playingLevel);
        prefs.SetInt(GPlayPrefKey.Game_Star, 5);
        foreach (var (type, id) in seen) prefs.SetInt(GuideManager.StepKey(type, id), 0);
        return prefs;
    }

    /// <summary>
    /// The order counts only together with the override flag: a node that keeps the number but has
    /// the flag off is not lifted.
    /// </summary>
    private static bool Lifted(Node node) => node.OverrideSorting && node.SortingOrder == GuideLogic.LiftOrder;

    /// <summary>
    /// Climbs the parents, so the ancestor itself counts as within, and a null node or one from
    /// another branch gives false.
    /// </summary>
    private static bool Within(Node? node, Node ancestor)
    {
        for (; node != null; node = node.Parent)
            if (node == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Call this only while a step shows: the panel is removed from its container when the tutorial
    /// ends, and the lookup then finds null.
    /// </summary>
    private static Node Overlay(ShellGame game) => game.Panels.Container(UILevel.Const).Find("PanelGuide")!;

    /// <summary>
    /// The level test is "at or above": with the step set for level 3, 2 shows nothing while 3 and
    /// 12 do. A seen step stays away even at 12. Rows that show nothing stop after the two state
    /// checks, since there is no overlay to inspect.
    /// </summary>
    [Theory]
    [InlineData(2, false, false)]   // below the step's level
    [InlineData(3, false, true)]    // at its level
    [InlineData(12, false, true)]
    [InlineData(12, true, false)]   // shown before
    public void The_album_tutorial_starts_on_the_home_album_button_from_its_level_and_only_once(int level, bool seen, bool shows)
    {
        using var game = new ShellGame(prefs: seen ? Player(level, (GuideType.CardCollect, 0)) : Player(level)).OnHome();
        game.Frames(2);
        var button = game.Home!.Node.Find("BtnGameTheme")!;
        Assert.Equal(shows, GuideManager.Instance.InGuide);
        Assert.Equal(shows, Lifted(button));
        if (!shows) return;
        var overlay = Overlay(game).GetComponent<PanelGuide>()!;
        Assert.Equal((int)GuidePopType.RightTop, overlay.ShownBubble);
        // The spotlight closes from beyond the screen's corners onto the button in half a second.
        var spot = overlay.Spotlight;
        Assert.Equal(button.WorldCenter.X, spot.Center.X, 1);
        // The extra 0.05 s carries the time past the end of the shrink, so the radius is compared
        // at rest and not on its last moving frame.
        game.Advance(CircleGuidanceController.ShrinkTime + 0.05);
        Assert.Equal(spot.FinalRadius, spot.CurrentRadius, 1);
        var size = button.WorldRect;
        // The circle must reach at least half the longer side and at most 20 beyond the corners. A
        // 120 by 90 button would allow 60 to 95, as half its diagonal is 75.
        Assert.InRange(spot.FinalRadius, MathF.Max(size.Width, size.Height) / 2, MathF.Sqrt(size.Width * size.Width + size.Height * size.Height) / 2 + 20);
        // The text is read from the bubble at index 1, the one shown for RightTop; the booster
        // step below uses LeftTop and reads index 0.
        Assert.Equal(LanguageManager.Instance.GetText("GUIDE_ALBUM_0"), overlay.BubbleImageList[1].GetComponentInChildren<Text>()!.Value);
        // The veil takes every other tap, and Escape waits too (no quit offer under the veil).
        Assert.False(game.Tap("PanelHome/BtnGameSetting"));
        game.Back();
        Assert.Equal(nameof(PanelHome), game.TopName);
    }

    [Fact]
    public void The_steps_are_played_with_the_keys_alone_the_ring_going_only_to_the_lifted_element()
    {
        using var game = new ShellGame(prefs: Player(3)).OnHome();
        game.Frames(2);
        var focus = game.App.Focus!;
        // A queued key acts only when the loop runs, so frames must follow before the focus or the
        // top panel is checked.
        void Key(Pairwyn.Engine.Input.KeyCommand key)
        {
            game.Game.Host.Loop.QueueKey(key);
            game.Frames(2);
        }

        Assert.True(GuideManager.Instance.InGuide);
        // Under the veil no other key acts: the ring shows on the lifted album button and Tab keeps it there.
        Key(Pairwyn.Engine.Input.KeyCommand.FocusDown);
        Assert.Same(game.Home!.Node.Find("BtnGameTheme"), focus.Focused);
        Key(Pairwyn.Engine.Input.KeyCommand.FocusNext);
        Assert.Same(game.Home!.Node.Find("BtnGameTheme"), focus.Focused);
        Key(Pairwyn.Engine.Input.KeyCommand.Back);
        Assert.Equal(nameof(PanelHome), game.TopName);

        Key(Pairwyn.Engine.Input.KeyCommand.Select);
        game.Advance(0.3);
        Assert.Equal(nameof(PanelThemeAlbum), game.TopName);
        // The focus is expected on the newly lifted cell without another arrow key, which is what
        // lets Select alone carry the player through the remaining steps.
        var first = game.Panels.GetUI<PanelThemeAlbum>()!.Cells[0].Node;
        Assert.Same(first, focus.Focused);
        Key(Pairwyn.Engine.Input.KeyCommand.Select);
        game.Advance(0.3);
        var picture = game.Panels.GetUI<PanelThemeImg>()!.Cells[0].Node;
        Assert.Same(picture, focus.Focused);
        Key(Pairwyn.Engine.Input.KeyCommand.Select);
        // The picture's status turning to 1 shows that the last Select did the element's own job
        // as well as ending the step.
        Assert.Equal(1, ThemeManager.Instance.ThemeDataList[GameConfig.Theme_Start_Id].themeImgStatusArray[0]);
        Assert.False(GuideManager.Instance.InGuide);
    }

    [Fact]
    public void Enter_is_the_tap_a_step_waits_for_and_its_bubble_says_what_to_tap()
    {
        using var game = new ShellGame(prefs: Player(3)).OnHome();
        game.Frames(2);
        Assert.True(GuideManager.Instance.InGuide);
        Assert.Same(game.Home!.Node.Find("BtnGameTheme"), GuideManager.Instance.ShowingElement);
        // No focus key first: Enter alone taps the lifted album button.
        game.Game.Host.Loop.QueueKey(Pairwyn.Engine.Input.KeyCommand.Select);
        game.Frames(2);
        game.Advance(0.3);
        Assert.Equal(nameof(PanelThemeAlbum), game.TopName);
        Assert.False(GuideManager.IsPending(GuideType.CardCollect, 0));
        // The booster's tip names what is on screen and what to tap.
        var tip = LanguageManager.Instance.GetText("GUIDE_ENERGY_0")!;
        // These are literal, case-sensitive English words, so rewording GUIDE_ENERGY_0 means
        // changing them here too.
        Assert.Contains("booster", tip);
        Assert.Contains("Tap it", tip);
    }

    /// <summary>
    /// The same three steps as with the keys, but by taps, and with the clean-up checked: the
    /// pending mark, the lift and finally the veil must go.
    /// </summary>
    [Fact]
    public void Each_tap_on_the_lifted_element_does_its_job_ends_the_step_and_lets_the_next_start()
    {
        using var game = new ShellGame(prefs: Player(3)).OnHome();
        game.Frames(2);
        Assert.True(game.Tap("PanelHome/BtnGameTheme"));
        game.Advance(0.3);
        Assert.Equal(nameof(PanelThemeAlbum), game.TopName);
        Assert.False(GuideManager.IsPending(GuideType.CardCollect, 0));
        Assert.False(Lifted(game.Home!.Node.Find("BtnGameTheme")!));

        // Step 1 on the album's first theme, then step 2 on its first picture.
        var album = game.Panels.GetUI<PanelThemeAlbum>()!;
        var first = album.Cells[0].Node;
        Assert.True(GuideManager.Instance.InGuide);
        Assert.True(Lifted(first));
        Assert.True(game.Game.Host.TapNode(first));
        game.Advance(0.3);
        var screen = game.Panels.GetUI<PanelThemeImg>()!;
        var picture = screen.Cells[0].Node;
        Assert.True(Lifted(picture));
        Assert.True(game.Game.Host.TapNode(picture));
        Assert.Equal(1, ThemeManager.Instance.ThemeDataList[GameConfig.Theme_Start_Id].themeImgStatusArray[0]);
        Assert.False(GuideManager.Instance.InGuide);
        Assert.False(GuideManager.IsPending(GuideType.CardCollect, 2));
        // The panel has to be gone from the container, not merely hidden, because a veil left
        // behind would go on taking the taps meant for the screen.
        Assert.Null(game.Panels.Container(UILevel.Const).Find("PanelGuide"));
    }

    /// <summary>
    /// Only step 0 is marked seen, so step 1 is still due. Opening the picture screen directly
    /// skips the album where step 1 would show, and puts step 2's element up too early.
    /// </summary>
    [Fact]
    public void Step_2_waits_for_step_1_even_with_its_element_on_screen_first()
    {
        using var game = new ShellGame(prefs: Player(3, (GuideType.CardCollect, 0))).OnHome();
        var theme = ThemeManager.Instance.ThemeDataList[GameConfig.Theme_Start_Id];
        game.Panels.OpenUI<PanelThemeImg>(UILevel.Common, new PanelThemeImgData { theme = theme });
        game.Frames(2);
        Assert.False(GuideManager.Instance.InGuide);
        Assert.True(GuideManager.IsPending(GuideType.CardCollect, 2));
    }

    [Fact]
    public void A_step_refused_while_another_shows_stays_pending_and_its_element_is_not_left_lifted()
    {
        using var game = new ShellGame(prefs: Player(3, (GuideType.CardCollect, 0))).OnHome();
        game.Tap("PanelHome/BtnGameTheme");
        game.Frames(2);
        Assert.True(GuideManager.Instance.InGuide);   // step 1 on the album's first theme

        // A second element with the same step (a screen that carries it too) cannot start it now.
        var album = game.Panels.GetUI<PanelThemeAlbum>()!;
        var other = album.Cells[1].Node;
        // The second view carries the same type and id as the step now showing, so only the
        // manager's refusal keeps this cell from being lifted as well.
        other.AddComponent(new GuideView(GuideType.CardCollect, 1, GuidePopType.LeftTop));
        game.Frames(2);
        Assert.False(Lifted(other));
        Assert.False(other.GetComponent<GuideView>()!.InGudie);

        // Its tap ends nothing: the showing step and its veil stay, the step stays to do.
        game.Game.Host.TapNode(other);
        Assert.True(GuideManager.Instance.InGuide);
        Assert.True(GuideManager.IsPending(GuideType.CardCollect, 1));
        Assert.True(Lifted(album.Cells[0].Node));
    }

    /// <summary>
    /// The album step is not marked seen, so this relies on the timed level's index being below 3;
    /// otherwise the veil on home would take the tap on Play.
    /// </summary>
    [Fact]
    public void While_a_step_shows_the_level_clock_stands_still_and_pause_does_nothing()
    {
        using var game = new ShellGame(prefs: Player(PlayContent.Timed - 1), resources: new GuideContent(new PlayContent(), EnergyFromTheStart)).OnHome();
        Assert.True(game.Tap("PanelHome/BtnGamePlay"));
        game.Advance(1);
        var level = PanelGame.Showing!;
        Assert.True(GuideManager.Instance.InGuide);
        // Read while the step already shows, so the three seconds that follow must leave it
        // exactly equal. After the booster tap the same three seconds must lower it.
        var clock = level.Play!.SecondsLeft;
        game.Advance(3);
        Assert.Equal(clock, level.Play!.SecondsLeft);
        Assert.False(game.Game.Host.TapNode(level.Node.FindDeep("BtnGamePause")!));
        Assert.Equal(nameof(PanelGame), game.TopName);

        Assert.True(game.Game.Host.TapNode(level.Node.FindDeep("BtnGameMagicBooster")!));
        Assert.False(GuideManager.Instance.InGuide);
        game.Advance(3);
        Assert.True(level.Play!.SecondsLeft < clock);
    }

    /// <summary>
    /// The high energy multiple lets a single matched pair fill the booster. CardCollect 0 is
    /// marked seen so that the album step cannot veil home and block Play.
    /// </summary>
    [Fact]
    public void The_energy_tutorials_second_step_lifts_the_firing_booster_and_ends_when_it_has_fired()
    {
        using var game = new ShellGame(g => Pairwyn.Engine.Platform.Current.Settings.Set("test.energyMultiple", "200"),
            Player(PlayContent.FirstUnlocked - 1, (GuideType.EnergyCollect, 0), (GuideType.CardCollect, 0)), resources: new PlayContent()).OnHome();
        Assert.True(game.Tap("PanelHome/BtnGamePlay"));
        game.Advance(1);
        var booster = PanelGame.Showing!.Node.FindDeep("BtnGameMagicBooster")!;
        Assert.False(GuideManager.Instance.InGuide);
        Assert.True(GuideManager.Instance.EnergyCollectEnable());

        var pair = GameManager.Instance.FindLinkablePair()!;
        Assert.True(game.Game.Host.TapNode(pair.Value.A.Node));
        Assert.True(game.Game.Host.TapNode(pair.Value.B.Node));
        // The step starts some frames after the match, so this waits until it shows, for at most
        // 120 frames; the assert after the loop reports a timeout.
        for (var i = 0; i < 120 && !GuideManager.Instance.InGuide; i++) game.Frames(1);
        Assert.True(GuideManager.Instance.InGuide);
        Assert.True(Lifted(booster));
        // Raised out of its screen: drawn over the whole veil, whose screen holds the level's effects.
        var drawn = game.Game.Platform.Stage!.DrawList.Select(d => d.Node).ToList();
        // Later entries are drawn on top, so the booster's first node must come after the veil's
        // last: with the veil ending at 48, the booster may start at 49. A booster missing from
        // the list gives -1 and fails.
        Assert.True(drawn.FindIndex(n => Within(n, booster)) > drawn.FindLastIndex(n => Within(n, Overlay(game))));
        var overlay = Overlay(game).GetComponent<PanelGuide>()!;
        Assert.Equal((int)GuidePopType.LeftTop, overlay.ShownBubble);
        Assert.Equal(LanguageManager.Instance.GetText("GUIDE_ENERGY_1"), overlay.BubbleImageList[0].GetComponentInChildren<Text>()!.Value);
        // Its taps do nothing: the firing ends the step.
        game.Game.Host.TapNode(booster);
        Assert.True(GuideManager.Instance.InGuide);

        game.Advance(1.2);
        Assert.False(GuideManager.Instance.InGuide);
        Assert.False(Lifted(booster));
        Assert.False(GuideManager.IsPending(GuideType.EnergyCollect, 1));
    }

    [Fact]
    public void How_to_play_has_three_pages_and_opened_later_its_done_only_closes_it()
    {
        using var game = HowToPlayOpenedLater();
        var guide = game.Panels.GetUI<PanelPopGuide>()!;
        // A lazy query: the texts are read when the assert below walks it. As that compares whole
        // sequences, a PageCount other than three fails there too.
        var pages = Enumerable.Range(0, PanelPopGuide.PageCount).Select(i => guide.Node.FindDeep("Page" + i)!.Find("TextPage")!.GetComponent<Text>()!.Value);
        Assert.Equal(new[] { "GUIDE_POINT_0", "GUIDE_POINT_1", "GUIDE_POINT_2" }.Select(k => LanguageManager.Instance.GetText(k)), pages);

        // Dots and pages count from zero, so dot 2 is the last page, where the scroll stands at
        // its far end, 1. Only from there does the button close the pop-up.
        Assert.True(game.TapIn("PanelPopGuide/ImgDot2"));
        game.Advance(1);
        Assert.Equal(2, guide.ScrollPage.CurrentPage);
        Assert.Equal(1f, guide.ScrollPage.NormalizedPosition.X, 2);
        Assert.True(game.TapIn("PanelPopGuide/BtnGameDone"));
        Assert.Equal(nameof(PanelHome), game.TopName);
        Assert.Null(PanelGame.Showing);
    }

    /// <summary>
    /// The page goes 0 to 1 by the button, back to 0 with left, to 1 with right and to 2 with
    /// Enter. The same button then reads as the closing one, and a further Enter closes the pop-up.
    /// </summary>
    [Fact]
    public void How_to_play_turns_its_pages_with_next_the_arrows_and_enter_and_got_it_shows_only_on_the_last()
    {
        using var game = HowToPlayOpenedLater();
        var guide = game.Panels.GetUI<PanelPopGuide>()!;
        string Button() => game.TextIn("PanelPopGuide/BtnGameDone/TextTitle");
        void Key(Pairwyn.Engine.Input.KeyCommand key)
        {
            game.Game.Host.Loop.QueueKey(key);
            // Lets the page finish sliding before the next key or check; the button tap above
            // waits just as long.
            game.Advance(0.8);
        }

        Assert.Equal(LanguageManager.Instance.GetText(GLanguage.COMMON_NEXT), Button());
        Assert.True(game.TapIn("PanelPopGuide/BtnGameDone"));
        game.Advance(0.8);
        Assert.Equal(1, guide.ScrollPage.CurrentPage);
        Assert.Equal(nameof(PanelPopGuide), game.TopName);
        Key(Pairwyn.Engine.Input.KeyCommand.FocusLeft);
        Assert.Equal(0, guide.ScrollPage.CurrentPage);
        Key(Pairwyn.Engine.Input.KeyCommand.FocusRight);
        Key(Pairwyn.Engine.Input.KeyCommand.Select);
        Assert.Equal(2, guide.ScrollPage.CurrentPage);
        Assert.Equal(LanguageManager.Instance.GetText(GLanguage.GUIDE_BTN_TITLE), Button());
        Key(Pairwyn.Engine.Input.KeyCommand.Select);
        Assert.Null(game.Panels.GetUI<PanelPopGuide>());
    }

    [Fact]
    public void How_to_play_draws_a_line_with_two_turns_and_one_around_the_outside()
    {
        using var game = HowToPlayOpenedLater();
        var guide = game.Panels.GetUI<PanelPopGuide>()!.Node;
        // Only the first two pages are checked: page 0's line must stay below the top of the
        // board, page 1's must pass above it.
        for (var page = 0; page < 2; page++)
        {
            var picture = guide.FindDeep("Page" + page)!.Find("ImgPage")!;
            var segments = picture.Children.Where(c => c.Name == "ImgLine").ToList();
            // Three straight segments: two turns.
            Assert.Equal(3, segments.Count);
            var board = picture.Children.Where(c => c.Name != "ImgLine").Select(c => c.WorldRect).ToList();
            // The board is whatever in the picture is not a line, and Y grows upwards, so its top
            // is the largest YMax. A segment counts as outside only if its centre lies above that.
            var top = board.Max(r => r.YMax);
            var outside = segments.Any(s => s.WorldRect.Center.Y > top);
            Assert.Equal(page == 1, outside);
        }
    }

    /// <summary>How to play opened on home by a player who has seen it before (from the settings or the pause).</summary>
    private static ShellGame HowToPlayOpenedLater()
    {
        // Level 0 is below the album step's level, so no veil covers home and the pop-up's own
        // buttons get the taps.
        var prefs = Player(0);
        prefs.SetInt(GPlayPrefKey.Pop_Show_Guide, 1);
        var game = new ShellGame(prefs: prefs).OnHome();
        game.Panels.OpenUI<PanelPopGuide>(UILevel.PopUI);
        game.Advance(0.4);
        return game;
    }
}
