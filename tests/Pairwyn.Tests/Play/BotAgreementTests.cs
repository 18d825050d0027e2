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
    [InlineData("plain", "brisk", 3, "Cleared")]       // the first level: a plain board, no clock
    [InlineData("clock", "typical", 5, "Cleared")]     // the first timed level, at the typical player's pace and with its wrong pairs
    [InlineData("flow up", "brisk", 7, "Cleared")]     // the first board that flows up
    [InlineData("flow up", "brisk", 8, "Cleared")]
    [InlineData("flow up", "typical", 7, "Cleared")]
    [InlineData("mystery", "typical", 11, "Cleared")]  // the first mystery cards, remembered only four at a time
    [InlineData("card bomb", "brisk", 13, "Cleared")]  // the first card bomb, under a clock
    [InlineData("tight clock", "slow", 3, "TimeOut")]  // too slow for the tightest clock: both lose to it
    public void The_bot_and_the_level_screen_reach_the_same_end_of_a_deal(string kind, string player, int seed, string botEnd)
    {
        // A reshuffle draws from each side's own generator, after which the two boards differ: the deal compared
        // is the first, from the given seed on, that the bot plays without one.
        PlayGame? chosen = null;
        LevelData? dealt = null;
        DealResult? bot = null;
        var ends = new List<PlayEvent>();
        for (var s = seed; chosen == null; s++)
        {
            Assert.True(s < seed + 40, "every deal reshuffled");
            var game = new PlayGame(s, shippedLevels: true, cardViews: true);
            (dealt, bot) = Deal(game, kind, player, s);
            if (bot.Shuffles > 0)
            {
                game.Dispose();
                continue;
            }
            chosen = game;
            GameManager.Instance.Happened += e => { if (e is LevelCleared or LevelFailed) ends.Add(e); };
        }
        using var played = chosen;
        Assert.NotEmpty(bot!.Moves);
        Assert.Equal(botEnd, bot.Cleared ? "Cleared" : bot.Failure);

        var play = played.Play;
        foreach (var move in bot.Moves)
        {
            while (play.Time < move.Time - TapLead) played.Frames(1);
            Assert.True(played.TapNode(GameManager.Instance.CardAt(move.A).Node));
            Assert.True(played.TapNode(GameManager.Instance.CardAt(move.B).Node));
        }
        // The end comes on the game's own time: a clear half a second after the last pair, a clock when it runs out.
        for (var frame = 0; frame < 60 * 300 && ends.Count == 0; frame++) played.Frames(1);

        Assert.Equal(bot.ComboScore, play.Score);
        var end = Assert.Single(ends);
        if (bot.Cleared)
        {
            var clock = dealt!.countdownSwitch ? dealt.countdownSecond : 0;
            var botStars = LevelScore.FinalStars(bot.ComboScore, LevelScore.SecondsLeft(clock, bot.TicksAtEnd), play.Pairs);
            Assert.Equal(botStars, Assert.IsType<LevelCleared>(end).Stars);
        }
        else
        {
            Assert.Equal(bot.Failure, Assert.IsType<LevelFailed>(end).Kind.ToString());
        }
    }

    /// <summary>Opens the level the case names as the game deals it, and lets the bot play that board.</summary>
    private static (LevelData Dealt, DealResult Bot) Deal(PlayGame game, string kind, string player, int seed)
    {
        game.Status.PopRateShow = game.Status.PopVIPShow = true;
        // The bot never uses the magic booster: keep its bar from ever filling.
        game.Platform.Settings.Set("test.energyMultiple", "0.000001");
        // The levels are found by what they hold, so a regenerated level set keeps the cases.
        var levels = LevelManager.Instance.SectionDataList.SelectMany(s => s.levelDataArr).ToList();
        static bool HasCard(LevelData l, Func<CardData, bool> what) => l.cardDataArr.Cast<CardData>().Any(what);
        var level = kind switch
        {
            "plain" => levels.First(l => !l.countdownSwitch && l.flowDirection == GEnum_Direction.None),
            "clock" => levels.First(l => l.countdownSwitch),
            "flow up" => levels.First(l => l.flowDirection == GEnum_Direction.Up),
            "mystery" => levels.First(l => HasCard(l, c => c.card == GEnum_Card.Memory)),
            "card bomb" => levels.First(l => l.countdownSwitch && HasCard(l, c => c.prop == GEnum_Prop.Bomb)),
            _ => levels.Where(l => l.countdownSwitch).MinBy(l => l.countdownSecond / (double)l.cardCount)!,
        };
        var model = player switch
        {
            "brisk" => PlayerModel.Brisk,
            "typical" => PlayerModel.Typical,
            _ => PlayerModel.AtPace(SlowPace(level)),
        };
        LevelData? dealt = null;
        game.Open(level.totalLevelIndex + 1, screen => screen.LevelStarted += () =>
        {
            // The board as it opened, through the game's own saved game.
            LevelManager.Instance.Save(screen.PlayingLevel!, screen.Play!.State, GameManager.Instance);
            dealt = LevelManager.Instance.Load();
        });
        var pictures = ThemeManager.Instance.ThemeInfo(dealt!.themeId).ImgCount;
        var bot = new SolverBot().PlayDealt(LevelDescription.Of(dealt), pictures, model, seed);
        return (dealt, bot);
    }

    /// <summary>
    /// At least twice the clock's seconds per pair, so the clock runs out with half the board to clear; and never
    /// within a second after a combo window closes (2, 4, 6 or 10 s), where a frame's difference would change the score.
    /// </summary>
    private static double SlowPace(LevelData level)
    {
        var pace = Math.Max(8.5, 2.0 * level.countdownSecond / (level.cardCount / 2));
        return pace > 9.5 ? Math.Max(12.5, pace) : pace;
    }
}
