using Pairwyn.Engine.Resources;
using Pairwyn.Engine.Storage;
using Pairwyn.LevelGen;
using Xunit;

namespace Pairwyn.Tests.Play;

/// <summary>
/// The solver bot that tunes every level's clock and the game's own level screen play the same
/// rules: a deal the screen opened, played by the bot and then replayed move for move by taps on the
/// screen's card views at the bot's times, ends with the same score, stars and outcome.
/// </summary>
public class BotAgreementTests
{
    // Taps reach the board a few frames after they start: begin that much before the bot's moment.
    private const double TapLead = 4 / 60.0;

    [Theory]
    [InlineData(1, 1.0, 3, "Cleared")]    // a plain board, no clock
    [InlineData(12, 1.5, 5, "Cleared")]   // a clock
    [InlineData(24, 1.0, 7, "Cleared")]   // the board flows up
    [InlineData(67, 1.5, 11, "Cleared")]  // mystery cards
    [InlineData(87, 1.0, 13, "Cleared")]  // a card bomb under a clock
    [InlineData(152, 4.0, 3, "TimeOut")]  // too slow for a tight clock: both lose to it
    public void The_bot_and_the_level_screen_reach_the_same_end_of_a_deal(int number, double pace, int seed, string botEnd)
    {
        using var game = new PlayGame(seed, shippedLevels: true, cardViews: true);
        game.Status.PopRateShow = game.Status.PopVIPShow = true;
        // The bot never uses the magic booster: keep its bar from ever filling.
        game.Platform.Settings.Set("test.energyMultiple", "0.000001");
        LevelData? dealt = null;
        game.Open(number, screen => screen.LevelStarted += () =>
        {
            // The board as it opened, through the game's own saved game.
            LevelManager.Instance.Save(screen.PlayingLevel!, screen.Play!.SecondsLeft, GameManager.Instance);
            dealt = LevelManager.Instance.Load();
        });
        var ends = new List<PlayEvent>();
        GameManager.Instance.Happened += e => { if (e is LevelCleared or LevelFailed) ends.Add(e); };
        var pictures = ThemeManager.Instance.ThemeInfo(dealt!.themeId).ImgCount;

        var scratch = Path.Combine(game.DataDir, "bot");
        var bot = new SolverBot(new ContentFolder(TestGame.ContentRoot), new DataFolder(scratch)).PlayDealt(dealt, pictures, PlayerModel.AtPace(pace), seed);
        game.Platform.MakeCurrent();
        Assert.NotEmpty(bot.Moves);
        Assert.Equal(botEnd, bot.Cleared ? "Cleared" : bot.Failure);

        var play = game.Play;
        foreach (var move in bot.Moves)
        {
            while (play.Time < move.Time - TapLead) game.Frames(1);
            Assert.True(game.TapNode(GameManager.Instance.CardAt(move.A).Node));
            Assert.True(game.TapNode(GameManager.Instance.CardAt(move.B).Node));
        }
        // The end comes on the game's own time: a clear half a second after the last pair, a clock when it runs out.
        for (var frame = 0; frame < 60 * 300 && ends.Count == 0; frame++) game.Frames(1);

        Assert.Equal(bot.ComboScore, play.Score);
        var end = Assert.Single(ends);
        if (bot.Cleared)
        {
            var clock = dealt.countdownSwitch ? dealt.countdownSecond : 0;
            var botStars = LevelScore.FinalStars(bot.ComboScore, LevelScore.SecondsLeft(clock, bot.TicksAtEnd), play.Pairs);
            Assert.Equal(botStars, Assert.IsType<LevelCleared>(end).Stars);
        }
        else
        {
            Assert.Equal(bot.Failure, Assert.IsType<LevelFailed>(end).Kind.ToString());
        }
    }
}
