using System.Numerics;
using Pairwyn.Board;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Progress;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Texts;

namespace Pairwyn.Shell;

public sealed class BoardLabData : ScreenPanelData
{
    /// <summary>The level number as the player sees it (total level index + 1).</summary>
    public int LevelNumber = 1;

    /// <summary>A level file to play instead of a shipped level (fixtures of window tests).</summary>
    public string? LevelFile;
}

/// <summary>
/// Developer screen: one level's board alone, with a shuffle and a hint button and a plain
/// one-second tick for bombs, so the board can be played and looked at without the level screen.
/// "--board-lab N" opens it; the setting "dev.boardLabFile" plays a level file instead.
/// </summary>
public sealed class BoardLab : ScreenPanel<BoardLabData>
{
    public const string LevelFileSetting = "dev.boardLabFile";
    public static readonly Vector2 BoardAreaSize = new(1000, 1300);

    private Node _boardArea = null!;
    private Node _bgContainer = null!;
    private Node _cardContainer = null!;
    private Text _textLevel = null!;
    private Text _textStatus = null!;

    /// <summary>The start-up the board needs (player state, tables, texts, themes, levels), then the lab.</summary>
    public static void Open(int levelNumber)
    {
        StatusManager.Instance.Start();
        DataManager.Inst.LoadAllDatas();
        LanguageManager.Instance.InitText();
        ThemeManager.Instance.InitThemeData();
        EnsureLevels();
        var file = LevelFile;
        var data = new BoardLabData { LevelNumber = levelNumber, LevelFile = file };
        PanelManager.Instance.OpenUI<BoardLab>(UILevel.Common, data);
    }

    private static string? LevelFile => Platform.Current.Settings.Get(LevelFileSetting, "") is { Length: > 0 } file ? file : null;

    private static void EnsureLevels()
    {
        if (LevelManager.Instance.SectionDataList.Count == 0) LevelManager.Instance.LoadSectionFile();
    }

    /// <summary>
    /// Why the lab cannot open what it was asked for (a level number beyond the shipped levels, a
    /// level file that is missing or does not parse), in words naming the option or the file; null when it can.
    /// </summary>
    public static string? Problem(int levelNumber)
    {
        if (LevelFile is { } file)
        {
            if (!File.Exists(file)) return $"{LevelFileSetting}: the level file {file} does not exist";
            try
            {
                var level = LevelFileReader.Parse(File.ReadAllText(file), file);
                // The reader takes absent sizes as 0, but the lab has no board to show without a row and a column.
                return level.row >= 1 && level.column >= 1 ? null
                    : $"{LevelFileSetting}: {file}: the board size {level.row} x {level.column} has no cells (at least 1 x 1)";
            }
            catch (LevelFileException e) { return $"{LevelFileSetting}: {e.Message}"; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{LevelFileSetting}: the level file {file} cannot be read: {e.Message}";
            }
        }
        EnsureLevels();
        var count = LevelManager.Instance.TotalLevelCount;
        return levelNumber <= count ? null : $"--board-lab: there are {count} levels, so {levelNumber} is not one of them";
    }

    public Node BoardArea => _boardArea;
    public string StatusText => _textStatus.Value;

    protected internal override void BuildView()
    {
        Node.Stretch();
        var backdrop = Node.AddChild(new Node("ImgBackdrop")).Stretch();
        backdrop.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet("bg_level"), RaycastTarget = false });

        _textLevel = AddText("TextGameLevel", new Vector2(0, 830), 84, Colour.White);
        _textLevel.OutlineColor = Colour.FromHex("7a3b12");
        _textLevel.OutlineWidth = 4;
        _textStatus = AddText("TextStatus", new Vector2(0, 735), 52, Colour.FromHex("fff3bf"));
        _textStatus.OutlineColor = Colour.FromHex("5c2a0a");
        _textStatus.OutlineWidth = 3;

        _boardArea = Node.AddChild(new Node("ImgBaseBoardBg")).Place(0, 20, BoardAreaSize.X, BoardAreaSize.Y);
        _bgContainer = _boardArea.AddChild(new Node("ImgBoardCardBgBg")).Stretch();
        _cardContainer = _boardArea.AddChild(new Node("ImgBoardCardBg")).Stretch();

        AddButton("BtnGameShuffle", "Shuffle", "btn_long_blue", "ic_shuffle", new Vector2(-250, -800), () => GameManager.Instance.Shuffle());
        AddButton("BtnGameHint", "Hint", "btn_long_green", "ic_hint", new Vector2(250, -800), () => GameManager.Instance.Hint());
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        BoardEffects.Instance.Layer = Node;

        var level = LoadLevel();
        _textLevel.Value = "#" + (level.totalLevelIndex + 1);
        _textStatus.Value = "";
        var board = GameManager.Instance;
        board.Happened += OnPlayEvent;
        var start = LevelStart.Fresh(level);
        board.InitGame(start.Level, start.State);
        board.InitGrid();
        BoardLayout.LayoutGrid(start.Level, _boardArea, _bgContainer, _cardContainer);
        board.DestoryLine();
        board.StartPlay();
        // The level's clock runs for its bombs, from a second in; the lab has no pop-ups to stop it.
        var play = board.Play!;
        Platform.Current.Timers.Delay(Node, 1f, play.Resume);
    }

    private LevelData LoadLevel()
    {
        if (mData.LevelFile != null)
            return LevelFileReader.Parse(File.ReadAllText(mData.LevelFile), mData.LevelFile);
        return LevelManager.Instance.LoadLevelData(mData.LevelNumber - 1)
               ?? throw new ArgumentOutOfRangeException(nameof(BoardLabData.LevelNumber), mData.LevelNumber,
                   $"There are {LevelManager.Instance.TotalLevelCount} levels");
    }

    protected override void OnClose() => GameManager.Instance.Happened -= OnPlayEvent;

    private void OnPlayEvent(PlayEvent e)
    {
        switch (e)
        {
            case LevelCleared: _textStatus.Value = "Level cleared!"; break;
            case LevelFailed { Kind: GEnum_Fail.DeadEnd }: _textStatus.Value = "Dead end: shuffle"; break;
            case LevelFailed { Kind: GEnum_Fail.Bomb }: _textStatus.Value = "Boom! The bomb went off"; break;
            case LevelFailed failed: _textStatus.Value = "Failed: " + failed.Kind; break;
        }
    }

    private Text AddText(string name, Vector2 position, float size, Colour colour)
    {
        var node = Node.AddChild(new Node(name)).Place(position.X, position.Y, 1000, size * 1.5f);
        return node.AddComponent(new Text { FontSize = size, Color = colour, Bold = true });
    }

    private void AddButton(string name, string label, string sprite, string icon, Vector2 position, Action onClick)
    {
        var sprites = Platform.Current.Sprites;
        var node = Node.AddChild(new Node(name)).Place(position.X, position.Y, 420, 140);
        node.AddComponent(new Image { Sprite = sprites.TryGet(sprite), Type = ImageType.Sliced });
        var iconNode = node.AddChild(new Node("ImgIcon")).Place(-130, 6, 96, 96);
        iconNode.AddComponent(new Image { Sprite = sprites.TryGet(icon), PreserveAspect = true, RaycastTarget = false });
        var text = node.AddChild(new Node("Text")).Place(50, 6, 260, 110);
        text.AddComponent(new Text { Value = label, FontSize = 56, Bold = true, Color = Colour.White, OutlineColor = Colour.FromHex("1c3d5a"), OutlineWidth = 3 });
        node.AddComponent(new Button()).AddListener(onClick);
    }
}
