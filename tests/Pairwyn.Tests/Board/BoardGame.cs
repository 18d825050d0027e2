using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Audio;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Tests.Board;

/// <summary>
/// A headless game with the board's start-up done and a board area on the stage. A level is written
/// as a few lines of cells (see <see cref="BoardModel.Parse"/>); the loader's empty ring is added,
/// so the board's cell (r, c) is the text's cell (r − 1, c − 1).
/// </summary>
internal sealed class BoardGame : IDisposable
{
    private readonly TestGame _game;
    private readonly List<(int Id, double Time)> _messages = new();

    public BoardGame(int seed = 1)
    {
        _game = new TestGame(seed, app: new BoardApp());
        MessageBus.Instance.Sent += id => _messages.Add((id, Platform.Clock.Time));
        Board.Happened += Heard;
        var root = Platform.Stage!.Root;
        BoardArea = root.AddChild(new Node("ImgBaseBoardBg")).Place(0, 0, 1000, 1300);
        BgContainer = BoardArea.AddChild(new Node("ImgBoardCardBgBg")).Stretch();
        CardContainer = BoardArea.AddChild(new Node("ImgBoardCardBg")).Stretch();
    }

    public Platform Platform => _game.Platform;
    public HeadlessHost Host => _game.Host;
    public GameManager Board => GameManager.Instance;
    public Node BoardArea { get; }
    public Node BgContainer { get; }
    public Node CardContainer { get; }
    public List<(GEnum_Fail Type, double Time)> Fails { get; } = new();
    public double Now => Platform.Clock.Time;

    public IReadOnlyList<string> Sounds => ((SilentAudioBackend)Platform.Audio.Backend).Sounds.Select(s => s.Name).ToList();

    /// <summary>The rules' outcomes, as the level screen's messages they lead to, at the time they came.</summary>
    private void Heard(PlayEvent e)
    {
        var now = Platform.Clock.Time;
        switch (e)
        {
            case LevelCleared: _messages.Add((GEvent.Game_LevelComplete, now)); break;
            case ComboScored: _messages.Add((GEvent.Game_Combo, now)); break;
            case LevelFailed { Kind: GEnum_Fail.DeadEnd }: _messages.Add((GEvent.Game_DeadEnd, now)); break;
            case LevelFailed failed: Fails.Add((failed.Kind, now)); break;
            case DealSettled { Bought: true }:
                _messages.Add((GEvent.Game_Shuffle, now));
                _messages.Add((GEvent.Game_RestoreHintCountDown, now));
                break;
        }
    }

    public IEnumerable<double> TimesOf(int messageId) => _messages.Where(m => m.Id == messageId).Select(m => m.Time);

    public int Count(int messageId) => _messages.Count(m => m.Id == messageId);

    public static LevelData Level(string board, GEnum_Direction flow = GEnum_Direction.None, bool autoShuffle = false,
        int themeId = 18, params int[] imgIdList)
    {
        var model = BoardModel.Parse(board, addRing: true);
        var level = new LevelData
        {
            Id = "Fixture",
            row = model.Rows,
            column = model.Columns,
            flowDirection = flow,
            AutoShuffle = autoShuffle,
            themeId = themeId,
            imgIdList = imgIdList.Length > 0 ? imgIdList.ToList() : [0],
            cardBgDataArr = new CardBgData[model.Rows, model.Columns],
            cardDataArr = new CardData[model.Rows, model.Columns],
        };
        for (var r = 0; r < model.Rows; r++)
            for (var c = 0; c < model.Columns; c++)
            {
                level.cardBgDataArr[r, c] = new CardBgData { row = r, column = c, cardBg = model.Bg(r, c) };
                level.cardDataArr[r, c] = new CardData
                {
                    row = r, column = c, card = model.Card(r, c), prop = model.Prop(r, c), imgId = model.ImgId(r, c),
                };
                if (model.Card(r, c) != GEnum_Card.None) level.cardCount++;
            }
        return level;
    }

    /// <summary>Starts the level as the level screen does, without the deal unless asked: fixtures fix the pictures.</summary>
    public LevelData Play(LevelData level, bool deal = false)
    {
        var start = LevelStart.Fresh(level);
        Board.InitGame(start.Level, start.State);
        Board.InitGrid();
        BoardLayout.LayoutGrid(start.Level, BoardArea, BgContainer, CardContainer);
        Board.DestoryLine();
        if (deal) Board.StartPlay();
        _game.Frames(1);
        return level;
    }

    public LevelData Play(string board, GEnum_Direction flow = GEnum_Direction.None, bool autoShuffle = false) =>
        Play(Level(board, flow, autoShuffle));

    public CellGameCard Card(int row, int column) => Board.CellGameCardArr[row, column];

    /// <summary>The board as the rules hold it, in the fixture form, ring included.</summary>
    public string Text() => ((BoardModel)Board.Play!.Grid).ToText();

    /// <summary>A tap through hit-testing, as a player's; fails when something covers the card.</summary>
    public void Tap(int row, int column)
    {
        if (!Host.TapNode(Card(row, column).Node)) throw new InvalidOperationException($"card {row}_{column} is covered");
    }

    /// <summary>A press on one card, a drag over a few frames, a release over another.</summary>
    public void Drag(CellGameCard from, CellGameCard to)
    {
        var a = from.Node.WorldCenter;
        var b = to.Node.WorldCenter;
        Host.Loop.QueueInput(() => Host.Stage.Pointer.Down(a));
        Host.Frames(1);
        for (var i = 1; i <= 4; i++)
        {
            var p = Vector2.Lerp(a, b, i / 4f);
            Host.Loop.QueueInput(() => Host.Stage.Pointer.Move(p));
            Host.Frames(1);
        }
        Host.Loop.QueueInput(() => Host.Stage.Pointer.Up(b));
        Host.Frames(1);
    }

    public void Advance(double seconds) => _game.Advance(seconds);

    public void Dispose() => _game.Dispose();

    private sealed class BoardApp : IGameApp
    {
        public void Start(Platform platform, Stage stage)
        {
            StatusManager.Instance.Start();
            DataManager.Inst.LoadAllDatas();
            ThemeManager.Instance.InitThemeData();
        }

        public void OnKey(KeyCommand key) { }
        public void OnLifecycle(LifecycleEvent e) { }
    }
}
