namespace Pairwyn.Tests.Board;

/// <summary>Small readers for the board fixtures.</summary>
internal static class BoardFixtures
{
    /// <summary>"1,3 0,3 0,1" → cells.</summary>
    public static List<CellPos> Points(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(','))
            .Select(p => new CellPos(int.Parse(p[0]), int.Parse(p[1])))
            .ToList();

    public static CellPos Cell(string text) => Points(text).Single();

    /// <summary>How many cards show each picture.</summary>
    public static Dictionary<int, int> PictureCounts(IBoardGrid grid) =>
        BoardCells.Active(grid).GroupBy(p => grid.ImgId(p.Row, p.Column)).ToDictionary(g => g.Key, g => g.Count());
}
