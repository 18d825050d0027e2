/*
 * Checks how `LevelManager` finds, copies and describes levels and how it moves the player's
 * position when one is cleared. `TwoSections` replaces the manager's section list with small
 * generated sections, so the expected indices can be worked out by hand. The position lives in
 * `StatusManager.Instance`; tests set it with `SetPosition`, call the manager and read it back
 * with `Position`. Both managers are reached through a static instance, so each test creates its
 * own `TestGame` first and disposes it at the end.
 */
using Xunit;
using Pairwyn.Engine;
using Pairwyn.Engine.Resources;

namespace Pairwyn.Tests.Data;

public class LevelManagerTests
{
    /// <summary>Two sections of 2 and 3 levels, loaded from the shipped levels' form.</summary>
    private static LevelManager TwoSections(TestGame game, int first = 2, int second = 3)
    {
        var manager = LevelManager.Instance;
        // The list belongs to the shared instance, so sections already in it would shift the
        // indices set below.
        manager.SectionDataList.Clear();
        // With the default sizes section 0 gets totals 0 and 1, and section 1 gets totals 2, 3 and
        // 4.
        var total = 0;
        foreach (var (count, index) in new[] { (first, 0), (second, 1) })
        {
            var levels = new LevelData[count];
            for (var i = 0; i < count; i++)
            {
                // All four cells of the 2 x 2 file are occupied, so the loaded board gains a ring
                // and its cards sit at rows and columns 1 and 2. That is why the tests below
                // change cell [1, 1].
                var level = manager.LoadLevelFile(
                    $"{{\"Id\":\"s{index}l{i}\",\"levelIndex\":{i},\"row\":2,\"column\":2,\"countdownSecond\":100,\"globalProp\":[1],\"imgIdList\":[3,8],\"matrixList\":[\"1-1-0\",\"1-1-0\",\"1-1-0\",\"1-1-0\"]}}");
                level.sectionIndex = index;
                level.totalLevelIndex = total++;
                levels[i] = level;
            }
            manager.SectionDataList.Add(new SectionData { sectionIndex = index, levelDataArr = levels });
        }
        return manager;
    }

    /// <summary>
    /// Takes the values in the order in which `Position` returns them, playing before highest, so
    /// the two can be compared directly.
    /// </summary>
    private static void SetPosition(int playingSection, int playingLevel, int highestSection, int highestLevel)
    {
        StatusManager.Instance.PlayingSection = playingSection;
        StatusManager.Instance.PlayingLevel = playingLevel;
        StatusManager.Instance.HighestSection = highestSection;
        StatusManager.Instance.HighestLevel = highestLevel;
    }

    private static (int, int, int, int) Position() =>
        (StatusManager.Instance.PlayingSection, StatusManager.Instance.PlayingLevel, StatusManager.Instance.HighestSection, StatusManager.Instance.HighestLevel);

    [Fact]
    public void A_copy_owns_its_scalars_props_and_grids_and_shares_the_rest()
    {
        using var game = new TestGame();
        var manager = TwoSections(game);
        var stored = manager.SectionDataList[1].levelDataArr[2];

        // The arguments are section and level within it, both from zero, so this is the same level
        // as `stored`. The edits that follow touch scalars, the prop list and both grids, the
        // parts a running game must be able to change without altering the stored level.
        var copy = manager.LoadLevelData(1, 2);
        copy.countdownSecond = 5;
        copy.score = 70;
        copy.themeId = 9;
        copy.globalProp.Clear();
        copy.cardDataArr[1, 1].card = GEnum_Card.None;
        copy.cardBgDataArr[1, 1].cardBg = GEnum_CardBg.None;

        Assert.Equal((100, 0, 0), (stored.countdownSecond, stored.score, stored.themeId));
        Assert.Single(stored.globalProp);
        Assert.Same(stored.imgIdList, copy.imgIdList);
        Assert.Same(stored.matrixList, copy.matrixList);
        // The grids are built for each copy, so a changed copy leaves the next one as the file has it.
        var next = manager.LoadLevelData(1, 2);
        Assert.NotSame(copy.cardDataArr, next.cardDataArr);
        Assert.Equal((GEnum_Card.Normal, GEnum_CardBg.Normal), (next.cardDataArr[1, 1].card, next.cardBgDataArr[1, 1].cardBg));
        Assert.Equal(LevelDescription.CellsOf(stored), LevelDescription.CellsOf(next));
        // The copy's clock was set to 5, yet a load through its description gives 100 again: the
        // description leads back to the stored level and does not carry the changed clock.
        Assert.Equal(100, manager.LoadLevelData(LevelDescription.Of(copy)).countdownSecond);
    }

    [Fact]
    public void Levels_by_total_position()
    {
        using var game = new TestGame();
        var manager = TwoSections(game);

        // Section 0 uses up totals 0 and 1, so total 2 is the first level of section 1. Total 5 is
        // one past the last level and gives null, not an exception.
        Assert.Equal("s1l0", manager.LoadLevelData(2)!.Id);
        Assert.Equal("s1l2", manager.LoadLevelData(4)!.Id);
        Assert.Null(manager.LoadLevelData(5));
        Assert.Equal(3, manager.SectionLevelToTotalLevel(1, 1));
        Assert.True(manager.LastLevelOfSection(0, 1));
        Assert.False(manager.LastLevelOfSection(1, 1));
        Assert.Equal(4, manager.LevelActiveCard(LevelDescription.Of(manager.LoadLevelData(1, 0))));
    }

    /// <summary>
    /// The highest position only moves when the new playing position passes it: clearing (0, 0)
    /// again with the highest at (1, 2) advances playing to (0, 1) and leaves the highest alone.
    /// Clearing the last level of a section leads to level 0 of the next one, and clearing the very
    /// last level leaves the position where it is.
    /// </summary>
    [Theory]
    // playing/highest before, cleared (section, level), result, playing/highest after
    [InlineData(0, 0, 0, 0, 0, 0, GEnum_Complete.Level, 0, 1, 0, 1)]
    [InlineData(0, 0, 1, 2, 0, 0, GEnum_Complete.Level, 0, 1, 1, 2)]
    [InlineData(0, 1, 0, 1, 0, 1, GEnum_Complete.Section, 1, 0, 1, 0)]
    [InlineData(0, 1, 1, 2, 0, 1, GEnum_Complete.Section, 1, 0, 1, 2)]
    [InlineData(1, 2, 1, 2, 1, 2, GEnum_Complete.All, 1, 2, 1, 2)]
    public void NextLevel_moves_the_position_on(int ps, int pl, int hs, int hl, int section, int level,
        GEnum_Complete expected, int ps2, int pl2, int hs2, int hl2)
    {
        using var game = new TestGame();
        var manager = TwoSections(game);
        SetPosition(ps, pl, hs, hl);

        var result = manager.NextLevel(LevelDescription.Of(manager.LoadLevelData(section, level)));

        Assert.Equal(expected, result);
        Assert.Equal((ps2, pl2, hs2, hl2), Position());
    }

    [Fact]
    public void Clearing_milestones_and_the_last_level_are_logged()
    {
        using var game = new TestGame();
        game.Platform.Settings.Set("test.product", "true");
        // One level and then four, so level (1, 3) has total index 4 and is logged as number 5,
        // counted from one.
        var manager = TwoSections(game, 1, 4);
        SetPosition(0, 0, 0, 0);
        manager.NextLevel(LevelDescription.Of(manager.LoadLevelData(0, 0))); // level 1
        SetPosition(1, 3, 1, 3);
        manager.NextLevel(LevelDescription.Of(manager.LoadLevelData(1, 3))); // level 5, the last

        var lines = File.ReadAllLines(AnalyticManager.Instance.EventLogPath);
        // The full sequence is compared, so an extra event fails as well, and the event for
        // finishing the game must come before the milestone of the same clear. Each line of the
        // log is a JSON document of its own.
        Assert.Equal(new[] { "Level_clear_1", "All_level_clear", "Level_clear_5" },
            lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    [Fact]
    public void SetTotalLevel_jumps_playing_and_highest()
    {
        using var game = new TestGame();
        var manager = TwoSections(game);
        // Total 3 is section 1, level 1 (3 - 2). Total 50 does not exist, and such a call must
        // leave the position untouched.
        manager.SetTotalLevel(3);
        Assert.Equal((1, 1, 1, 1), Position());
        manager.SetTotalLevel(50);
        Assert.Equal((1, 1, 1, 1), Position());
    }

    /// <summary>
    /// The level has four cards, so three left of 100 seconds give 75, and three left of 50 give
    /// 37.5, cut to 37. One left of 30 would be 7.5, but 10 is expected, so a small share is
    /// raised.
    /// </summary>
    [Theory]
    [InlineData(100, 4, 100)]
    [InlineData(100, 3, 75)]
    [InlineData(50, 3, 37)]
    [InlineData(30, 1, 10)]
    public void ReviveTime_is_the_clock_share_of_the_cards_left(int countdown, int cardsLeft, int expected)
    {
        using var game = new TestGame();
        var manager = TwoSections(game);
        var playing = LevelDescription.Of(manager.LoadLevelData(0, 0)) with { FullClock = countdown };
        Assert.Equal(expected, manager.ReviveTime(playing, cardsLeft));
    }
}
