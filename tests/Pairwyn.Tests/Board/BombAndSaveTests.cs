/*
 * Plays bomb cards on running boards and checks their countdown, the loss at zero, removal by a
 * match, a save and reload, and a blast during a hint. The first test starts the app in the board
 * lab on a level file it writes itself; the others lay out boards through BoardGame, where "!"
 * after a letter marks a bomb. Each test steps the game clock with Advance and stops just before
 * or just after a tick, so the tick timing decides what it sees. Views, board state and the saved
 * file are compared, since a bomb's time has to agree in all three.
 */
using System.Numerics;
using Pairwyn.Engine;
using Xunit;

namespace Pairwyn.Tests.Board;

public class BombAndSaveTests
{
    /// <summary>
    /// One row of three cards; the trailing 45 in the first matrixList entry is the bomb's seconds,
    /// and the two shorter entries carry no bomb.
    /// </summary>
    private const string BombLevel =
        "{\"Id\":\"BombLab\",\"sectionIndex\":0,\"levelIndex\":0,\"totalLevelIndex\":0,\"row\":1,\"column\":3," +
        "\"countdownSwitch\":false,\"countdownSecond\":0,\"score\":0,\"flowDirection\":0,\"globalProp\":[]," +
        "\"themeId\":18,\"imgIdList\":[0,1],\"AutoShuffle\":false,\"matrixList\":[\"1-1-1-0-45\",\"1-1-0\",\"1-1-0\"]}";

    [Fact]
    public void A_saved_bomb_ticks_down_from_its_time_each_second_and_fails_the_level_at_zero()
    {
        using var game = new TestGame(app: new PairwynApp(CommandLine.Parse(["--board-lab", "1"])), start: false);
        var file = Path.Combine(game.DataDir, "bomb-level.json");
        Directory.CreateDirectory(game.DataDir);
        File.WriteAllText(file, BombLevel);
        // The file and the setting must be in place before Host.Start, which is why the game is
        // created with start: false.
        game.Platform.Settings.Set(BoardLab.LevelFileSetting, file);
        var fails = new List<(GEnum_Fail Type, double Time)>();
        game.Host.Start();
        GameManager.Instance.Happened += e =>
        {
            if (e is LevelFailed failed) fails.Add((failed.Kind, game.Platform.Clock.Time));
        };

        var bomb = Assert.Single(GameManager.Instance.CellGameCardArr.Cast<CellGameCard>(), c => c.BombShown);
        var start = game.Platform.Clock.Time;
        Assert.Equal(45, bomb.BombCountDown);
        // The fill is the time left over 90 rather than over the bomb's own start, so a bomb saved
        // at 45 opens half full.
        Assert.Equal(45f / 90f, bomb.BombFill, 4);

        game.Advance(1.01);
        Assert.Equal(44f / 90f, bomb.BombFill, 4);
        Assert.Empty(fails);

        // Takes off the time already played to stop 0.05 s short of the 45th second; the 0.1 s
        // step below then crosses it.
        game.Advance(45 - (game.Platform.Clock.Time - start) - 0.05);
        Assert.Empty(fails);
        game.Advance(0.1);
        Assert.Equal(GEnum_Fail.Bomb, Assert.Single(fails).Type);
        Assert.False(bomb.BombShown);
        Assert.Equal(GEnum_Prop.None, bomb.Prop);
        // The bomb has to leave the board's own data as well as the card view.
        Assert.Equal(GEnum_Prop.None, GameManager.Instance.Prop(bomb.Row, bomb.Column));
        Assert.StartsWith("Boom", PanelManager.Instance.GetUI<BoardLab>()!.StatusText);

        // Three more seconds would show a bomb that kept ticking and failed the level again.
        game.Advance(3);
        Assert.Single(fails);
    }

    [Fact]
    public void Matching_a_bomb_card_removes_its_bomb()
    {
        using var game = new BoardGame();
        game.Play("A! A");
        var bomb = game.Card(1, 1);
        Assert.True(bomb.BombShown);
        // With no countdown set on the card, a bomb starts from 90, the same number the fill is
        // divided by.
        Assert.Equal(90, bomb.BombCountDown);

        game.Tap(1, 1);
        game.Tap(1, 2);
        game.Advance(0.3);
        Assert.False(bomb.BombShown);
        Assert.True(game.Board.IsEmpty(1, 1));
    }

    [Fact]
    public void A_saved_game_resumes_with_its_bomb_time_and_the_theme_it_was_changed_to()
    {
        using var game = new BoardGame();
        var level = BoardGame.Level("""
            A! B
            B A
            """, autoShuffle: true, themeId: 19);
        // Must be set before Play builds the cards; [1, 1] is the same cell as Card(1, 1), ring
        // included.
        level.cardDataArr[1, 1].countdown = 45;
        game.Play(level);
        var bomb = game.Card(1, 1);
        game.Board.Play!.Resume();
        game.Advance(1.5); // the ticks at once and a second later
        // Two ticks have taken 45 to 43. The 1.2 s below would hold another tick, so finding 43 in
        // the save also shows that the pause stops the bomb.
        game.Board.Play.Pause();
        game.Board.ChangeTheme();
        game.Advance(1.2);
        var play = game.Board.Play;
        var theme = play.ThemeId;

        LevelManager.Instance.Save(play.Level, play.State with { SecondsLeft = 30 }, game.Board);
        Assert.Contains("\"1-1-1-0-43\"", File.ReadAllText(LevelManager.SaveFilePath));
        var saved = LevelManager.Instance.Load()!;
        game.Play(saved);

        var resumed = game.Card(1, 1);
        // A fresh view proves that the 43 came through the file and was not left on the old card.
        Assert.NotSame(bomb, resumed);
        Assert.Equal(43, resumed.BombCountDown);
        Assert.Equal(43f / 90f, resumed.BombFill, 4);
        Assert.Single(game.Board.CellGameCardArr.Cast<CellGameCard>(), c => c.BombShown);
        Assert.Equal(theme, saved.themeId);
        Assert.Equal($"img_{theme}_1", game.Card(1, 2).PictureSprite);
        Assert.True(saved.AutoShuffle);
        Assert.Equal(30, saved.countdownSecond);
    }

    [Fact]
    public void A_bomb_going_off_on_a_hinted_card_leaves_its_hint_breathing_in_step_with_its_partner()
    {
        using var game = new BoardGame();
        var level = BoardGame.Level("""
            A! A .
            B . B
            """);
        level.cardDataArr[1, 1].countdown = 2;
        game.Play(level);
        var bomb = game.Card(1, 1);
        var partner = game.Card(1, 2);
        game.Board.Play!.Resume();
        game.Board.Hint();
        game.Advance(1.05); // the ticks at 0 and at 1: the bomb goes off mid-breath
        Assert.Equal(GEnum_Fail.Bomb, Assert.Single(game.Fails).Type);
        Assert.False(bomb.BombShown);

        // Four samples 0.07 s apart compare the two cards at different points of the breath; the
        // check after the loop rules out that both merely stand still at normal size.
        for (var i = 0; i < 4; i++)
        {
            game.Advance(0.07);
            Assert.Equal(partner.Body.LocalScale, bomb.Body.LocalScale);
        }
        Assert.NotEqual(Vector2.One, bomb.Body.LocalScale);
    }
}
