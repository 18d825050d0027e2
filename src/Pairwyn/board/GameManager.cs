using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Effects;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Timing;
using Pairwyn.Progress;
using Pairwyn.Rules.Board;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Board;

/// <summary>
/// The board controller: owns the grid of card and background views of the level being played and
/// applies the board rules to it. The views are the board: the rules (path, dead-end search, flow,
/// deals) read and change them through <see cref="IMutableBoardGrid"/>, so there is no second copy
/// of the board to keep in step. The other parts: selection and matching (GameManager.Selection.cs),
/// dead ends, hints and shuffles (GameManager.DeadEnd.cs), card flow (GameManager.Flow.cs) and
/// picture deals (GameManager.Deal.cs).
/// </summary>
public sealed partial class GameManager : IMutableBoardGrid, IBoardCellSource
{
    private const string Tag = "GameManager";
    public const int LineSortingOrder = 102;
    public const float LineWidth = 20f;

    private readonly List<CellGameCard> _activeGameCardList = new();
    private readonly List<CellGameCard> _compareCellCardList = new();
    private readonly List<CellGameCard> _bombGameCardList = new();
    private readonly List<Node> _vectorLines = new();
    private readonly LinkPathRule _rule;
    private readonly DeadEndSearch _search;
    private readonly CardFlowRule _flow;
    private readonly PictureDeal _deal;

    private LevelData? _playingLevelData;
    private CellGameCard[,] _cellGameCardArr = new CellGameCard[0, 0];
    private CellGameCardBg[,] _cellGameCardBgArr = new CellGameCardBg[0, 0];
    private Sprite? _blueLineTexture;
    private Sprite? _yellowLineTexture;
    private Sprite? _greenLineTexture;
    private Sprite? _bombSprite;

    // The board's delays belong to the board they were started on: a new grid ends them.
    private Lifetime _boardLifetime = new();

    public static GameManager Instance => Platform.Current.Single(() => new GameManager());

    private GameManager()
    {
        _rule = new LinkPathRule(this);
        _search = new DeadEndSearch(_rule);
        _flow = new CardFlowRule(this);
        _deal = new PictureDeal(this, _search, PlatformRules.Current);

        var templates = Platform.Current.Templates;
        if (!templates.Has(CellGameCard.TemplateName)) templates.Register(CellGameCard.TemplateName, CellGameCard.BuildTemplate);
        if (!templates.Has(CellGameCardBg.TemplateName)) templates.Register(CellGameCardBg.TemplateName, CellGameCardBg.BuildTemplate);
        ThemeManager.Instance.PlayingLevel = () => _playingLevelData;
    }

    public LevelData? PlayingLevelData => _playingLevelData;
    public CellGameCard[,] CellGameCardArr => _cellGameCardArr;
    public CellGameCardBg[,] CellGameCardBgArr => _cellGameCardBgArr;
    public List<CellGameCard> BombGameCardList => _bombGameCardList;

    /// <summary>The current selection, first-selected card first.</summary>
    public IReadOnlyList<CellGameCard> CompareCellCardList => _compareCellCardList;

    /// <summary>The end and corner points of the last path found (duplicates removed once drawn).</summary>
    public IReadOnlyList<CellPos> LinePointList => _rule.LinePoints;

    /// <summary>The lines on screen (at most one).</summary>
    public IReadOnlyList<Node> VectorLines => _vectorLines;

    public Sprite BombSprite => _bombSprite ??= Platform.Current.Sprites.Get("ic_prop_bomb");
    public Sprite BlueLineTexture => _blueLineTexture ??= Platform.Current.Sprites.Get("ic_line_blue");
    public Sprite YellowLineTexture => _yellowLineTexture ??= Platform.Current.Sprites.Get("ic_line_yellow");
    public Sprite GreenLineTexture => _greenLineTexture ??= Platform.Current.Sprites.Get("ic_line_green");

    private LevelData Level => _playingLevelData ?? throw new InvalidOperationException("No level is being played: call InitGame first");

    // ---- level start ------------------------------------------------------------------------

    /// <summary>
    /// Makes the level the playing level: a random flow picks its rotation, and a level whose theme is
    /// not in use is played in a random theme that is.
    /// </summary>
    public void InitGame(LevelData levelData)
    {
        _playingLevelData = levelData ?? throw new ArgumentNullException(nameof(levelData));
        if (levelData.flowDirection == GEnum_Direction.Random) _flow.ChooseRandomFlow(PlatformRules.Current);
        levelData.themeId = ThemePick.PlayingThemeId(levelData.themeId, ThemeUses(), PlatformRules.Current);
    }

    /// <summary>
    /// Builds one background view and one card view per cell, row by row. A saved bomb takes its saved
    /// time after the prop is applied (the prop starts every bomb at full time).
    /// </summary>
    public void InitGrid(LevelData levelData)
    {
        _boardLifetime.End();
        _boardLifetime = new Lifetime();
        _compareCellCardList.Clear();
        _bombGameCardList.Clear();
        _activeGameCardList.Clear();
        _rule.ClearLinePoints();

        var rows = levelData.row;
        var columns = levelData.column;
        _cellGameCardArr = new CellGameCard[rows, columns];
        _cellGameCardBgArr = new CellGameCardBg[rows, columns];
        var templates = Platform.Current.Templates;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var bg = templates.Create(CellGameCardBg.TemplateName).RequireComponent<CellGameCardBg>();
                bg.Row = r;
                bg.Column = c;
                bg.CardBg = levelData.cardBgDataArr[r, c].cardBg;
                _cellGameCardBgArr[r, c] = bg;

                var data = levelData.cardDataArr[r, c];
                var card = templates.Create(CellGameCard.TemplateName).RequireComponent<CellGameCard>();
                card.Row = r;
                card.Column = c;
                card.Card = data.card;
                card.Prop = data.prop;
                card.ImgId = data.imgId;
                if (data.countdown > 0) card.BombCountDown = data.countdown;
                _cellGameCardArr[r, c] = card;
            }
    }

    /// <summary>Rebuilds the list of cells holding a card, row-major.</summary>
    public List<CellGameCard> RefreshActiveCard()
    {
        _search.RefreshActiveCard();
        FillActiveFromSearch();
        return _activeGameCardList;
    }

    private void FillActiveFromSearch()
    {
        _activeGameCardList.Clear();
        foreach (var cell in _search.ActiveCells) _activeGameCardList.Add(_cellGameCardArr[cell.Row, cell.Column]);
    }

    public CellGameCard CardAt(CellPos cell) => _cellGameCardArr[cell.Row, cell.Column];

    private static CellPos PosOf(CellGameCard card) => new(card.Row, card.Column);

    // ---- path rule and line -----------------------------------------------------------------

    /// <summary>The link rule; the caller clears the line points first. On success they hold the path.</summary>
    public bool CompareCellCard(CellGameCard cellA, CellGameCard cellB) => _rule.CompareCellCard(PosOf(cellA), PosOf(cellB));

    /// <summary>
    /// Draws the last path through the centres of its cells' card views, lifted above the cards, and
    /// removes it after <paramref name="seconds"/>.
    /// </summary>
    public void ShowLine(Sprite texture, float seconds)
    {
        _rule.DedupLinePoints();
        var points = _rule.LinePoints;
        if (points.Count < 2) return;
        var parent = CardAt(points[0]).Node.Parent;
        if (parent == null) return; // a board not laid out has nowhere to draw

        DestoryLine();
        var lineNode = parent.AddChild(new Node("VectorLine") { OverrideSorting = true, SortingOrder = LineSortingOrder, BlocksRaycasts = false });
        lineNode.Size = Vector2.Zero;
        Matrix3x2.Invert(lineNode.WorldMatrix, out var toLine);
        var line = lineNode.AddComponent(new PolyLine { Sprite = texture, Width = LineWidth, Color = Colour.White });
        line.SetPoints(points.Select(p => Vector2.Transform(CardAt(p).Node.WorldCenter, toLine)));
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

    public GEnum_Complete NextLevel() => LevelManager.Instance.NextLevel(Level);

    public int ReviveTime() => LevelManager.Instance.ReviveTime(Level, RefreshActiveCard().Count);

    private static List<ThemeUse> ThemeUses() =>
        ThemeManager.Instance.ThemeDataList.Select(t => new ThemeUse(t.id, t.onUse)).ToList();

    private int ThemeImgCount => ThemeManager.Instance.ThemeInfo(Level.themeId).ImgCount;

    private void After(float seconds, Action action) => Platform.Current.Timers.Delay(_boardLifetime, seconds, action);

    // ---- the grid as the rules see it -------------------------------------------------------

    public int Rows => _cellGameCardArr.GetLength(0);
    public int Columns => _cellGameCardArr.GetLength(1);
    public bool IsEmpty(int row, int column) => _cellGameCardArr[row, column].Card == GEnum_Card.None;
    public int ImgId(int row, int column) => _cellGameCardArr[row, column].ImgId;
    public GEnum_CardBg Bg(int row, int column) => _cellGameCardBgArr[row, column].CardBg;
    public GEnum_Card Card(int row, int column) => _cellGameCardArr[row, column].Card;
    public GEnum_Prop Prop(int row, int column) => _cellGameCardArr[row, column].Prop;

    void IMutableBoardGrid.SetImgId(int row, int column, int imgId) => _cellGameCardArr[row, column].ImgId = imgId;

    void IMutableBoardGrid.SwapCards(int fromRow, int fromColumn, int toRow, int toColumn) =>
        SwapViews(fromRow, fromColumn, toRow, toColumn);

    public BoardCellState GetCell(int row, int column)
    {
        var card = _cellGameCardArr[row, column];
        var countdown = card.Prop == GEnum_Prop.Bomb ? card.BombCountDown : 0;
        return new BoardCellState(_cellGameCardBgArr[row, column].CardBg, card.Card, card.Prop, card.ImgId, countdown);
    }
}
