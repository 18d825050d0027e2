using Pairwyn.Engine.Input;
using Xunit;

namespace Pairwyn.Tests.Shell;

/// <summary>Escape, P and Space on the desktop, and the taps a pop-up keeps from what lies under it.</summary>
public class EscapeKeyTests
{
    private static ShellGame AtHome(string language = "en") => ShellGame.ReturningPlayerAtHome(language);

    private static void Key(ShellGame game, KeyCommand key, double settle = 0.6)
    {
        game.Game.Host.Loop.QueueKey(key);
        game.Advance(settle);
    }

    /// <summary>The situations the table starts from, each reached as a player reaches it.</summary>
    private static ShellGame Situation(string name)
    {
        var game = AtHome();
        switch (name)
        {
            case "home":
                break;
            case "quit offer":
                Key(game, KeyCommand.Back);
                break;
            case "settings":
                Assert.True(game.Tap("PanelHome/BtnGameSetting"));
                break;
            case "album":
                Assert.True(game.Tap("PanelHome/BtnGameTheme"));
                break;
            case "lives":
                Assert.True(game.Tap("BtnHeart"));
                break;
            case "shop":
                Assert.True(game.Tap("PanelHome/BtnGameShop"));
                break;
            default:
                OpenLevel(game);
                if (name == "level") break;
                if (name is "pause" or "pause question")
                {
                    Key(game, KeyCommand.Pause, 2.0);
                    if (name == "pause question") Assert.True(game.Tap("PanelPopPause/PopBase/BtnPopHome"));
                    break;
                }
                // A clock that ran out: the fail page's revive offer, its give-up button up after 1 s.
                TypedEventBus.SendEvent(new GEventGameFail(GEnum_Fail.TimeOut));
                game.Advance(1.5);
                if (name == "defeat page") Assert.True(game.Tap("PanelLevelFail/BtnGameHeart"));
                break;
        }
        game.Advance(0.6);
        return game;
    }

    private static void OpenLevel(ShellGame game)
    {
        Assert.True(game.Tap("PanelHome/BtnGamePlay"));
        game.Advance(2.0);
        Assert.Equal(nameof(PanelGame), game.TopName);
    }

    public static TheoryData<string, KeyCommand, string, int> Cases => new()
    {
        // Over home, with nothing to close, Escape asks whether to quit; over the question it says no.
        { "home", KeyCommand.Back, BackKeyRule.RegistryName, 0 },
        { "quit offer", KeyCommand.Back, nameof(PanelHome), 0 },
        // Any pop-up closes as its close button would, and only that pop-up.
        { "settings", KeyCommand.Back, nameof(PanelHome), 0 },
        { "album", KeyCommand.Back, nameof(PanelHome), 0 },
        { "lives", KeyCommand.Back, nameof(PanelHome), 0 },
        { "shop", KeyCommand.Back, nameof(PanelHome), 0 },
        // In a level Escape pauses; Escape, P or Space over the pause pop-up resume.
        { "level", KeyCommand.Back, nameof(PanelPopPause), 0 },
        { "level", KeyCommand.Pause, nameof(PanelPopPause), 0 },
        { "pause", KeyCommand.Pause, nameof(PanelGame), 0 },
        { "pause", KeyCommand.Back, nameof(PanelGame), 0 },
        // The question before a heart is spent: Escape is "no", the pause pop-up stays.
        { "pause question", KeyCommand.Back, nameof(PanelPopPause), 0 },
        { "pause question", KeyCommand.Pause, nameof(PanelPopChoose), 0 },
        // The fail page: Escape gives up (and the heart goes, as Give up costs), then goes home.
        { "fail page", KeyCommand.Back, nameof(PanelLevelFail), -1 },
        { "defeat page", KeyCommand.Back, nameof(PanelHome), 0 },
        // The level's own keys never reach a level under a pop-up.
        { "pause", KeyCommand.Hint, nameof(PanelPopPause), 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_key_acts_on_the_screen_on_top_as_its_own_buttons_would(string situation, KeyCommand key, string expectedTop, int heartChange)
    {
        using var game = Situation(situation);
        var hearts = HeartManager.Instance.Heart;
        var panels = game.Panels.Registry.Count;
        Key(game, key);
        Assert.Equal(expectedTop, game.TopName);
        Assert.Equal(hearts + heartChange, HeartManager.Instance.Heart);
        Assert.False(ApplicationQuit.Instance.Requested);
        // One key closes or opens one screen at most: nothing stacks, nothing else is swept away.
        Assert.InRange(game.Panels.Registry.Count, panels - 1, panels + 1);
        if (situation == "fail page") Assert.True(game.Panels.GetUI<PanelLevelFail>()!.OnDefeatPage);
    }

    [Fact]
    public void Escape_on_the_fail_page_does_nothing_until_give_up_is_offered()
    {
        using var game = AtHome();
        OpenLevel(game);
        TypedEventBus.SendEvent(new GEventGameFail(GEnum_Fail.TimeOut));
        game.Advance(0.3);
        var hearts = HeartManager.Instance.Heart;
        Key(game, KeyCommand.Back, 0.2);
        Assert.Equal(hearts, HeartManager.Instance.Heart);
        Assert.False(game.Panels.GetUI<PanelLevelFail>()!.OnDefeatPage);
    }

    [Fact]
    public void Yes_to_the_quit_offer_asks_the_host_to_close()
    {
        using var game = AtHome();
        var quits = 0;
        game.App.QuitHandler = () => quits++;
        Key(game, KeyCommand.Back);
        Assert.True(game.Tap("Back/PopBase/BtnPopVideo"));
        Assert.Equal(1, quits);
        Assert.Contains(GAnalyticKey.Quit_game_yes, game.Analytics);
    }

    [Fact]
    public void Escape_does_nothing_while_the_game_is_loading()
    {
        using var game = new ShellGame();
        game.Advance(0.5);
        Key(game, KeyCommand.Back, 0.1);
        Assert.Null(game.Panels.GetUI(BackKeyRule.RegistryName));
        game.UntilHome();
    }

    [Theory]
    [InlineData("quit offer")]
    [InlineData("settings")]
    [InlineData("pause")]
    public void Under_a_pop_up_the_gem_and_heart_bars_take_no_taps(string situation)
    {
        using var game = Situation(situation);
        var top = game.TopName;
        Assert.False(game.Tap("BtnCoin"));
        Assert.False(game.Tap("BtnHeart"));
        game.Advance(0.6);
        Assert.Equal(top, game.TopName);
        Assert.Null(game.Panels.GetUI(nameof(PanelPopShop)));
        Assert.Null(game.Panels.GetUI(nameof(PanelPopHeart)));

        // Once the pop-up is gone the bars work again.
        Key(game, KeyCommand.Back);
        Assert.True(game.Tap("BtnCoin"));
        game.Advance(0.6);
        Assert.Equal(nameof(PanelPopShop), game.TopName);
    }
}
