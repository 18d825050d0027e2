using Pairwyn.Engine.Scene;
using Pairwyn.Screens;

namespace Pairwyn.Progress;

/// <summary>
/// How to play's pictures of the link rule, drawn from the game's own cards: a small board, two cards
/// with the same picture and the line that joins them. One shows a line with two turns through empty
/// cells, the other a line that runs around the outside of the board.
/// </summary>
internal static class GuidePathPicture
{
    public enum Kind { TwoTurns, AroundTheOutside }

    private const int Columns = 5;
    private const int Rows = 3;
    private const float Pitch = 70;
    private const float CardSize = 62;
    private const float LineWidth = 10;
    private static readonly Colour LineColour = Colour.FromHex("ff8a1e");
    private static readonly Colour OtherCard = new(0.82f, 0.8f, 0.78f, 1f);

    /// <summary>The board's cells (column, row from the top) with a card, and the line's corners in cells.</summary>
    private static ((int, int)[] Pair, (int, int)[] Others, (int, int)[] Line) Layout(Kind kind) => kind switch
    {
        Kind.TwoTurns => ([(0, 0), (4, 2)], [(1, 0), (2, 0), (3, 0), (4, 0), (0, 2), (1, 2), (2, 2), (3, 2)], [(0, 0), (0, 1), (4, 1), (4, 2)]),
        _ => ([(0, 0), (4, 0)], [(1, 0), (2, 0), (3, 0), (0, 1), (1, 1), (2, 1), (3, 1), (4, 1)], [(0, 0), (0, -1), (4, -1), (4, 0)]),
    };

    public static Node Build(Node page, string name, Kind kind, float centreY)
    {
        var board = Widgets.Box(page, name, 0, centreY, Columns * Pitch, Rows * Pitch);
        var (pair, others, line) = Layout(kind);
        foreach (var cell in others) Card(board, "ImgCard", cell, null, OtherCard);
        foreach (var cell in pair) Card(board, "ImgPair", cell, "img_17_0", Colour.White);
        for (var i = 0; i + 1 < line.Length; i++) Segment(board, line[i], line[i + 1]);
        return board;
    }

    private static System.Numerics.Vector2 At((int Column, int Row) cell) =>
        new((cell.Column - (Columns - 1) / 2f) * Pitch, ((Rows - 1) / 2f - cell.Row) * Pitch);

    private static void Card(Node board, string name, (int, int) cell, string? picture, Colour tint)
    {
        var at = At(cell);
        var card = Widgets.Picture(board, name, "card_face", at.X, at.Y, CardSize, CardSize, color: tint, sliced: true);
        if (picture != null) Widgets.Picture(card.Node, "ImgPicture", picture, 0, 0, CardSize * 0.8f, CardSize * 0.8f);
    }

    private static void Segment(Node board, (int, int) from, (int, int) to)
    {
        var (a, b) = (At(from), At(to));
        var centre = (a + b) / 2;
        var size = System.Numerics.Vector2.Abs(b - a) + new System.Numerics.Vector2(LineWidth);
        Widgets.Picture(board, "ImgLine", null, centre.X, centre.Y, size.X, size.Y, color: LineColour);
    }
}
