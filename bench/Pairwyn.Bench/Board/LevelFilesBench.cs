using System.Text;
using BenchmarkDotNet.Attributes;
using Pairwyn.Engine;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Bench.Board;

/// <summary>
/// Start-up's level reading over 500 level files (five sections of 100, generated into a temporary
/// content folder), opening the largest of them (its board built from the stored cell strings), and the
/// saved game of the largest board (8 × 12 inner cells) read off live card views.
/// Goals: all levels ≤ 200 ms, opening a level ≤ 1 ms, one save ≤ 5 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class LevelFilesBench
{
    private const int Sections = 5;
    private const int LevelsPerSection = 100;

    private string _contentRoot = null!;
    private string _dataRoot = null!;
    private Platform _levelsPlatform = null!;
    private Platform _savePlatform = null!;
    private LevelStart _largest = null!;

    [GlobalSetup]
    public void Setup()
    {
        var temp = Path.Combine(Path.GetTempPath(), "pairwyn-bench-levels-" + Guid.NewGuid().ToString("N"));
        _contentRoot = Path.Combine(temp, "content");
        _dataRoot = Path.Combine(temp, "data");
        WriteContent(_contentRoot);
        _levelsPlatform = new Platform(new PlatformOptions { Headless = true, Seed = 1, ContentRoot = _contentRoot, DataFolder = new DataFolder(_dataRoot) });
        _levelsPlatform.MakeCurrent();
        LevelManager.Instance.LoadSectionFile();

        _savePlatform = new Platform(new PlatformOptions { Headless = true, Seed = 1, ContentRoot = RepoContent(), DataFolder = new DataFolder(_dataRoot) }).MakeCurrent();
        StatusManager.Instance.Start();
        DataManager.Inst.LoadAllDatas();
        ThemeManager.Instance.InitThemeData();
        _largest = LevelStart.Fresh(LevelManager.Instance.LoadLevelFile(LevelText(0, 0, 8, 12)));
        GameManager.Instance.InitGame(_largest.Level, _largest.State);
        GameManager.Instance.InitGrid();
        GameManager.Instance.StartPlay();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _levelsPlatform.Dispose();
        _savePlatform.Dispose();
        // The parent of the content root also holds the data folder, so one recursive delete
        // covers both. An IOException only leaves files behind; other exceptions still fail the
        // cleanup.
        try { Directory.Delete(Path.GetDirectoryName(_contentRoot)!, true); }
        catch (IOException) { }
    }

    [Benchmark]
    public int LoadSectionFile500Levels()
    {
        _levelsPlatform.MakeCurrent();
        LevelManager.Instance.LoadSectionFile();
        return LevelManager.Instance.TotalLevelCount;
    }

    /// <summary>What opening a level asks of the level store: a copy of the stored level and its board as play starts from it.</summary>
    [Benchmark]
    public LevelStart OpenLargestLevel()
    {
        _levelsPlatform.MakeCurrent();
        return LevelStart.Fresh(LevelManager.Instance.LoadLevelData(Sections - 1, LevelsPerSection - 1));
    }

    [Benchmark]
    public void SaveLargestBoard()
    {
        _savePlatform.MakeCurrent();
        LevelManager.Instance.Save(_largest.Level, _largest.State with { SecondsLeft = 90 }, GameManager.Instance);
    }

    private static void WriteContent(string root)
    {
        var sections = new StringBuilder("[");
        for (var s = 0; s < Sections; s++)
        {
            if (s > 0) sections.Append(',');
            sections.Append($"{{\"sectionName\":\"S{s}\",\"sectinoId\":{s},\"sectionFileName\":\"S{s}\"}}");
            var folder = Path.Combine(root, "Data", "LevelData", "S" + s);
            Directory.CreateDirectory(folder);
            for (var i = 0; i < LevelsPerSection; i++)
            {
                // Sizes from 4×4 up to the largest board, as the shipped sections grow.
                var rows = 4 + (i * 9 / LevelsPerSection);
                // Integer division makes the sizes grow in steps: level 0 is 4 by 4, level 50 has
                // 6 columns and 8 rows, and level 99 reaches 8 columns and 12 rows.
                var columns = 4 + (i * 5 / LevelsPerSection);
                File.WriteAllText(Path.Combine(folder, $"Level_{i}.json"), LevelText(s, i, columns, rows));
            }
        }
        sections.Append(']');
        Directory.CreateDirectory(Path.Combine(root, "Data", "TextData"));
        File.WriteAllText(Path.Combine(root, "Data", "TextData", "Section.json"), sections.ToString());
    }

    /// <summary>A level with a card in every cell but a few holes, one bomb and some mystery cards.</summary>
    private static string LevelText(int section, int level, int columns, int rows)
    {
        var cells = new List<string>(rows * columns);
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var index = r * columns + c;
                // The first matching test wins: cell 25 meets both remainders (25 % 11 = 3 and 25
                // % 17 = 8) and gets 1-2-0. Even the smallest board has 16 cells, so cell 5 is
                // present at each size.
                cells.Add(index == 5 ? "1-1-1-0-60" : index % 11 == 3 ? "1-2-0" : index % 17 == 8 ? "0-0-0" : "1-1-0");
            }
        return "{\"Id\":\"S" + section + "_" + level + "\",\"sectionIndex\":" + section + ",\"levelIndex\":" + level +
               ",\"totalLevelIndex\":0,\"row\":" + rows + ",\"column\":" + columns + ",\"cardCount\":0,\"countdownSwitch\":true," +
               "\"countdownSecond\":180,\"score\":0,\"flowDirection\":1,\"globalProp\":[1],\"themeId\":18," +
               "\"imgIdList\":[0,3,6,9,12,15,18,21,24,27,30,33,36,39],\"AutoShuffle\":false,\"matrixList\":[" +
               string.Join(",", cells.Select(x => "\"" + x + "\"")) + "]}";
    }

    private static string RepoContent()
    {
        // Climbs from the program's folder towards the root; Parent is null above the top, which
        // ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pairwyn.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }
}
