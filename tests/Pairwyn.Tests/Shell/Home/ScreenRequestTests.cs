using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Xunit;

namespace Pairwyn.Tests.Shell;

/// <summary>What the level screen's offers and buttons open, through the running game.</summary>
public class ScreenRequestTests
{
    /// <summary>A returning player at home, the launch promotion closed.</summary>
    private static ShellGame AtHome() => new ShellGame(prefs: ReturningPlayer()).OnHome();

    private static Pairwyn.Engine.Storage.MemoryPrefsStore ReturningPlayer()
    {
        var prefs = new Pairwyn.Engine.Storage.MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 3);
        return prefs;
    }

    /// <summary>Plays level <paramref name="number"/> as the home screen's Play would open it.</summary>
    private static void PlayLevel(ShellGame game, int number)
    {
        var level = LevelManager.Instance.LoadLevelData(number - 1)!;
        StatusManager.Instance.PlayingSection = level.sectionIndex;
        StatusManager.Instance.PlayingLevel = level.levelIndex;
        Assert.True(game.Tap("PanelHome/BtnGamePlay"));
        game.Advance(0.5);
    }

    // What the player does → the screen that opens on top, and the gift kind when it is the gift.
    [Theory]
    [InlineData("start level 21", "PanelPopGift", AwardType.RateUs)]
    [InlineData("rate after the last level", "PanelPopGift", AwardType.RateUs)]
    [InlineData("album from the picture pop-up", "PanelThemeAlbum", null)]
    [InlineData("picture button", "PanelPopImage", null)]
    public void Each_request_opens_its_screen(string action, string screen, AwardType? gift)
    {
        using var game = AtHome();
        switch (action)
        {
            case "start level 21":
                PlayLevel(game, 21);
                break;
            case "rate after the last level":
                game.Panels.OpenUI<PanelPopResult>(UILevel.PopUI, new PanelPopResultData());
                game.Advance(2.5);
                Assert.True(game.Tap("PanelPopResult/ImgPopResultBg/ImgButtonBg/BtnPopRate") || game.Tap("BtnPopRate"));
                break;
            case "album from the picture pop-up":
                PlayLevel(game, 2);
                MessageBus.SendEvent(GEvent.Game_Theme);
                game.Frames(2);
                break;
            case "picture button":
                PlayLevel(game, 2);
                Assert.True(game.Tap("PanelGame/BtnGameImage") || game.Tap("BtnGameImage"));
                break;
        }
        game.Frames(2);

        Assert.Equal(screen, game.TopName);
        if (gift is { } kind)
        {
            var popUp = game.Panels.GetUI<PanelPopGift>()!;
            Assert.Equal(kind, popUp.mData.type);
            Assert.Equal(LanguageManager.Instance.GetText(GLanguage.GIFT_Rate_Us_Title),
                NodePaths.Resolve(popUp.Node, "TextTitle")!.GetComponent<Text>()!.Value);
        }
    }

    /// <summary>
    /// The rating offer over a level start asks for a star: it shows the five stars to tap (and a star, not a
    /// gift, as its picture), lights the stars up to the one tapped, waits for a star before Rate works, and
    /// sends only four or five stars on to the rating page.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void The_rating_offer_shows_five_stars_that_rate(int tapped, bool ratingPageOpens)
    {
        using var game = AtHome();
        var browser = Pairwyn.Tests.Services.RecordedBrowser.Use();
        PlayLevel(game, 21);
        game.Frames(2);
        Assert.Equal(nameof(PanelPopGift), game.TopName);
        const string body = "PanelPopGift/ImgPopBg/Body/";
        Image Picture(string path) => game.Game.Host.Find(body + path)!.GetComponent<Image>()!;
        string[] Stars() => Enumerable.Range(1, 5).Select(i => Picture("ImgStars/BtnStar" + i)).Select(s => s.Node.ActiveInHierarchy ? s.SpriteName! : "hidden").ToArray();

        Assert.Equal("ic_star", Picture("ImgPicture").SpriteName);
        Assert.Equal(Enumerable.Repeat("ic_star_empty", 5), Stars());
        // Rate waits for a star.
        Assert.True(game.Tap(body + "BtnDone"));
        game.Frames(2);
        Assert.Equal(nameof(PanelPopGift), game.TopName);

        Assert.True(game.Tap(body + "ImgStars/BtnStar" + tapped));
        game.Frames(1);
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= tapped ? "ic_star" : "ic_star_empty"), Stars());
        Assert.True(game.Tap(body + "BtnDone"));
        game.Frames(2);
        Assert.NotEqual(nameof(PanelPopGift), game.TopName);
        Assert.Equal(ratingPageOpens, browser.Opened.Count == 1);
    }

    [Fact]
    public void A_screen_asked_for_by_a_name_nobody_registered_fails_loudly()
    {
        using var game = AtHome();
        // The progress managers' pop-ups still go by name: a name without a screen is a programming error.
        var e = Assert.Throws<Pairwyn.Engine.Resources.MissingResourceException>(() => ProgressScreens.Current.OpenPopUp("PanelNoSuchScreen"));
        Assert.Equal("PanelNoSuchScreen", e.ResourceName);
        Assert.False(game.Panels.IsOpen("PanelNoSuchScreen"));
    }

    [Fact]
    public void A_returning_player_is_offered_a_real_selling_screen_at_launch()
    {
        using var game = new ShellGame(prefs: ReturningPlayer()).UntilHome();
        Assert.Contains(game.TopName, new[] { nameof(PanelPopVIP), nameof(PanelPopPromotionBig), nameof(PanelPopPromotionSmall) });
        Assert.IsAssignableFrom<ScreenPanel>(game.Panels.GetUI(game.TopName!)!);
    }
}
