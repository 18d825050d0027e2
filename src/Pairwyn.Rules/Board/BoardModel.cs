using System.Text;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Rules.Board;

/// <summary>
/// A board as plain arrays: what tests, tools (level generator, solver) and benchmarks run the rules on.
/// </summary>
public sealed class BoardModel : IPlayGrid
{
    private readonly GEnum_CardBg[,] _bg;
    private readonly GEnum_Card[,] _card;
    private readonly GEnum_Prop[,] _prop;
    private readonly int[,] _imgId;
    private readonly int[,] _countdown;

    /// <summary>A board of playable empty cells.</summary>
    public BoardModel(int rows, int columns)
    {
        if (rows < 1 || columns < 1) throw new ArgumentOutOfRangeException(nameof(rows), $"A board needs at least one cell, not {rows} x {columns}.");
        Rows = rows;
        Columns = columns;
        _bg = new GEnum_CardBg[rows, columns];
        _card = new GEnum_Card[rows, columns];
        _prop = new GEnum_Prop[rows, columns];
        _imgId = new int[rows, columns];
        _countdown = new int[rows, columns];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
                _bg[r, c] = GEnum_CardBg.Normal;
    }

    public int Rows { get; }
    public int Columns { get; }

    public bool IsEmpty(int row, int column) => _card[row, column] == GEnum_Card.None;
    public int ImgId(int row, int column) => _imgId[row, column];
    public GEnum_CardBg Bg(int row, int column) => _bg[row, column];
    public GEnum_Card Card(int row, int column) => _card[row, column];
    public GEnum_Prop Prop(int row, int column) => _prop[row, column];
    public int Countdown(int row, int column) => _countdown[row, column];

    public void SetBg(int row, int column, GEnum_CardBg bg) => _bg[row, column] = bg;

    public void SetImgId(int row, int column, int imgId) => _imgId[row, column] = imgId;

    public void SetProp(int row, int column, GEnum_Prop prop) => _prop[row, column] = prop;

    public void SetCountdown(int row, int column, int seconds) => _countdown[row, column] = seconds;

    /// <summary>Puts a card in the cell; <see cref="GEnum_Card.None"/> empties it the way a card view does (picture 0, no prop).</summary>
    public void SetCard(int row, int column, GEnum_Card card, int imgId = 0, GEnum_Prop prop = GEnum_Prop.None)
    {
        _card[row, column] = card;
        if (card == GEnum_Card.None)
        {
            imgId = 0;
            prop = GEnum_Prop.None;
            _countdown[row, column] = 0;
        }
        _imgId[row, column] = imgId;
        _prop[row, column] = prop;
    }

    /// <summary>Removes the card, as a finished removal does.</summary>
    public void Clear(int row, int column) => SetCard(row, column, GEnum_Card.None);

    public void SwapCards(int fromRow, int fromColumn, int toRow, int toColumn)
    {
        (_card[fromRow, fromColumn], _card[toRow, toColumn]) = (_card[toRow, toColumn], _card[fromRow, fromColumn]);
        (_prop[fromRow, fromColumn], _prop[toRow, toColumn]) = (_prop[toRow, toColumn], _prop[fromRow, fromColumn]);
        (_imgId[fromRow, fromColumn], _imgId[toRow, toColumn]) = (_imgId[toRow, toColumn], _imgId[fromRow, fromColumn]);
        (_countdown[fromRow, fromColumn], _countdown[toRow, toColumn]) = (_countdown[toRow, toColumn], _countdown[fromRow, fromColumn]);
    }

    /// <summary>
    /// Reads a board written as lines of cells separated by blanks:
    /// "." an empty playable cell, "#" a hole, a letter a normal card (A = picture 0, B = 1, …,
    /// a = 26, …) or a number its picture id; a trailing "*" makes the card a mystery card and a
    /// trailing "!" gives it a bomb. With <paramref name="addRing"/> the board gets the empty ring
    /// of holes the level loader adds around a level.
    /// </summary>
    public static BoardModel Parse(string text, bool addRing = false)
    {
        var lines = text.Split('\n')
            .Select(l => l.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            .Where(tokens => tokens.Length > 0)
            .ToList();
        if (lines.Count == 0) throw new FormatException("A board needs at least one line of cells.");
        var width = lines[0].Length;
        for (var i = 0; i < lines.Count; i++)
            if (lines[i].Length != width)
                throw new FormatException($"Board line {i} has {lines[i].Length} cells; the first line has {width}.");

        var offset = addRing ? 1 : 0;
        var board = new BoardModel(lines.Count + 2 * offset, width + 2 * offset);
        if (addRing)
            for (var r = 0; r < board.Rows; r++)
                for (var c = 0; c < board.Columns; c++)
                    if (r == 0 || c == 0 || r == board.Rows - 1 || c == board.Columns - 1)
                        board._bg[r, c] = GEnum_CardBg.None;

        for (var r = 0; r < lines.Count; r++)
            for (var c = 0; c < width; c++)
                board.ParseCell(r + offset, c + offset, lines[r][c]);
        return board;
    }

    private void ParseCell(int row, int column, string token)
    {
        if (token == ".") return;
        if (token == "#")
        {
            _bg[row, column] = GEnum_CardBg.None;
            return;
        }

        var card = GEnum_Card.Normal;
        var prop = GEnum_Prop.None;
        var body = token;
        while (body.Length > 1 && (body[^1] == '*' || body[^1] == '!'))
        {
            if (body[^1] == '*') card = GEnum_Card.Memory;
            else prop = GEnum_Prop.Bomb;
            body = body[..^1];
        }

        int imgId;
        if (body.Length == 1 && body[0] is >= 'A' and <= 'Z') imgId = body[0] - 'A';
        else if (body.Length == 1 && body[0] is >= 'a' and <= 'z') imgId = 26 + body[0] - 'a';
        else if (!int.TryParse(body, out imgId) || imgId < 0)
            throw new FormatException($"Board cell ({row},{column}) reads \"{token}\": not \".\", \"#\", a letter or a picture id.");
        SetCard(row, column, card, imgId, prop);
    }

    /// <summary>The board in the form <see cref="Parse"/> reads (ring included), for failure messages and tools.</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                if (c > 0) sb.Append(' ');
                sb.Append(CellText(r, c));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private string CellText(int row, int column)
    {
        if (IsEmpty(row, column)) return _bg[row, column] == GEnum_CardBg.None ? "#" : ".";
        var id = _imgId[row, column];
        var text = id switch
        {
            < 26 and >= 0 => ((char)('A' + id)).ToString(),
            < 52 and >= 26 => ((char)('a' + id - 26)).ToString(),
            _ => id.ToString(),
        };
        if (_card[row, column] == GEnum_Card.Memory) text += "*";
        if (_prop[row, column] == GEnum_Prop.Bomb) text += "!";
        return text;
    }

    public override string ToString() => ToText();
}
