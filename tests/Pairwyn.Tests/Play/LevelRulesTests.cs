using Xunit;

namespace Pairwyn.Tests.Play;

/// <summary>The level's rules as the level screen applies them: what a clear earns, what buying costs, what a replay or a pause keeps.</summary>
public class LevelRulesTests
{
    private const string Game = "UIRoot/BgContainer/PanelGame/";
    private const string Fail = "UIRoot/CommonContainer/PanelLevelFail/";

    [Fact]
    public void The_stars_of_a_clear_count_the_seconds_left_on_the_clock()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Timed); // 15 pairs: 150, 300 and 375 points for one, two and three stars
        game.Advance(0.5);
        game.ClearLevel(score: 300); // two stars alone; with the 149 s left, three
        Assert.Equal(3, game.Panel<PanelLevelComplete>()!.mData.starCount);
        Assert.Equal(3, game.Status.GetLevelStar(PlayContent.Timed - 1));
    }

    [Fact]
    public void A_replay_right_after_a_stock_bomb_was_drawn_brings_one_bomb_not_two()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.GlobalBomb); // one bomb in stock: drawn on the first tick, landing 2 s later
        game.Advance(1);
        game.Send(GEvent.Game_Replay);
        game.Advance(4);
        var grid = game.Play.Grid;
        var bombs = BoardCells.Active(grid).Count(p => grid.Prop(p.Row, p.Column) == GEnum_Prop.Bomb);
        Assert.Equal(1, bombs);
    }

    [Fact]
    public void A_window_lost_between_the_last_pair_and_the_clear_keeps_no_saved_game_at_zero_seconds()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Timed);
        game.Board.LeaveCards(2);
        game.Advance(148.7); // the tick at 149 s will bring the clock to 0
        Assert.True(game.Board.MatchAny());
        game.Advance(0.35);
        Assert.Equal(0, game.Play.SecondsLeft);
        game.Screen.OnLifecycle(Pairwyn.Engine.Hosting.LifecycleEvent.Pause);
        Assert.Null(LevelManager.Instance.Load());
    }

    [Fact]
    public void A_clear_that_comes_while_the_fail_screen_is_up_does_not_start_the_complete_sequence()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Plain);
        game.Board.LeaveCards(2);
        game.Screen.LevelFail(GEnum_Fail.DeadEnd);
        game.Board.MatchAny(); // the last pair, tapped as the fail screen comes up
        game.Advance(4);
        Assert.NotNull(game.Panel<PanelLevelFail>());
        Assert.Null(game.Panel<PanelLevelComplete>());
        Assert.Equal(0, game.Status.GetLevelStar(PlayContent.Plain - 1));
    }

    [Theory]
    [InlineData(500, true, 400)]  // a bomb revive costs its price
    [InlineData(99, false, 99)]   // a purse short of it opens the shop and revives nothing
    public void A_bomb_revive_costs_gems(int coins, bool revived, int coinsAfter)
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Plain);
        game.Screen.LevelFail(GEnum_Fail.Bomb);
        game.Status.Coin = coins;
        Assert.True(game.Tap(Fail + "BtnGameRevive"));
        game.Advance(1);
        Assert.Equal(coinsAfter, game.Status.Coin);
        Assert.Equal(revived, game.Screen.OnPlaying);
        Assert.Equal(!revived, game.Panel<PanelLevelFail>() != null);
        Assert.Equal(!revived, ((RecordingProgressScreens)ProgressScreens.Current).Opened.Any(o => o.Name == ProgressPanels.PanelPopShop));
    }

    // The button, what the player holds of it, gems; then what is left of both, and whether it worked.
    [Theory]
    [InlineData("BtnGameHint", 2, 500, 1, 500, true)]     // one of the player's own first
    [InlineData("BtnGameHint", 0, 500, 0, 450, true)]     // none left: 50 gems
    [InlineData("BtnGameHint", 0, 49, 0, 49, false)]      // too few gems: the shop, and no hint
    [InlineData("BtnGameShuffle", 1, 500, 0, 500, true)]
    [InlineData("BtnGameShuffle", 0, 500, 0, 400, true)]  // 100 gems
    [InlineData("BtnGameShuffle", 0, 99, 0, 99, false)]
    public void Hints_and_shuffles_spend_the_players_own_first_then_their_price_in_gems(
        string button, int held, int coins, int heldAfter, int coinsAfter, bool used)
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Plain);
        var hint = button == "BtnGameHint";
        if (hint) game.Status.Hint = held;
        else game.Status.Shuffle = held;
        game.Status.Coin = coins;

        Assert.True(game.Tap(Game + "ImgBaseFooterBg/" + button));
        Assert.Equal(heldAfter, hint ? game.Status.Hint : game.Status.Shuffle);
        Assert.Equal(coinsAfter, game.Status.Coin);
        Assert.Equal(used ? 1 : 0, game.Board.Calls.Count(c => c == (hint ? "Hint" : "Shuffle")));
        Assert.Equal(!used, ((RecordingProgressScreens)ProgressScreens.Current).Opened.Any(o => o.Name == ProgressPanels.PanelPopShop));
    }

    // A level's number; whether the rating offer was shown before; then which offer this level makes.
    [Theory]
    [InlineData(20, false, false, false)]
    [InlineData(21, false, true, false)]  // from level 21 the rating gift, once
    [InlineData(40, true, true, false)]
    [InlineData(41, true, true, true)]    // from level 41, once the gift was shown, the VIP offer
    [InlineData(41, false, true, false)]  // the gift comes first even that late
    public void The_offer_a_level_makes_on_opening_depends_on_its_number(int level, bool giftBefore, bool gift, bool vip)
    {
        using var game = new PlayGame(shippedLevels: true);
        game.Status.PopRateShow = giftBefore;
        game.Open(level);
        Assert.Equal((gift, vip), (game.Status.PopRateShow, game.Status.PopVIPShow));
    }
}
