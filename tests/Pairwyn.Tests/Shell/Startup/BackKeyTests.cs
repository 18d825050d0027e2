/*
 * Runs the shell in-process through ShellGame and checks what Back does at home, over other panels
 * and during loading. Back opens one offer panel, registered under BackKeyRule.RegistryName, whose
 * PropType says whether it offers to quit or to go home. Tests start from AtHome, press Back, let
 * game time pass, tap a button of the offer, then read the panel registry, analytics or quit
 * count.
 */
using Pairwyn.Engine.Storage;
using Xunit;

namespace Pairwyn.Tests.Shell;

public class BackKeyTests
{
    private static ShellGame AtHome()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 4);
        var game = new ShellGame(prefs: prefs).UntilHome();
        // Leaves home on top, which the null row and the quit test count on.
        game.Panels.CloseUI(nameof(PanelPopVIP));
        return game;
    }

    /// <summary>
    /// Null when no offer is open, which is how the loading test sees that Back was ignored.
    /// </summary>
    private static PropType? BackOffer(ShellGame game) =>
        (game.Panels.GetUI(BackKeyRule.RegistryName) as PanelPopProp)?.mData.type;

    [Theory]
    [InlineData(null, PropType.AndroidQuit)]
    [InlineData(nameof(PanelPopGDPR), PropType.AndroidQuit)]
    [InlineData(nameof(PanelPopSetting), PropType.AndroidBack)]
    [InlineData(nameof(PanelThemeAlbum), PropType.AndroidBack)]
    public void Back_offers_to_quit_over_home_or_consent_and_to_go_home_elsewhere(string? onTop, PropType expected)
    {
        using var game = AtHome();
        if (onTop != null) game.Panels.OpenUI(onTop, UILevel.PopUI);
        game.Back();
        Assert.Equal(expected, BackOffer(game));
        Assert.Equal(BackKeyRule.RegistryName, game.TopName);

        // Pressing again reopens the same offer about the same screen; it never stacks.
        game.Back();
        Assert.Equal(expected, BackOffer(game));
        Assert.Single(game.Panels.Registry.Keys, k => k == BackKeyRule.RegistryName);
    }

    [Fact]
    public void Back_does_nothing_while_the_game_is_loading()
    {
        using var game = new ShellGame();
        game.Advance(0.5);
        game.Back();
        Assert.Null(BackOffer(game));
        // The ignored press must not keep loading from reaching home.
        game.UntilHome();
    }

    [Fact]
    public void Yes_to_going_back_closes_everything_and_opens_home_without_its_queue()
    {
        using var game = AtHome();
        game.Panels.OpenUI<PanelPopLuckyDraw>(UILevel.PopUI);
        game.Back();
        game.Advance(0.4);
        Assert.True(game.Tap("Back/PopBase/BtnPopVideo"));
        // Comparing the whole key list proves that the lucky draw and the offer are gone and that
        // no queued pop-up opened over home.
        Assert.Equal([nameof(PanelHome)], game.Panels.Registry.Keys);
        Assert.Equal(PanelHomeData.Status.Home, game.Home!.mData.status);
        Assert.Contains(GAnalyticKey.Quit_back_home_yes, game.Analytics);
    }

    [Fact]
    public void Yes_to_quitting_asks_the_host_to_close_and_closing_the_offer_keeps_the_game()
    {
        using var game = AtHome();
        var quits = 0;
        game.App.QuitHandler = () => quits++;
        game.Back();
        game.Advance(0.4);
        Assert.True(game.Tap("Back/PopBase/BtnPopClose"));
        // Still 0 here and 1 after the second offer, so the close button alone asks for nothing.
        Assert.Equal(0, quits);
        Assert.Equal(nameof(PanelHome), game.TopName);

        game.Back();
        game.Advance(0.4);
        Assert.True(game.Tap("Back/PopBase/BtnPopVideo"));
        Assert.Equal(1, quits);
        Assert.True(ApplicationQuit.Instance.Requested);
        Assert.Contains(GAnalyticKey.Quit_game_yes, game.Analytics);
    }
}
