using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Effects;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Timing;
using Pairwyn.Engine.Tween;
using Pairwyn.Progress;
using Pairwyn.Rules.Board;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Board;

/// <summary>
/// The board controller: holds the level being played (<see cref="LevelPlay"/>, the rules with their
/// own cells) and the grid of card and background views that shows it. Every change comes from the
/// rules as an event; this class animates it on the views and passes it on (<see cref="Happened"/>)
/// to the level screen. The views never decide: a card is empty when the rules say so, whatever its
/// shrink animation is doing. The other parts: selection and matching (GameManager.Selection.cs),
/// outcomes, hints and shuffles (GameManager.DeadEnd.cs), card flow (GameManager.Flow.cs) and picture
/// deals (GameManager.Deal.cs).
/// </summary>
public sealed partial class GameManager : IBoardGrid, IBoardCellSource
{
    private const string Tag = "GameManager";
    public const int LineSortingOrder = 102;
    public const float LineWidth = 20f;

    private readonly List<CellGameCard> _activeGameCardList = new();
    private readonly List<CellGameCard> _compareCellCardList = new();
    private readonly List<Node> _vectorLines = new();

    private LevelPlay? _play;
    private CellGameCard[,] _cellGameCardArr = new CellGameCard[0, 0];
    private CellGameCardBg[,] _cellGameCardBgArr = new CellGameCardBg[0, 0];
    private Sprite? _blueLineTexture;
    private Sprite? _yellowLineTexture;
    private Sprite? _greenLineTexture;
    private Sprite? _bombSprite;

    private TimerHandle? _advance;

    // The board's animations and its advance belong to the board they were started on: a new level ends them.
    private Lifetime _boardLifetime = new();

    public static GameManager Instance => Platform.Current.Single(() => new GameManager());

    private GameManager()
    {
        var templates = Platform.Current.Templates;
        if (!templates.Has(CellGameCard.TemplateName)) templates.Register(CellGameCard.TemplateName, CellGameCard.BuildTemplate);
        if (!templates.Has(CellGameCardBg.TemplateName)) templates.Register(CellGameCardBg.TemplateName, CellGameCardBg.BuildTemplate);
        ThemeManager.Instance.PlayingThemeId = () => _play?.ThemeId;
    }

    /// <summary>What the rules said happened, after the views started animating it.</summary>
    public event Action<PlayEvent>? Happened;

    /// <summary>The rules of the level being played; null before the first level.</summary>
    public LevelPlay? Play => _play;

    public CellGameCard[,] CellGameCardArr => _cellGameCardArr;
    public CellGameCardBg[,] CellGameCardBgArr => _cellGameCardBgArr;

    /// <summary>The current selection, first-selected card first.</summary>
    public IReadOnlyList<CellGameCard> CompareCellCardList => _compareCellCardList;

    /// <summary>The lines on screen (at most one).</summary>
    public IReadOnlyList<Node> VectorLines => _vectorLines;

    public Sprite BombSprite => _bombSprite ??= Platform.Current.Sprites.Get("ic_prop_bomb");
    public Sprite BlueLineTexture => _blueLineTexture ??= Platform.Current.Sprites.Get("ic_line_blue");
    public Sprite YellowLineTexture => _yellowLineTexture ??= Platform.Current.Sprites.Get("ic_line_yellow");
    public Sprite GreenLineTexture => _greenLineTexture ??= Platform.Current.Sprites.Get("ic_line_green");

    private LevelPlay Rules => _play ?? throw new InvalidOperationException("No level is being played: call InitGame first");

    // ---- level start ------------------------------------------------------------------------

    /// <summary>
    /// Makes the level the playing level: its rules take the level's cells (a random flow picks its
    /// rotation), and a level whose theme is not in use is played in a random theme that is, its
    /// pictures lowered to that theme's. The
    /// board of the level before stops here: nothing it had coming (a flow, a falling bomb) reaches this one.
    /// </summary>
    /// <param name="start">A resumed game's state; without it the level starts afresh.</param>
    public void InitGame(LevelDescription level, LevelPlayState? start = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        _boardLifetime.End();
        _boardLifetime = new Lifetime();
        var play = new LevelPlay(level, LevelPlay.BoardOf(level, start), PlatformRules.Current, ThemePictures, start);
        _play = play;
        play.ShowInTheme(ThemePick.PlayingThemeId(play.ThemeId, ThemeUses(), PlatformRules.Current));
    }

    /// <summary>
    /// Builds one background view and one card view per cell, row by row, showing the rules' cells,
    /// and starts advancing the rules with the game's time.
    /// </summary>
    public void InitGrid()
    {
        var play = Rules;
        _compareCellCardList.Clear();
        _activeGameCardList.Clear();

        var rows = play.Level.Rows;
        var columns = play.Level.Columns;
        _cellGameCardArr = new CellGameCard[rows, columns];
        _cellGameCardBgArr = new CellGameCardBg[rows, columns];
        var templates = Platform.Current.Templates;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var bg = templates.Create(CellGameCardBg.TemplateName).RequireComponent<CellGameCardBg>();
                bg.Row = r;
                bg.Column = c;
                bg.CardBg = play.Grid.Bg(r, c);
                _cellGameCardBgArr[r, c] = bg;

                var card = templates.Create(CellGameCard.TemplateName).RequireComponent<CellGameCard>();
                card.Row = r;
                card.Column = c;
                card.Card = play.Grid.Card(r, c);
                _cellGameCardArr[r, c] = card;
                ShowCell(card);
            }
        // One advance per frame for this level's rules, however often its grid is built.
        _advance?.Cancel();
        _advance = Platform.Current.Timers.Repeat(_boardLifetime, 0f, () =>
        {
            if (_play == play) Dispatch(play.Advance(Platform.Current.Clock.DeltaTime));
        });
    }

    /// <summary>The view shows its cell's picture and bomb as the rules hold them.</summary>
    private void ShowCell(CellGameCard card)
    {
        var grid = Rules.Grid;
        var (r, c) = (card.Row, card.Column);
        if (grid.IsEmpty(r, c)) return;
        ShowPicture(card);
        var bomb = grid.Prop(r, c) == GEnum_Prop.Bomb;
        if (bomb != (card.Prop == GEnum_Prop.Bomb)) card.Prop = grid.Prop(r, c);
        if (bomb) card.BombCountDown = grid.Countdown(r, c);
    }

    /// <summary>The view shows its cell's picture as the rules hold it.</summary>
    private void ShowPicture(CellGameCard card) => card.ImgId = Rules.Grid.ImgId(card.Row, card.Column);

    /// <summary>The level starts: the rules deal the pictures (an empty board completes at once) and the views show them.</summary>
    public void StartPlay()
    {
        var events = Rules.Start();
        foreach (var card in _cellGameCardArr) ShowCell(card);
        Dispatch(events);
    }

    /// <summary>The views of the cells holding a card, row-major.</summary>
    public List<CellGameCard> RefreshActiveCard()
    {
        _activeGameCardList.Clear();
        foreach (var cell in BoardCells.Active(Rules.Grid)) _activeGameCardList.Add(CardAt(cell));
        return _activeGameCardList;
    }

    public CellGameCard CardAt(CellPos cell) => _cellGameCardArr[cell.Row, cell.Column];

    private static CellPos PosOf(CellGameCard card) => new(card.Row, card.Column);

    /// <summary>The card the view shows is still on the board for the rules.</summary>
    public bool OnBoard(CellGameCard card) =>
        !card.IsDestroyed && _play != null && card.Row < Rows && card.Column < Columns &&
        _cellGameCardArr[card.Row, card.Column] == card && !_play.Grid.IsEmpty(card.Row, card.Column);

    // ---- the line -----------------------------------------------------------------------------

    /// <summary>
    /// Draws a path through the centres of its cells' card views, lifted above the cards, and removes
    /// it after <paramref name="seconds"/>.
    /// </summary>
    public void ShowLine(IReadOnlyList<CellPos> path, Sprite texture, float seconds)
    {
        if (path.Count < 2) return;
        var parent = CardAt(path[0]).Node.Parent;
        if (parent == null) return; // a board not laid out has nowhere to draw

        DestoryLine();
        var lineNode = parent.AddChild(new Node("VectorLine") { OverrideSorting = true, SortingOrder = LineSortingOrder, BlocksRaycasts = false });
        lineNode.Size = Vector2.Zero;
        Matrix3x2.Invert(lineNode.WorldMatrix, out var toLine);
        var line = lineNode.AddComponent(new PolyLine { Sprite = texture, Width = LineWidth, Color = Colour.White });
        line.SetPoints(path.Select(p => Vector2.Transform(CardAt(p).Node.WorldCenter, toLine)));
        _vectorLines.Add(lineNode);
        Platform.Current.Timers.Delay(lineNode, seconds, () =>
        {
            _vectorLines.Remove(lineNode);
            lineNode.Destroy();
        });
    }

    public void DestoryLine()
    {
        foreach (var line in _vectorLines) line.Destroy();
        _vectorLines.Clear();
    }

    // ---- level helpers the level screen uses ------------------------------------------------

    public GEnum_Complete NextLevel() => LevelManager.Instance.NextLevel(Rules.Level);

    public int ReviveTime() => LevelManager.Instance.ReviveTime(Rules.Level, Rules.CardCount);

    private static List<ThemeUse> ThemeUses() =>
        ThemeManager.Instance.ThemeDataList.Select(t => new ThemeUse(t.id, t.onUse)).ToList();

    private static int ThemePictures(int themeId) => ThemeManager.Instance.ThemeInfo(themeId).ImgCount;

    // ---- the grid as the rules hold it ------------------------------------------------------

    public int Rows => _cellGameCardArr.GetLength(0);
    public int Columns => _cellGameCardArr.GetLength(1);
    public bool IsEmpty(int row, int column) => Rules.Grid.IsEmpty(row, column);
    public int ImgId(int row, int column) => Rules.Grid.ImgId(row, column);
    public GEnum_CardBg Bg(int row, int column) => Rules.Grid.Bg(row, column);
    public GEnum_Card Card(int row, int column) => Rules.Grid.Card(row, column);
    public GEnum_Prop Prop(int row, int column) => Rules.Grid.Prop(row, column);

    public BoardCellState GetCell(int row, int column) => new PlayGridCells(Rules.Grid).GetCell(row, column);
}
