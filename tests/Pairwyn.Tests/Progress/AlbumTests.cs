/*
 * Drives the theme album through simulated taps, wheel turns, drags and clock steps, then checks
 * the cells on show, the saved state and the balances. Shell tests call Home, OpenAlbum and
 * OpenTheme in that order, since each step needs the screen that the step before left open. Tests
 * that kill the game or start inside a level use a whole-game AppRun, and AlbumDriver repeats the
 * album steps for it. Both routes share ScrollTo, which brings a cell into view before it is
 * tapped. Theme, star and guide state is read from the managers' static instances, next to what
 * the screens display.
 */
using System.Numerics;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Lifecycle;
using Pairwyn.Tests.Shell;
using Xunit;

namespace Pairwyn.Tests.Progress;

public class AlbumTests
{
    /// <summary>
    /// The starting theme stands apart from the lists below: on a fresh album it is neither locked
    /// nor owned, so each sort places it between or beside those two groups.
    /// </summary>
    private static readonly int First = GameConfig.Theme_Start_Id;

    /// <summary>
    /// The preferences are filled before the game is built, so the star balance is already there
    /// when the home screen opens. The caller disposes the returned game.
    /// </summary>
    private static ShellGame Home(int stars = 0)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 3);
        prefs.SetInt(GPlayPrefKey.GDPR_SHOW_ENABLE, 0);
        prefs.SetInt(GPlayPrefKey.Game_Star, stars);
        return new ShellGame(prefs: prefs).OnHome();
    }

    /// <summary>
    /// Needs the home screen on top. The 0.3 s spent here counts towards the banner's first flip,
    /// so changing it shifts the sums in the banner test.
    /// </summary>
    private static PanelThemeAlbum OpenAlbum(ShellGame game)
    {
        Assert.True(game.Tap("PanelHome/BtnGameTheme"));
        game.Advance(0.3);
        return game.Panels.GetUI<PanelThemeAlbum>()!;
    }

    /// <summary>
    /// Single throws when the album does not list the theme, or lists it twice, so a wrong id fails
    /// here and not at a later assertion.
    /// </summary>
    private static PanelThemeImg OpenTheme(ShellGame game, PanelThemeAlbum album, int themeId)
    {
        var cell = album.Cells.Single(c => c.Theme.id == themeId);
        ScrollTo(game, album.Scroll, cell.Node);
        Assert.True(game.Game.Host.TapNode(cell.Node));
        game.Advance(0.3);
        return game.Panels.GetUI<PanelThemeImg>()!;
    }

    /// <summary>Turns the mouse wheel over the list until the node is inside the view.</summary>
    private static void ScrollTo(ShellGame game, AlbumScroll scroll, Node node) => ScrollTo(game.Game.Host, scroll, node);

    /// <summary>
    /// Compares the node's vertical extent with the viewport and turns the wheel one notch at a
    /// time. A node below the view gets +1, which moves towards the end of the list; one above gets
    /// -1. A node already inside returns without any input. The whole node has to fit, so one
    /// taller than the viewport would use up the 40 tries and throw.
    /// </summary>
    private static void ScrollTo(HeadlessHost host, AlbumScroll scroll, Node node)
    {
        for (var i = 0; i < 40; i++)
        {
            var view = scroll.Viewport.WorldRect;
            var rect = node.WorldRect;
            if (rect.YMin >= view.YMin && rect.YMax <= view.YMax) return;
            host.Stage.Pointer.Wheel(view.Center, rect.YMin < view.YMin ? 1 : -1);
            // The frame lets the list take up the wheel turn before the rectangles are read again.
            host.Frames(1);
        }
        throw new InvalidOperationException("could not scroll to " + node.Name);
    }

    /// <summary>
    /// Returns whether the tap landed, not whether the picture was unlocked: without a star the tap
    /// still returns true.
    /// </summary>
    private static bool TapPicture(ShellGame game, PanelThemeImg screen, int imgId)
    {
        var cell = screen.Cells[imgId];
        ScrollTo(game, screen.Scroll, cell.Node);
        return game.Game.Host.TapNode(cell.Node);
    }

    /// <summary>
    /// Copies the ids in cell order at the time of the call, so it has to be called again after a
    /// sort or an unlock.
    /// </summary>
    private static int[] Ids(PanelThemeAlbum album) => album.Cells.Select(c => c.Theme.id).ToArray();

    /// <summary>
    /// Thirteen ids in ascending order. With the first theme and the ten owned ones a fresh album
    /// has 24 cells, and the length of this array serves as the index where the next group begins.
    /// </summary>
    private static readonly int[] NotOwnedNormal = [0, 1, 2, 3, 4, 5, 6, 7, 9, 10, 14, 15, 26];

    [Fact]
    public void A_fresh_album_lists_the_first_theme_then_the_locked_ones_then_the_ten_owned_in_each_sort()
    {
        using var game = Home();
        var album = OpenAlbum(game);
        var owned = GameConfig.Theme_Inital_Unlock_Id.Order().ToArray();

        // The first theme leads here although it is not owned. In the Owned sort it follows the
        // owned themes, and in the NotOwned sort it follows the locked ones.
        Assert.Equal([First, .. NotOwnedNormal, .. owned], Ids(album));
        Assert.Equal("THEME0", album.Cells[0].Node.Name);
        Assert.False(album.Cells[0].Locked);
        Assert.Equal("0/48", game.TextIn("PanelThemeAlbum/THEME0/BtnUse/ImgUseFill/TextUse"));
        Assert.All(album.Cells.Skip(1).Take(NotOwnedNormal.Length), c => Assert.True(c.Locked));
        Assert.All(album.Cells.TakeLast(owned.Length), c => Assert.Equal("IN USE", game.TextIn($"PanelThemeAlbum/{c.Node.Name}/BtnUse/ImgUseFill/TextUse")));
        Assert.Equal("All", game.TextIn("PanelThemeAlbum/TextSort"));

        Assert.True(game.TapIn("PanelThemeAlbum/BtnSortRight"));
        Assert.Equal([.. owned, First, .. NotOwnedNormal], Ids(album));
        Assert.Equal("Owned", game.TextIn("PanelThemeAlbum/TextSort"));
        // The arrow rests for 1.5 s after a tap.
        Assert.True(game.TapIn("PanelThemeAlbum/BtnSortRight"));
        // The second tap landed, yet the sort has not moved on. Advancing 1.6 s outlasts the rest,
        // and the next tap then reaches NotOwned.
        Assert.Equal(AlbumSortType.Owned, album.SortType);
        game.Advance(1.6);
        Assert.True(game.TapIn("PanelThemeAlbum/BtnSortRight"));
        Assert.Equal([.. NotOwnedNormal, First, .. owned], Ids(album));
        game.Advance(1.6);
        Assert.True(game.TapIn("PanelThemeAlbum/BtnSortRight"));
        Assert.Equal(AlbumSortType.Default, album.SortType);
        game.Advance(1.6);
        // From Default, right leads to Owned and left wraps round to NotOwned, so the three sorts
        // form a ring.
        Assert.True(game.TapIn("PanelThemeAlbum/BtnSortLeft"));
        Assert.Equal(AlbumSortType.NotOwned, album.SortType);
    }

    [Fact]
    public void Collecting_moves_themes_between_groups_and_the_most_collected_leads_those_in_progress()
    {
        // Sixty stars pay for the 48 pictures of the first theme and three more later, which
        // leaves 9.
        using var game = Home(stars: 60);
        var album = OpenAlbum(game);
        var screen = OpenTheme(game, album, First);
        for (var i = 0; i < 48; i++) Assert.True(TapPicture(game, screen, i));
        game.Advance(0.5);
        Assert.True(ThemeManager.Instance.ThemeDataList[First].onUse);
        // A completed theme brings the reward tutorial over the screen: taking the reward ends it.
        Assert.True(GuideManager.Instance.InGuide);
        // While the guide runs, the close button refuses the tap; only after the reward is taken
        // can the screen be closed.
        Assert.False(game.TapIn("PanelThemeImg/BtnPopClose"));
        Assert.True(game.TapIn("PanelThemeImg/BtnReward"));
        Assert.False(GuideManager.Instance.InGuide);
        game.Advance(4);
        Assert.True(game.TapIn("PanelThemeImg/BtnPopClose"));

        // The first theme is owned now (and newest, so first among the owned); every Normal theme opens.
        Assert.Equal(First, Ids(album)[NotOwnedNormal.Length]);
        Assert.All(album.Cells, c => Assert.False(c.Locked));

        // One picture of theme 0, two of theme 1 of 40 each: theme 1 leads.
        screen = OpenTheme(game, album, 0);
        Assert.True(TapPicture(game, screen, 0));
        Assert.True(game.TapIn("PanelThemeImg/BtnPopClose"));
        screen = OpenTheme(game, album, 1);
        Assert.True(TapPicture(game, screen, 0));
        Assert.True(TapPicture(game, screen, 1));
        Assert.True(game.TapIn("PanelThemeImg/BtnPopClose"));
        // By id alone theme 0 would come first. Two pictures of 40 against one of 40 turn the
        // order round, and the album object opened at the start shows it once the theme screen
        // closes.
        Assert.Equal([1, 0], Ids(album).Take(2));
        Assert.Equal(60 - 48 - 3, StatusManager.Instance.Star);
    }

    [Fact]
    public void With_six_themes_in_use_one_switches_off_and_with_five_the_switch_warns_and_keeps_it()
    {
        using var game = Home();
        var album = OpenAlbum(game);
        // The list is taken once, before any switch is touched, so an index keeps pointing at the
        // same cell through all the taps.
        var owned = album.Cells.Where(c => c.Theme.Owned).ToList();
        Assert.Equal(10, owned.Count);
        // Five taps take the count from ten to five. The last goes from six to five, which is the
        // lowest step allowed.
        for (var i = 0; i < 5; i++)
        {
            ScrollTo(game, album.Scroll, owned[i].Node);
            Assert.True(game.Game.Host.TapNode(owned[i].BtnUse.Node));
            Assert.False(owned[i].Theme.onUse);
        }
        Assert.Equal(5, album.AlbumList.Count(t => t.onUse));

        ScrollTo(game, album.Scroll, owned[5].Node);
        // The tap lands and returns true, but a sixth switch-off would leave four in use, so the
        // theme stays on and a toast explains why.
        Assert.True(game.Game.Host.TapNode(owned[5].BtnUse.Node));
        Assert.True(owned[5].Theme.onUse);
        var toast = game.Panels.Container(UILevel.Toast).GetComponentInChildren<ImgToast>();
        Assert.Equal("Keep at least 5 themes in use.", toast!.TextToast!.Value);

        // A theme switched off switches back on whatever the count.
        Assert.True(game.Game.Host.TapNode(owned[4].BtnUse.Node));
        Assert.True(owned[4].Theme.onUse);
    }

    /// <summary>
    /// Both cases make the same tap. With no star, nothing is paid, the lock stays and the stored
    /// status remains 0; with one star, the payment and the save come first and the lock disappears
    /// later.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_locked_picture_costs_one_star_and_shows_0_48_s_later_and_without_a_star_it_only_says_so(int stars)
    {
        using var game = Home(stars);
        var screen = OpenTheme(game, OpenAlbum(game), First);
        var cell = screen.Cells[0];
        Assert.True(TapPicture(game, screen, 0));

        if (stars == 0)
        {
            var toast = game.Panels.Container(UILevel.Toast).GetComponentInChildren<ImgToast>();
            Assert.Equal(LanguageManager.Instance.GetText(GLanguage.Toast_No_Star_Title), toast!.TextToast!.Value);
            game.Advance(1);
            Assert.True(cell.LockBg.ActiveSelf);
            Assert.Equal(0, ThemeManager.Instance.ThemeDataList[First].themeImgStatusArray[0]);
            return;
        }
        // No time has been advanced since the tap, so the star, its label and the progress text
        // change at once and do not wait for the unlock animation.
        Assert.Equal(0, StatusManager.Instance.Star);
        Assert.Equal("0", game.TextIn("PanelThemeImg/BtnStar/TextStar"));
        Assert.Equal("1/48", game.TextIn("PanelThemeImg/TextProgress"));
        // The file has the picture at once, not only when the screen closes.
        var saved = ThemeSaveFile.Parse(File.ReadAllText(ThemeManager.SaveFilePath));
        // The parsed save entry spells its field themeImgStatuskArray, while the live theme data
        // uses themeImgStatusArray. In both, 1 marks a collected picture and 0 a locked one.
        Assert.Equal(1, saved[First].themeImgStatuskArray[0]);
        // The two steps bracket 0.48 s: the lock is still up at 0.45 s and gone at 0.50 s.
        game.Advance(0.45);
        Assert.True(cell.LockBg.ActiveSelf);
        game.Advance(0.05);
        Assert.False(cell.LockBg.ActiveSelf);
    }

    [Fact]
    public void The_reward_comes_once_even_when_the_game_is_killed_right_after_the_last_picture_or_the_reward()
    {
        using var run = new AppRun(new DateTime(2026, 3, 1, 10, 0, 0)).AtHome();
        run.Status.Star = 48;
        // The driver keeps the run and not a screen, so it goes on working after Restart. Screens
        // fetched before a restart must be fetched again.
        var game = new AlbumDriver(run);
        var screen = game.OpenTheme(First);
        for (var i = 0; i < 48; i++) Assert.True(game.TapPicture(screen, i));
        Assert.True(screen.RewardAttentionPlaying);

        // Killed right after the last picture: every picture and star as paid.
        run.Restart(TimeSpan.FromMinutes(1)).AtHome();
        Assert.Equal(0, run.Status.Star);
        Assert.True(ThemeManager.Instance.ThemeDataList[First].Owned);
        Assert.True(ThemeManager.Instance.ThemeDataList[First].onUse);

        // Balances are read after the restart, so the comparison covers the reward alone:
        // RewardGems gems, one hint and one shuffle.
        var gems = run.Status.Coin;
        var hints = run.Status.Hint;
        var shuffles = run.Status.Shuffle;
        screen = game.OpenTheme(First);
        Assert.True(run.Host.TapNode(run.Host.Find("PanelThemeImg/ProgressRow/BtnReward")!));
        Assert.Equal(gems + PanelThemeImg.RewardGems, run.Status.Coin);
        Assert.Equal(hints + 1, run.Status.Hint);
        Assert.Equal(shuffles + 1, run.Status.Shuffle);

        // Killed right after the reward: it is not offered again.
        run.Restart(TimeSpan.FromMinutes(1)).AtHome();
        Assert.True(ThemeManager.Instance.ThemeDataList[First].getReward);
        game.OpenTheme(First);
        // With the reward taken, the button is hidden and the full-progress image stands in its
        // place. The unchanged gem count below shows that reopening the screen pays nothing.
        Assert.False(run.Host.Find("PanelThemeImg/ProgressRow/BtnReward")!.ActiveSelf);
        Assert.True(run.Panels.GetUI<PanelThemeImg>()!.Node.FindDeep("ImgProgressFull")!.ActiveInHierarchy);
        Assert.Equal(gems + PanelThemeImg.RewardGems, run.Status.Coin);
    }

    /// <summary>The album's taps for a whole-game run.</summary>
    private sealed class AlbumDriver(AppRun run)
    {
        /// <summary>
        /// Starts from the home screen on each call and opens the album itself. If the first tap
        /// fails, the message names the screen that was on top.
        /// </summary>
        public PanelThemeImg OpenTheme(int themeId)
        {
            Assert.True(run.Tap("PanelHome/BtnGameTheme"), run.TopName);
            run.Advance(0.3);
            var album = run.Panels.GetUI<PanelThemeAlbum>()!;
            var cell = album.Cells.Single(c => c.Theme.id == themeId);
            ScrollTo(run.Host, album.Scroll, cell.Node);
            Assert.True(run.Host.TapNode(cell.Node));
            run.Advance(0.3);
            return run.Panels.GetUI<PanelThemeImg>()!;
        }

        public bool TapPicture(PanelThemeImg screen, int imgId)
        {
            var node = screen.Cells[imgId].Node;
            ScrollTo(run.Host, screen.Scroll, node);
            return run.Host.TapNode(node);
        }
    }

    [Fact]
    public void Only_pictures_near_the_view_hold_a_sprite_and_the_list_scrolls_by_wheel_and_by_drag()
    {
        using var game = Home();
        // An owned theme of 48 pictures: every picture is drawn, so only the view limits what is loaded.
        var screen = OpenTheme(game, OpenAlbum(game), 18);
        var scroll = screen.Scroll;
        // The upper bound of 40 lies below the 48 pictures, so loading the whole list would fail;
        // the lower bound shows that the visible ones are loaded.
        Assert.InRange(scroll.LoadedPictures, 5, 40);
        Assert.NotNull(screen.Cells[0].Picture.Sprite);
        Assert.Null(screen.Cells[47].Picture.Sprite);

        // Twenty notches reach the end of the list, where the normalized position is 1. The
        // sprites at the two ends have then changed places: 47 is loaded and 0 released.
        game.Game.Host.Stage.Pointer.Wheel(scroll.Viewport.WorldRect.Center, 20);
        game.Frames(1);
        Assert.Equal(1f, scroll.View.NormalizedPosition.Y, 3);
        Assert.NotNull(screen.Cells[47].Picture.Sprite);
        Assert.Null(screen.Cells[0].Picture.Sprite);

        // A drag downward brings the top back into view.
        var pointer = game.Game.Host.Stage.Pointer;
        var centre = scroll.Viewport.WorldRect.Center;
        pointer.Down(centre);
        // Ten moves of 120 units, each with its own frame, make a drag of 1200 and not a single
        // jump. The second after release lets the list come to rest before its position is read.
        for (var i = 1; i <= 10; i++)
        {
            pointer.Move(centre - new Vector2(0, 120 * i));
            game.Frames(1);
        }
        pointer.Up(centre - new Vector2(0, 1200));
        game.Advance(1);
        Assert.True(scroll.View.NormalizedPosition.Y < 0.5f);
    }

    [Fact]
    public void With_both_banner_pages_the_banner_flips_every_4_seconds()
    {
        using var game = Home();
        var album = OpenAlbum(game);
        Assert.Equal(0, album.CurrentPage);
        // Opening took 0.3 s of the first 0.5 + 4.
        game.Advance(0.2 + PanelThemeAlbum.FlipSeconds - 0.15);
        Assert.Equal(0, album.CurrentPage);
        game.Advance(0.3);
        Assert.Equal(1, album.CurrentPage);
        game.Advance(1.1);
        Assert.Equal(1f, album.Banner.NormalizedPosition.X, 2);
        game.Advance(PanelThemeAlbum.FlipSeconds);
        Assert.Equal(0, album.CurrentPage);
    }

    [Fact]
    public void The_video_banner_unlocks_the_video_theme_in_use_after_a_watched_video()
    {
        using var game = Home();
        RewardedVideos.Current = new WatchedVideos();
        var album = OpenAlbum(game);
        // The video theme is missing from the list until it is unlocked, so its later place at
        // index 0 cannot be left over from the first layout.
        Assert.DoesNotContain(PanelThemeAlbum.VideoThemePosition, Ids(album));
        Assert.True(game.TapIn("PanelThemeAlbum/BtnVideoPage"));
        game.Advance(0.4);
        Assert.Equal(nameof(PanelPopImage), game.TopName);
        Assert.True(game.TapIn("PanelPopImage/BtnVideo"));

        var theme = ThemeManager.Instance.ThemeDataList[PanelThemeAlbum.VideoThemePosition];
        Assert.True(theme.Owned);
        Assert.True(theme.onUse);
        // The unlock also switches the album to the Owned sort, where the new theme leads, and
        // hides the video banner page.
        Assert.Equal(AlbumSortType.Owned, album.SortType);
        Assert.Equal(PanelThemeAlbum.VideoThemePosition, Ids(album)[0]);
        Assert.False(album.Node.FindDeep("BtnVideoPage")!.ActiveSelf);
    }

    [Fact]
    public void The_levels_picture_button_offers_new_pictures_whose_preview_opens_the_album()
    {
        // Needs the whole game, because the pop-up is opened from the picture button of a running
        // level.
        using var run = new AppRun(new DateTime(2026, 3, 1, 10, 0, 0)).AtHome();
        run.Play(AppRun.Pair);
        run.Advance(1);
        Assert.True(run.Host.TapNode(run.Level!.Node.FindDeep("BtnGameImage")!));
        var pop = run.Panels.GetUI<PanelPopImage>()!;
        Assert.Equal(PanelPopImageData.ImageType.ChangeTheme, pop.mData.Type);
        Assert.Equal(GEnum_Panel.Game, pop.mData.panel);
        run.Advance(0.4);

        Assert.True(run.Tap("PanelPopImage/ImgPopBg/ImgContent"));
        run.Frames(2);
        Assert.False(run.Panels.IsOpen(nameof(PanelPopImage)));
        Assert.Equal(nameof(PanelThemeAlbum), run.TopName);
    }

    /// <summary>
    /// Reports a loaded video and calls back with success inside the same call, so the unlock can
    /// be checked right after the tap with no waiting.
    /// </summary>
    private sealed class WatchedVideos : IRewardedVideos
    {
        public bool RewardedVideoLoaded => true;
        public void ShowRewardedVideo(RewardedVideoType kind, Action<bool> onResult) => onResult(true);
    }
}
