using Pairwyn.LevelGen;
using Xunit;

namespace Pairwyn.Tests.Content;

/// <summary>
/// The shipped levels as the game meets them: they load through the level manager, they are sound
/// boards, every feature of the level format is used somewhere, and a sample of them can be cleared
/// on the board rules. The full check (20 deals per level, clock and stars) is the generator's
/// (tools/LevelGen); this keeps the shipped files honest between runs of it.
/// </summary>
public class LevelContentTests
{
    private static List<LevelData> LoadAll(out List<SectionData> sections)
    {
        var manager = LevelManager.Instance;
        manager.LoadSectionFile();
        sections = manager.SectionDataList;
        return sections.SelectMany(s => s.levelDataArr).ToList();
    }

    [Fact]
    public void Shipped_levels_load_as_sound_boards()
    {
        using var game = new TestGame();
        var levels = LoadAll(out var sections);

        Assert.True(sections.Count >= 20, $"{sections.Count} sections");
        Assert.True(levels.Count >= 500, $"{levels.Count} levels");
        for (var s = 0; s < sections.Count; s++)
        {
            Assert.Equal($"SECTION_{s}", sections[s].sectionName);
            Assert.InRange(sections[s].levelDataArr.Length, 20, 23);
        }
        Assert.Equal(levels.Count, levels.Select(l => l.Id).Distinct().Count());

        foreach (var level in levels)
        {
            var where = $"{level.Id} (level {level.totalLevelIndex + 1})";
            Assert.True(level.cardCount > 0 && level.cardCount % 2 == 0, $"{where} has {level.cardCount} cards");
            // The generator's largest inner board (cards 41 px wide in the 540 x 960 window), plus the ring the loader adds.
            Assert.True(level.column <= Curriculum.MaxWidth + 2 && level.row <= Curriculum.MaxHeight + 2, $"{where} is {level.column} x {level.row}");
            Assert.InRange(level.themeId, 0, 26);
            var pictures = level.themeId is 13 or 17 or 18 ? 48 : 40;
            Assert.NotEmpty(level.imgIdList);
            // Ids the theme has, each once: a lowered or repeated id would merge two pictures' pairs.
            Assert.All(level.imgIdList, id => Assert.InRange(id, 0, pictures - 1));
            Assert.Equal(level.imgIdList.Count, level.imgIdList.Distinct().Count());
            Assert.Equal(level.countdownSwitch, level.countdownSecond > 0);
            Assert.Equal(0, level.score);
            // A bomb that outlasts the clock could never go off: the clock would always end the level first.
            foreach (var bomb in Cards(level).Where(c => c.prop == GEnum_Prop.Bomb && level.countdownSwitch))
                Assert.True((bomb.countdown > 0 ? bomb.countdown : GameConfig.Game_Prop_Bomb_time) < level.countdownSecond,
                    $"{where}: a {bomb.countdown} s bomb under a {level.countdownSecond} s clock");
            for (var c = 0; c < level.column; c++)
                Assert.True(level.cardDataArr[0, c].card == GEnum_Card.None && level.cardDataArr[level.row - 1, c].card == GEnum_Card.None, $"{where} has a card on its ring");
        }
    }

    /// <summary>
    /// A player's position and stars are stored by section and level index and by total level index: a regenerated
    /// level set keeps the sections and their level counts of the first release, so every stored position and star
    /// still names the same place in the game (a level in progress whose board changed starts afresh, by its id).
    /// </summary>
    [Fact]
    public void Regenerated_levels_keep_the_section_and_level_counts_that_saved_progress_points_into()
    {
        using var game = new TestGame();
        LoadAll(out var sections);

        var counts = Enumerable.Range(0, 24).Select(s => s % 2 == 0 ? 22 : 21).ToArray();
        Assert.Equal(counts, sections.Select(s => s.levelDataArr.Length));
        Assert.Equal(516, LevelManager.Instance.LoadLevelData(515) is { } last ? last.totalLevelIndex + 1 : 0);
        Assert.Equal(515, LevelManager.Instance.SectionLevelToTotalLevel(23, 20));
    }

    [Fact]
    public void Every_feature_is_used_somewhere()
    {
        using var game = new TestGame();
        var levels = LoadAll(out _);

        var flows = levels.Select(l => l.flowDirection).ToHashSet();
        Assert.Superset(new HashSet<GEnum_Direction> { GEnum_Direction.None, GEnum_Direction.Up, GEnum_Direction.Down, GEnum_Direction.Left, GEnum_Direction.Right, GEnum_Direction.Random }, flows);
        Assert.Contains(levels, l => l.countdownSwitch);
        Assert.Contains(levels, l => !l.countdownSwitch);
        Assert.Contains(levels, l => !l.AutoShuffle);
        Assert.Contains(levels, l => l.globalProp.Contains(GEnum_Prop.Bomb));
        Assert.Contains(levels, l => Cards(l).Any(c => c.card == GEnum_Card.Memory));
        Assert.Contains(levels, l => Cards(l).Any(c => c.prop == GEnum_Prop.Bomb));
        Assert.Contains(levels, l => Cards(l).Any(c => c.prop == GEnum_Prop.Bomb && c.countdown > 0));
        Assert.Contains(levels, l => l.cardBgDataArr.Cast<CardBgData>().Any(b => b.cardBg == GEnum_CardBg.None && b.row > 0 && b.row < l.row - 1 && b.column > 0 && b.column < l.column - 1));
        // Sizes from the smallest board to the largest the portrait screen shows.
        Assert.Contains(levels, l => (l.row, l.column) == (6, 6));
        Assert.Contains(levels, l => (l.row, l.column) == (Curriculum.MaxHeight + 2, Curriculum.MaxWidth + 2));
    }

    [Fact]
    public void A_greedy_player_clears_every_tenth_level()
    {
        using var game = new TestGame(seed: 7);
        var levels = LoadAll(out _);

        var failures = new List<string>();
        for (var i = 0; i < levels.Count; i += 10)
        {
            var level = levels[i];
            var pictures = level.themeId is 13 or 17 or 18 ? 48 : 40;
            // The generator asks 19 of 20 deals to clear, not all: a level may lose one deal, not three in a row.
            var tries = Enumerable.Range(0, 3).Select(_ => GreedyPlayer.Play(level, pictures)).TakeWhile(f => f != null).ToList();
            if (tries.Count == 3) failures.Add($"level {i + 1} ({level.Id}): {tries[0]}");
        }
        Assert.Empty(failures);
    }

    private static IEnumerable<CardData> Cards(LevelData level) => level.cardDataArr.Cast<CardData>();

    /// <summary>
    /// Takes the pair a hint would show until the board is empty; a dead end reshuffles when the level
    /// allows it and is a loss otherwise. It sees every picture, mystery cards included, and ignores time.
    /// </summary>
    private static class GreedyPlayer
    {
        public static string? Play(LevelData level, int themePictures)
        {
            var board = new BoardModel(level.row, level.column);
            for (var r = 0; r < level.row; r++)
                for (var c = 0; c < level.column; c++)
                {
                    board.SetBg(r, c, level.cardBgDataArr[r, c].cardBg);
                    board.SetCard(r, c, level.cardDataArr[r, c].card, 0, level.cardDataArr[r, c].prop);
                }
            var search = new DeadEndSearch(new LinkPathRule(board));
            var flow = new CardFlowRule(board);
            var deal = new PictureDeal(board, search, PlatformRules.Current);
            if (level.flowDirection == GEnum_Direction.Random) flow.ChooseRandomFlow(PlatformRules.Current);
            deal.RefreshGridImage(false, level.imgIdList, themePictures);

            for (var moves = 0; moves < 1000; moves++)
            {
                var check = search.CheckDeadEnd();
                switch (check.Outcome)
                {
                    case DeadEndOutcome.NoCard:
                        return null;
                    case DeadEndOutcome.LastCard:
                        return "one card is left over";
                    case DeadEndOutcome.Pair:
                        board.Clear(check.Pair.A.Row, check.Pair.A.Column);
                        board.Clear(check.Pair.B.Row, check.Pair.B.Column);
                        flow.CardFlow(level.flowDirection);
                        break;
                    default:
                        if (!level.AutoShuffle) return $"dead end with {check.ActiveCount} cards\n{board}";
                        deal.RefreshGridImage(true, level.imgIdList, themePictures);
                        break;
                }
            }
            return "no end after 1000 moves";
        }
    }
}
