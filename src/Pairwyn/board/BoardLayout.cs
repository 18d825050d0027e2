using System.Numerics;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Levels;

namespace Pairwyn.Board;

/// <summary>
/// Places the board's views in the level screen's board area: a 40-unit border ring around square
/// inner cells as large as the area allows (less 80 units each way), the whole grid centred.
/// </summary>
public static class BoardLayout
{
    public const float BorderSize = 40f;

    public static string CardName(int row, int column) => row + "_" + column;
    public static string BgName(int row, int column) => row + "_" + column + "_bg";

    /// <summary>The side of an inner cell for a level of <paramref name="rows"/> × <paramref name="columns"/> (ring included).</summary>
    public static float InnerCellSize(Vector2 area, int rows, int columns) =>
        Math.Min((area.Y - 80f) / (rows - 2), (area.X - 80f) / (columns - 2));

    public static void LayoutGrid(LevelDescription level, Node boardArea, Node bgContainer, Node cardContainer)
    {
        var board = GameManager.Instance;
        var cards = board.CellGameCardArr;
        var bgs = board.CellGameCardBgArr;
        var rows = level.Rows;
        var columns = level.Columns;
        if (cards.GetLength(0) != rows || cards.GetLength(1) != columns)
            throw new InvalidOperationException($"The board is {cards.GetLength(0)}×{cards.GetLength(1)} but the level is {rows}×{columns}: call InitGrid first");

        // Whatever an earlier board left goes; the views of this grid stay, so laying out twice is harmless.
        var keep = new HashSet<Node>();
        foreach (var card in cards) keep.Add(card.Node);
        foreach (var bg in bgs) keep.Add(bg.Node);
        foreach (var child in bgContainer.Children.ToArray()) if (!keep.Contains(child)) child.Destroy();
        foreach (var child in cardContainer.Children.ToArray()) if (!keep.Contains(child)) child.Destroy();

        var s = InnerCellSize(boardArea.Size, rows, columns);
        var halfH = (s * (rows - 2) + 80f) / 2f;
        var halfW = (s * (columns - 2) + 80f) / 2f;
        var y0 = 0f;
        for (var i = 0; i < rows; i++)
        {
            var h = i == 0 || i == rows - 1 ? BorderSize : s;
            var x0 = 0f;
            for (var j = 0; j < columns; j++)
            {
                var w = j == 0 || j == columns - 1 ? BorderSize : s;
                var position = new Vector2(x0 + w / 2f - halfW, halfH - y0 - h / 2f);
                Place(bgs[i, j].Node, bgContainer, BgName(i, j), position, w, h);
                Place(cards[i, j].Node, cardContainer, CardName(i, j), position, w, h);
                x0 += w;
            }
            y0 += h;
        }
    }

    private static void Place(Node node, Node container, string name, Vector2 position, float width, float height)
    {
        node.Name = name;
        if (node.Parent != container) node.SetParent(container);
        node.AnchorMin = node.AnchorMax = node.Pivot = new Vector2(0.5f, 0.5f);
        node.LocalScale = Vector2.One;
        node.Size = new Vector2(width, height);
        node.LocalPosition = position;
    }
}
