using Pairwyn.Rules.Tables;

namespace Pairwyn.Rules.Board;

/// <summary>
/// Dealing pictures over the cards: the deal lists of a fresh deal and of a shuffle, the lowering
/// of an id to a theme that has fewer pictures, and the re-deal until a pair can be linked.
/// The animated deal of the level screen builds on the same pieces.
/// </summary>
public sealed class PictureDeal
{
    private const string Tag = "PictureDeal";

    /// <summary>
    /// A re-deal loop that never finds a pair would freeze the game; after this many deals the
    /// board is left stuck and the dead-end handling after the next removal takes over.
    /// </summary>
    public const int MaxDeals = 1000;

    private readonly IMutableBoardGrid _grid;
    private readonly DeadEndSearch _search;
    private readonly IRuleContext _rules;

    public PictureDeal(IMutableBoardGrid grid, DeadEndSearch search, IRuleContext rules)
    {
        _rules = rules ?? throw new ArgumentNullException(nameof(rules));
        _grid = grid ?? throw new ArgumentNullException(nameof(grid));
        _search = search ?? throw new ArgumentNullException(nameof(search));
        if (!ReferenceEquals(search.Rule.Grid, grid))
            throw new ArgumentException("The dead-end search must look at the board being dealt.", nameof(search));
    }

    /// <summary>
    /// Fresh deal list: the level's ids in order, wrapping, each twice, until every card has one
    /// (one id spare when the card count is odd), then shuffled.
    /// </summary>
    public static List<int> CaculateImgId(IBoardGrid grid, IReadOnlyList<int> imgIdList, IRuleContext rules)
    {
        var count = BoardCells.Active(grid).Count;
        if (imgIdList.Count == 0 && count > 0)
        {
            // A level must list at least one id; dealing picture 0 keeps such a level playable.
            rules.LogError(Tag, "the level being dealt lists no pictures (its imgIdList is empty); dealing picture 0");
            imgIdList = [0];
        }
        var ids = new List<int>(count + 1);
        for (var i = 0; ids.Count < count; i++)
        {
            var id = imgIdList[i % imgIdList.Count];
            ids.Add(id);
            ids.Add(id);
        }
        return Utils.RandomSort(ids, rules);
    }

    /// <summary>
    /// Shuffle deal list: the pictures on the board with their pair counts kept; unpaired pictures
    /// are paired up lowest id first until every card has one, the rest of them vanish.
    /// </summary>
    public static List<int> ReplaceImgId(IBoardGrid grid, IRuleContext rules)
    {
        var active = BoardCells.Active(grid);
        var count = active.Count;
        var perId = new int[GameConfig.Theme_Max_Img];
        foreach (var cell in active)
        {
            var id = grid.ImgId(cell.Row, cell.Column);
            if (id < 0 || id >= perId.Length)
            {
                rules.LogError(Tag, $"the card at {cell} shows picture {id}, outside 0 to {perId.Length - 1}; the shuffle leaves it out");
                continue;
            }
            perId[id]++;
        }

        var ids = new List<int>(count + 2);
        for (var id = 0; id < perId.Length; id++)
        {
            for (var pair = 0; pair < perId[id] / 2; pair++)
            {
                ids.Add(id);
                ids.Add(id);
            }
            perId[id] %= 2;
        }
        for (var id = 0; id < perId.Length && ids.Count < count; id++)
        {
            if (perId[id] != 1) continue;
            ids.Add(id);
            ids.Add(id);
        }
        return Utils.RandomSort(ids, rules);
    }

    /// <summary>
    /// The id a theme of <paramref name="themeImgCount"/> pictures shows for <paramref name="imgId"/>:
    /// lowered by tens until the theme has it (45 and 35 both show 35 in a theme of 40). Cards keep the
    /// lowered id, so lowered ids are the ones that match.
    /// </summary>
    public static int LowerImgId(int imgId, int themeImgCount, IRuleContext rules)
    {
        if (themeImgCount < 1) throw new ArgumentOutOfRangeException(nameof(themeImgCount), $"A theme has at least one picture, not {themeImgCount}.");
        var lowered = imgId;
        while (lowered > themeImgCount - 1) lowered -= 10;
        if (lowered < 0)
        {
            // Only a theme of fewer than ten pictures (or a negative id) gets here; no such image exists.
            var fallback = ((imgId % themeImgCount) + themeImgCount) % themeImgCount;
            rules.LogError("ThemeManager", $"picture {imgId} cannot be lowered by tens into a theme of {themeImgCount} pictures; showing picture {fallback}");
            return fallback;
        }
        return lowered;
    }

    /// <summary>Cards take their ids from the end of the deal list.</summary>
    public static int TakeLast(List<int> dealList)
    {
        if (dealList.Count == 0) throw new InvalidOperationException("The deal list ran out before every card had a picture.");
        var id = dealList[^1];
        dealList.RemoveAt(dealList.Count - 1);
        return id;
    }

    /// <summary>One animation kind, 0 or 1, for a whole deal; drawn for every deal of two or more cards.</summary>
    public static int DrawAnimationKind(IRuleContext rules) => rules.Range(0, 2);

    public List<int> BuildDealList(bool onlyReplace, IReadOnlyList<int> imgIdList) =>
        onlyReplace ? ReplaceImgId(_grid, _rules) : CaculateImgId(_grid, imgIdList, _rules);

    /// <summary>Every card, row-major, takes the id at the end of the list, lowered to the theme.</summary>
    public void DealFromList(List<int> dealList, int themeImgCount)
    {
        for (var r = 0; r < _grid.Rows; r++)
            for (var c = 0; c < _grid.Columns; c++)
                if (_grid.Card(r, c) != GEnum_Card.None)
                    _grid.SetImgId(r, c, LowerImgId(TakeLast(dealList), themeImgCount, _rules));
    }

    /// <summary>
    /// A deal without animation, dealt again until a pair links. Returns how many deals were made
    /// (0 with one card or none, when nothing is dealt).
    /// </summary>
    public int RefreshGridImage(bool onlyReplace, IReadOnlyList<int> imgIdList, int themeImgCount)
    {
        var deals = 0;
        while (BoardCells.Active(_grid).Count > 1)
        {
            var dealList = BuildDealList(onlyReplace, imgIdList);
            DrawAnimationKind(_rules);
            DealFromList(dealList, themeImgCount);
            deals++;
            if (_search.CheckDeadEnd().Outcome == DeadEndOutcome.Pair) break;
            if (deals >= MaxDeals)
            {
                _rules.LogError("GameManager", $"no linkable pair after {deals} deals; the board is left as dealt");
                break;
            }
        }
        return deals;
    }
}
