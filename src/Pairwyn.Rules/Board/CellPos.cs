namespace Pairwyn.Rules.Board;

/// <summary>A cell of the board: row 0 is the top row, column 0 the left column.</summary>
public readonly record struct CellPos(int Row, int Column)
{
    public override string ToString() => $"({Row},{Column})";
}

/// <summary>Two linkable cards: first the one the search started from, then its partner.</summary>
public readonly record struct CellPair(CellPos A, CellPos B);
