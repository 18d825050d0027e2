using Pairwyn.Engine;
using Pairwyn.Progress;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;
using Pairwyn.Services.Quor_Analytics;

namespace Pairwyn.Board;

/// <summary>
/// The shipped levels, read and checked once at start-up, and the saved game in progress. Every level
/// handed out is a copy with grids of its own, so play never changes a stored level and only the level
/// asked for holds cell objects.
/// </summary>
public sealed partial class LevelManager
{
    private const string Tag = "LevelManager";
    private const string SectionResource = "Data/TextData/Section";

    /// <summary>
    /// One-based numbers counted over all sections, compared in NextLevel with totalLevelIndex + 1.
    /// </summary>
    private static readonly HashSet<int> ClearMilestones = [1, 5, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100];

    public static LevelManager Instance => Platform.Current.Single(() => new LevelManager());

    // The player's progress counts positions as total levels through this manager's sections.
    private LevelManager()
    {
        var count = PlayingLevelCount.Current;
        count.Total = SectionLevelToTotalLevel;
        count.OfLevel = (section, level) => LoadLevelData(section, level).totalLevelIndex;
    }

    public List<SectionData> SectionDataList { get; private set; } = new();

    public int TotalLevelCount => SectionDataList.Sum(s => s.levelDataArr.Length);

    public void LoadSectionFile()
    {
        var resources = Platform.Current.Resources;
        var entries = ReadSectionFile(resources.LoadText(SectionResource));
        var sections = new List<SectionData>();
        var total = 0;
        for (var position = 0; position < entries.Count; position++)
        {
            var entry = entries[position];
            if (entry.sectinoId != position)
                throw new LevelFileException(
                    $"{SectionResource}: section \"{entry.sectionName}\" at position {position} has sectinoId {entry.sectinoId}");
            var folder = GameConfig.Path_Level_Data + entry.sectionFileName;
            var count = resources.CountTextResources(folder);
            var levels = new LevelData[count];
            for (var i = 0; i < count; i++)
            {
                var name = folder + "/Level_" + i;
                var level = LevelFileReader.Parse(resources.LoadText(name), name, keptForTheRun: true);
                level.sectionIndex = entry.sectinoId;
                level.totalLevelIndex = total + i;
                levels[i] = level;
            }
            sections.Add(new SectionData { sectionIndex = entry.sectinoId, sectionName = entry.sectionName, levelDataArr = levels });
            total += count;
        }
        SectionDataList = sections;
        StatusManager.Instance.SetLevelsPerSection(sections.Select(s => s.levelDataArr.Length).ToList());
    }

    /// <summary>
    /// A property the entry lacks keeps the default of SectionFileData, and a JSON null for a
    /// string becomes empty text.
    /// </summary>
    private static List<SectionFileData> ReadSectionFile(string text)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            var list = new List<SectionFileData>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                var entry = new SectionFileData();
                if (e.TryGetProperty("sectionName", out var n)) entry.sectionName = n.GetString() ?? "";
                if (e.TryGetProperty("sectinoId", out var id)) entry.sectinoId = id.GetInt32();
                if (e.TryGetProperty("sectionFileName", out var f)) entry.sectionFileName = f.GetString() ?? "";
                list.Add(entry);
            }
            return list;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            // Malformed JSON, a value of the wrong kind and a number that does not fit an int all
            // surface as LevelFileException, so callers have one type to handle.
            throw new LevelFileException($"{SectionResource}: {e.Message}", e);
        }
    }

    public LevelData LoadLevelFile(string text, string source = "level file") => LevelFileReader.Parse(text, source);

    public LevelData LoadLevelData(int section, int level) =>
        DeepCopyLevelData(SectionDataList[section].levelDataArr[level]);

    /// <summary>
    /// Subtracts section lengths until the rest falls inside one: with sections of 20 and 30
    /// levels, 24 leaves 4 in the second, while 50 runs off the end and gives null.
    /// </summary>
    public LevelData? LoadLevelData(int totalLevel)
    {
        if (totalLevel < 0) return null;
        var remaining = totalLevel;
        foreach (var section in SectionDataList)
        {
            if (remaining < section.levelDataArr.Length) return DeepCopyLevelData(section.levelDataArr[remaining]);
            remaining -= section.levelDataArr.Length;
        }
        return null;
    }

    /// <summary>The shipped file of the level <paramref name="level"/> describes (a saved game's level as it ships).</summary>
    public LevelData LoadLevelData(LevelDescription level) => LoadLevelData(level.SectionIndex, level.LevelIndex);

    /// <summary>
    /// The reverse of the walk in LoadLevelData(int): section 1, level 4 after a section of 20
    /// gives 24.
    /// </summary>
    public int SectionLevelToTotalLevel(int section, int level)
    {
        var total = level;
        for (var s = 0; s < section && s < SectionDataList.Count; s++) total += SectionDataList[s].levelDataArr.Length;
        return total;
    }

    public bool LastLevelOfSection(int section, int level) => level + 1 == SectionDataList[section].levelDataArr.Length;

    /// <summary>The cards the level ships with (a saved game describes fewer: those that were left).</summary>
    public int LevelActiveCard(LevelDescription level) => LoadLevelData(level.TotalLevelIndex)?.cardCount ?? 0;

    /// <summary>Debug jump: playing and highest position both move to the level at that total index.</summary>
    public void SetTotalLevel(int totalLevelIndex)
    {
        var level = LoadLevelData(totalLevelIndex);
        if (level == null)
        {
            Platform.Current.Log.Error(Tag, $"there is no level number {totalLevelIndex + 1} ({TotalLevelCount} levels); the position is unchanged");
            return;
        }
        // The highest position is set outright rather than raised, so a jump back lowers it too.
        StatusManager.Instance.PlayingSection = level.sectionIndex;
        StatusManager.Instance.HighestSection = level.sectionIndex;
        StatusManager.Instance.PlayingLevel = level.levelIndex;
        StatusManager.Instance.HighestLevel = level.levelIndex;
    }

    /// <summary>
    /// Own scalars, own <c>globalProp</c> and grids of its own, built from the file's cells when first
    /// read (so the stored levels hold none); the picture list and the cell strings are shared, because
    /// nothing changes them after loading (play reads a <see cref="LevelDescription"/>). A level put
    /// together without a file shares its grids.
    /// </summary>
    public static LevelData DeepCopyLevelData(LevelData levelData)
    {
        var copy = new LevelData
        {
            Id = levelData.Id,
            sectionIndex = levelData.sectionIndex,
            levelIndex = levelData.levelIndex,
            totalLevelIndex = levelData.totalLevelIndex,
            row = levelData.row,
            column = levelData.column,
            cardCount = levelData.cardCount,
            countdownSwitch = levelData.countdownSwitch,
            countdownSecond = levelData.countdownSecond,
            score = levelData.score,
            flowDirection = levelData.flowDirection,
            globalProp = new List<GEnum_Prop>(levelData.globalProp),
            themeId = levelData.themeId,
            imgIdList = levelData.imgIdList,
            FileCells = levelData.FileCells,
            AutoShuffle = levelData.AutoShuffle,
            matrixList = levelData.matrixList,
        };
        if (levelData.FileCells == null)
        {
            copy.cardBgDataArr = levelData.cardBgDataArr;
            copy.cardDataArr = levelData.cardDataArr;
        }
        return copy;
    }

    /// <summary>
    /// Moves the player on after <paramref name="cleared"/> (the playing level) was cleared and raises
    /// the highest position reached. The board controller's <c>NextLevel</c> forwards here.
    /// </summary>
    public GEnum_Complete NextLevel(LevelDescription cleared)
    {
        GEnum_Complete result;
        if (!LastLevelOfSection(cleared.SectionIndex, cleared.LevelIndex))
        {
            var playing = StatusManager.Instance.PlayingLevel + 1;
            StatusManager.Instance.PlayingLevel = playing;
            if (StatusManager.Instance.HighestLevel >= playing) return GEnum_Complete.Level;
            StatusManager.Instance.HighestLevel = playing;
            result = GEnum_Complete.Level;
        }
        else if (cleared.SectionIndex + 1 == SectionDataList.Count)
        {
            AnalyticManager.Instance.LogEvent(GAnalyticKey.All_level_clear);
            result = GEnum_Complete.All;
        }
        else
        {
            var section = StatusManager.Instance.PlayingSection + 1;
            StatusManager.Instance.PlayingSection = section;
            StatusManager.Instance.PlayingLevel = 0;
            if (StatusManager.Instance.HighestSection >= section) return GEnum_Complete.Section;
            StatusManager.Instance.HighestSection = section;
            StatusManager.Instance.HighestLevel = 0;
            result = GEnum_Complete.Section;
        }

        var number = cleared.TotalLevelIndex + 1;
        if (ClearMilestones.Contains(number)) AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_clear_ + number);
        return result;
    }

    /// <summary>
    /// Seconds a revive after a time-out gives back: the level's full clock in proportion to the cards
    /// still on the board against those it ships with, never less than 10.
    /// </summary>
    public int ReviveTime(LevelDescription playing, int cardsOnBoard) =>
        LevelEconomy.ReviveSeconds(playing.FullClock, cardsOnBoard, LevelActiveCard(playing));
}
