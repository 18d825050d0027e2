using Pairwyn.Rules.Tables;

namespace Pairwyn.Rules.Levels;

/// <summary>One entry of the section file.</summary>
public sealed class SectionFileData
{
    public string sectionName = "";
    public int sectinoId;
    public string sectionFileName = "";
}

/// <summary>One loaded section with its levels in play order.</summary>
public sealed class SectionData
{
    public int sectionIndex;
    public string sectionName = "";
    public int sectionThemeId;
    public LevelData[] levelDataArr = [];
}

/// <summary>One cell's background.</summary>
public sealed class CardBgData
{
    public int row;
    public int column;
    public GEnum_CardBg cardBg;
}

/// <summary>One cell's card; a cell with no card has <c>card</c> = None.</summary>
public sealed class CardData
{
    public int row;
    public int column;
    public int imgId;
    public GEnum_Card card;
    public GEnum_Prop prop;
    public int countdown;
}

/// <summary>
/// One level file or saved game as it is read and written: the sixteen fields of a level file (in file
/// order) and the two grids of its cells. Play never reads or writes one: it plays a
/// <see cref="LevelDescription"/> made from it, and what play changes is <see cref="LevelPlay"/>'s.
/// </summary>
public sealed class LevelData
{
    public string Id = "";
    public int sectionIndex;
    public int levelIndex;
    public int totalLevelIndex;
    public int row;
    public int column;
    public int cardCount;
    public bool countdownSwitch;
    public int countdownSecond;
    public int score;
    public GEnum_Direction flowDirection;
    public List<GEnum_Prop> globalProp = new();
    public int themeId;
    public List<int> imgIdList = new();

    /// <summary>
    /// The cells as the file was read (set by <see cref="LevelFileReader"/>): the grids are built from
    /// them the first time either is read, so a level that is only kept, never opened, holds no cell objects.
    /// </summary>
    public FileCells? FileCells { get; set; }

    private readonly object _gridsLock = new();
    private CardBgData[,]? _cardBgDataArr;
    private CardData[,]? _cardDataArr;

    public CardBgData[,] cardBgDataArr
    {
        get { if (_cardBgDataArr == null) BuildGrids(); return _cardBgDataArr!; }
        set => _cardBgDataArr = value;
    }

    public CardData[,] cardDataArr
    {
        get { if (_cardDataArr == null) BuildGrids(); return _cardDataArr!; }
        set => _cardDataArr = value;
    }

    public bool AutoShuffle;
    public List<string> matrixList = new();

    // Both grids come from one build, so a card and its background always agree on their cell even
    // when two threads (the level tool's) read a level at once.
    private void BuildGrids()
    {
        lock (_gridsLock)
        {
            if (_cardBgDataArr != null && _cardDataArr != null) return;
            var (bgs, cards) = FileCells?.BuildGrids() ?? (new CardBgData[0, 0], new CardData[0, 0]);
            _cardBgDataArr ??= bgs;
            _cardDataArr ??= cards;
        }
    }
}
