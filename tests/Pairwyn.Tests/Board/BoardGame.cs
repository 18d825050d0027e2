using Pairwyn.Engine;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Tests.Board;

/// <summary>A fresh headless game per test, for rules that draw from the engine's generator or clock.</summary>
internal static class BoardGame
{
    public static Platform Start(int seed = 1) =>
        new Platform(new PlatformOptions
        {
            Headless = true,
            Seed = seed,
            Now = new DateTime(2026, 1, 1),
            ContentRoot = AppContext.BaseDirectory,
            DataFolder = new DataFolder(Path.Combine(Path.GetTempPath(), "pairwyn-board-tests")),
        }).MakeCurrent();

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
