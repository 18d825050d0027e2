/*
 * Checks which pictures a board is dealt and which theme is played. A deal starts from a list of
 * paired ids, built from the level's ids or from the cards on the board, and is repeated until
 * DeadEndSearch finds a linkable pair. ThemePick draws among the themes in use. Tests that need
 * PlatformRules.Current open a TestGame first, and id lists are sorted before comparison so that
 * their shuffled order does not matter.
 */
using Xunit;

namespace Pairwyn.Tests.Board;

public class PictureDealTests
{
    /// <summary>
    /// Ids are handed out in pairs, going round the level's list until the cards are covered. Five
    /// cards therefore take six ids: 3 3, 8 8, 3 3. Two cards take 4 4 and leave 5 and 6 unused.
    /// </summary>
    [Theory]
    [InlineData("A A A\nA A A", new[] { 3, 8 }, new[] { 3, 3, 3, 3, 8, 8 })]
    [InlineData("A A A\nA A .", new[] { 3, 8 }, new[] { 3, 3, 3, 3, 8, 8 })]
    [InlineData("A # A", new[] { 4, 5, 6 }, new[] { 4, 4 })]
    [InlineData(". #", new[] { 4 }, new int[0])]
    public void AFreshDealListPairsTheLevelsIdsInTurn(string board, int[] imgIdList, int[] expected)
    {
        using var game = new TestGame();

        var ids = PictureDeal.CaculateImgId(BoardModel.Parse(board), imgIdList, PlatformRules.Current);

        Assert.Equal(expected, ids.Order());
    }

    [Fact]
    public void TheFirstCardOfAFreshDealShowsTheLevelsFirstId()
    {
        using var game = new TestGame();
        var board = BoardModel.Parse(". A A\nA A A\nA . A");
        for (var i = 0; i < 30; i++)
        {
            var deal = new PictureDeal(board, new DeadEndSearch(new LinkPathRule(board)), PlatformRules.Current);

            deal.DealFromList(PictureDeal.CaculateImgId(board, [3, 8, 9], PlatformRules.Current), 60);

            // The cell at 0,0 is empty, so the first card in row order is at 0,1.
            Assert.Equal(3, board.ImgId(0, 1));
            game.Advance(0.001);
        }
    }

    /// <summary>
    /// In 5 7 9 9 the nines stay and the two singles become 5 5. In 6 2 6 4 6 2 one six is left
    /// over beside the 4, and they become 4 4. Three singles round up to two pairs, one id more
    /// than there are cards.
    /// </summary>
    [Theory]
    // Unpaired pictures pair up lowest id first; the others vanish.
    [InlineData(new[] { 5, 7, 9, 9 }, new[] { 5, 5, 9, 9 })]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 1, 2, 2 })]
    [InlineData(new[] { 6, 2, 6, 4, 6, 2 }, new[] { 2, 2, 4, 4, 6, 6 })]
    [InlineData(new[] { 0, 0, 59, 59, 0, 0 }, new[] { 0, 0, 0, 0, 59, 59 })]
    public void AShuffleDealListKeepsPairsAndPairsUpTheRest(int[] pictures, int[] expected)
    {
        using var game = new TestGame();

        var ids = PictureDeal.ReplaceImgId(BoardModel.Parse(string.Join(' ', pictures)), PlatformRules.Current);

        Assert.Equal(expected, ids.Order());
    }

    /// <summary>
    /// Ten is taken off until the id is below the picture count: 59 with 30 pictures goes 49, 39,
    /// 29, while 59 with 60 stays.
    /// </summary>
    [Theory]
    [InlineData(45, 40, 35)]
    [InlineData(35, 40, 35)]
    [InlineData(59, 40, 39)]
    [InlineData(12, 40, 12)]
    [InlineData(59, 60, 59)]
    [InlineData(59, 30, 29)]
    public void IdsAreLoweredByTensToWhatTheThemeHas(int imgId, int themeImgCount, int shown) =>
        Assert.Equal(shown, PictureDeal.LowerImgId(imgId, themeImgCount, new SeededRules(1)));

    [Fact]
    public void ADealShowsLoweredIdsSoTheyMatch()
    {
        using var game = new TestGame();
        var board = BoardModel.Parse("A . B");
        var deal = new PictureDeal(board, new DeadEndSearch(new LinkPathRule(board)), PlatformRules.Current);

        // Two cards need one pair, so both get the first id, 45, which becomes 35 in a theme of 40
        // pictures.
        deal.RefreshGridImage(onlyReplace: false, [45, 35], themeImgCount: 40);

        Assert.Equal(35, board.ImgId(0, 0));
        Assert.Equal(35, board.ImgId(0, 2));
    }

    /// <summary>
    /// In one row of four cards, x y x y links nothing: only some deals link, and the board must be
    /// dealt again, within the same tick, until one does.
    /// </summary>
    [Fact]
    public void DealsAgainUntilAPairLinks()
    {
        var redealt = 0;
        for (var seed = 1; seed <= 40; seed++)
        {
            using var game = new TestGame(seed);
            game.Advance(seed * 0.001);
            var board = BoardModel.Parse("A B A B");
            var search = new DeadEndSearch(new LinkPathRule(board));

            // The id list can be empty because onlyReplace reuses the board's own pictures. The
            // result counts the deals made, so more than 1 means the first deal linked nothing.
            var deals = new PictureDeal(board, search, PlatformRules.Current).RefreshGridImage(onlyReplace: true, [], 60);

            Assert.Equal(DeadEndOutcome.Pair, search.CheckDeadEnd().Outcome);
            Assert.Equal(new Dictionary<int, int> { [0] = 2, [1] = 2 }, BoardFixtures.PictureCounts(board));
            if (deals > 1) redealt++;
        }
        Assert.True(redealt > 0, "no deal needed a second try: the board tests nothing");
    }

    [Fact]
    public void OneCardIsNotDealt()
    {
        using var game = new TestGame();
        var board = BoardModel.Parse(". H .");
        var deal = new PictureDeal(board, new DeadEndSearch(new LinkPathRule(board)), PlatformRules.Current);

        // A lone card cannot form a pair, so no deal is made and H keeps picture 7 (A is 0).
        Assert.Equal(0, deal.RefreshGridImage(onlyReplace: false, [3], 60));
        Assert.Equal(7, board.ImgId(0, 1));
    }

    [Fact]
    public void AShuffleKeepsEveryPairedPicturesCount()
    {
        using var game = new TestGame();
        var random = new Random(5);
        for (var round = 0; round < 30; round++)
        {
            var board = new BoardModel(6, 6);
            // Fills an even number of distinct cells, 4 to 34, two by two, so no picture starts
            // unpaired. Ids stay below the 60 passed to the deal, so none is lowered and the
            // counts can be compared directly.
            var cells = Enumerable.Range(0, 36).OrderBy(_ => random.Next()).Take(2 * random.Next(2, 18)).ToList();
            for (var i = 0; i < cells.Count; i += 2)
            {
                var picture = random.Next(0, 60);
                board.SetCard(cells[i] / 6, cells[i] % 6, GEnum_Card.Normal, picture);
                board.SetCard(cells[i + 1] / 6, cells[i + 1] % 6, GEnum_Card.Normal, picture);
            }
            var before = BoardFixtures.PictureCounts(board);

            new PictureDeal(board, new DeadEndSearch(new LinkPathRule(board)), PlatformRules.Current).RefreshGridImage(onlyReplace: true, [], 60);

            Assert.Equal(before, BoardFixtures.PictureCounts(board));
            game.Advance(0.01);
        }
    }

    [Fact]
    public void AThemeChangeAvoidsTheCurrentThemeWhileAnotherIsInUse()
    {
        using var game = new TestGame();
        ThemeUse[] themes = [new(0, true), new(1, false), new(2, true), new(3, true)];

        // Theme 1 is not in use and 2 is the current one, which leaves 0 and 3.
        var picked = Enumerable.Range(0, 100).Select(_ => ThemePick.RandomThemeId(2, themes, PlatformRules.Current)).ToHashSet();

        Assert.Equal(new HashSet<int> { 0, 3 }, picked);
    }

    [Fact]
    public void WithNoOtherThemeInUseAnInitialThemeIsDrawn()
    {
        using var game = new TestGame();
        ThemeUse[] themes = [new(0, false), new(1, true)];

        // The only theme in use is the current one, so the draw falls back to the list passed
        // last, again without 1.
        var picked = Enumerable.Range(0, 100).Select(_ => ThemePick.RandomThemeId(1, themes, PlatformRules.Current, [1, 7, 9])).ToHashSet();

        Assert.Equal(new HashSet<int> { 7, 9 }, picked);
    }

    [Theory]
    [InlineData(2, new[] { 2 })]
    // Not in use, or not in the list at all: any theme in use.
    [InlineData(1, new[] { 0, 2 })]
    [InlineData(9, new[] { 0, 2 })]
    public void ALevelWhoseThemeIsNotInUseIsPlayedInOneThatIs(int levelThemeId, int[] played)
    {
        using var game = new TestGame();
        ThemeUse[] themes = [new(0, true), new(1, false), new(2, true)];

        var picked = Enumerable.Range(0, 50).Select(_ => ThemePick.PlayingThemeId(levelThemeId, themes, PlatformRules.Current)).ToHashSet();

        Assert.Equal(played.ToHashSet(), picked);
    }
}
