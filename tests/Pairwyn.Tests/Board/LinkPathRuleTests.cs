using Xunit;

namespace Pairwyn.Tests.Board;

public class LinkPathRuleTests
{
    // Boards: "." empty, "#" hole, letters pictures. Points are "row,column".
    [Theory]
    // Neighbours link straight with nothing between.
    [InlineData("A A", "0,0", "0,1", "0,0 0,1", "0,0 0,1")]
    // Both one-corner paths open: the corner in A's row wins.
    [InlineData("A .\n. A", "0,0", "1,1", "0,0 0,1 1,1 0,1", "0,0 0,1 1,1")]
    [InlineData("A .\n. A", "1,1", "0,0", "1,1 1,0 0,0 1,0", "1,1 1,0 0,0")]
    // A's-row corner taken: the corner in B's row.
    [InlineData("A B\n. A", "0,0", "1,1", "0,0 1,0 1,1 1,0", "0,0 1,0 1,1")]
    // A card between on one row: only two corners will do, here over the ring.
    [InlineData("# # # # #\n# A B A #\n# # # # #", "1,1", "1,3", "1,3 0,3 0,1 0,3 1,1", "1,3 0,3 0,1 1,1")]
    // Up beats down, and the nearest turning cell wins (row 1, not row 0).
    [InlineData(". . . . .\n. . . . .\n. A Z A .\n. . . . .\n. . . . .", "2,1", "2,3", "2,3 1,3 1,1 1,3 2,1", "2,3 1,3 1,1 2,1")]
    // Up blocked: down beats left and right.
    [InlineData(". . . . .\n. Y . . .\n. A Z A .\n. . . . .\n. . . . .", "2,1", "2,3", "2,3 3,3 3,1 3,3 2,1", "2,3 3,3 3,1 2,1")]
    // Same column, card between, up leads nowhere: left beats right.
    [InlineData(". . . . .\n. . A . .\n. . Z . .\n. . A . .\n. . . . .", "1,2", "3,2", "3,2 3,1 1,1 3,1 1,2", "3,2 3,1 1,1 1,2")]
    // A turn in B's own line: the corner is the turning cell itself.
    [InlineData(". . .\nA Z A\n. . .", "1,0", "1,2", "1,2 0,2 0,0 0,2 1,0", "1,2 0,2 0,0 1,0")]
    // Holes are as passable as empty cells, straight and round a corner.
    [InlineData("A # # A", "0,0", "0,3", "0,0 0,3", "0,0 0,3")]
    [InlineData("A # #\nB C #\nB D A", "0,0", "2,2", "0,0 0,2 2,2 0,2", "0,0 0,2 2,2")]
    public void LinkedPairsTakeTheFirstPathInOrder(string board, string a, string b, string rawPoints, string polyline)
    {
        var rule = new LinkPathRule(BoardModel.Parse(board));

        Assert.True(rule.CompareCellCard(BoardFixtures.Cell(a), BoardFixtures.Cell(b)));

        Assert.Equal(BoardFixtures.Points(rawPoints), rule.LinePoints);
        Assert.Equal(BoardFixtures.Points(polyline), rule.DedupedPoints());
    }

    [Theory]
    // Different pictures.
    [InlineData("A B", "0,0", "0,1")]
    // The same card twice.
    [InlineData("A .", "0,0", "0,0")]
    // Blocked in a one-row board: no room to go round.
    [InlineData("A B A", "0,0", "0,2")]
    // Left edge to top edge of a packed board needs four segments.
    [InlineData("# # # # #\n# C A D #\n# A E F #\n# G H I #\n# # # # #", "2,1", "1,2")]
    public void UnlinkablePairsLeaveNoPoints(string board, string a, string b)
    {
        var rule = new LinkPathRule(BoardModel.Parse(board));

        Assert.False(rule.CompareCellCard(BoardFixtures.Cell(a), BoardFixtures.Cell(b)));
        Assert.Empty(rule.LinePoints);
    }

    [Fact]
    public void DrawingKeepsOnlyThePolyline()
    {
        var rule = new LinkPathRule(BoardModel.Parse("# # # # #\n# A B A #\n# # # # #"));
        rule.CompareCellCard(new CellPos(1, 1), new CellPos(1, 3));

        rule.DedupLinePoints();

        Assert.Equal(BoardFixtures.Points("1,3 0,3 0,1 1,1"), rule.LinePoints);
    }

    /// <summary>
    /// On random boards the rule must agree with a plain search for a path of at most three
    /// segments, link both ways with the same number of segments, and report a path that really
    /// runs through empty cells.
    /// </summary>
    [Fact]
    public void AgreesWithAMinimumTurnSearchBothWays()
    {
        var random = new Random(7);
        var pairsLinked = 0;
        var pairsRefused = 0;
        for (var round = 0; round < 300; round++)
        {
            var rows = random.Next(2, 8);
            var columns = random.Next(2, 8);
            var board = new BoardModel(rows, columns);
            var density = random.NextDouble();
            for (var r = 0; r < rows; r++)
                for (var c = 0; c < columns; c++)
                {
                    if (random.NextDouble() < 0.1) board.SetBg(r, c, GEnum_CardBg.None);
                    else if (random.NextDouble() < density) board.SetCard(r, c, GEnum_Card.Normal, random.Next(0, 3));
                }

            var rule = new LinkPathRule(board);
            var cards = BoardCells.Active(board);
            foreach (var a in cards)
                foreach (var b in cards)
                {
                    if (a == b || board.ImgId(a.Row, a.Column) != board.ImgId(b.Row, b.Column)) continue;
                    var expected = LinksWithinThreeSegments(board, a, b);

                    rule.ClearLinePoints();
                    var forward = rule.CompareCellCard(a, b);
                    var forwardPath = rule.DedupedPoints();
                    rule.ClearLinePoints();
                    var backward = rule.CompareCellCard(b, a);
                    var backwardPath = rule.DedupedPoints();

                    Assert.True(expected == forward, $"{a}->{b} expected {expected}:\n{board}");
                    Assert.Equal(forward, backward);
                    if (!forward) { pairsRefused++; continue; }
                    pairsLinked++;
                    AssertValidPath(board, a, b, forwardPath);
                    AssertValidPath(board, b, a, backwardPath);
                    Assert.Equal(forwardPath.Count, backwardPath.Count);
                }
        }
        Assert.True(pairsLinked > 100 && pairsRefused > 100, $"{pairsLinked} linked, {pairsRefused} refused: the boards test too little");
    }

    private static void AssertValidPath(BoardModel board, CellPos a, CellPos b, List<CellPos> path)
    {
        Assert.InRange(path.Count, 2, 4);
        Assert.Contains(a, new[] { path[0], path[^1] });
        Assert.Contains(b, new[] { path[0], path[^1] });
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var (from, to) = (path[i], path[i + 1]);
            Assert.True(from.Row == to.Row || from.Column == to.Column, $"segment {from}-{to} is not straight");
            var steps = Math.Abs(from.Row - to.Row) + Math.Abs(from.Column - to.Column);
            for (var s = 1; s <= steps; s++)
            {
                var r = from.Row + Math.Sign(to.Row - from.Row) * s;
                var c = from.Column + Math.Sign(to.Column - from.Column) * s;
                var cell = new CellPos(r, c);
                if (cell == a || cell == b) continue;
                Assert.True(board.IsEmpty(r, c), $"path crosses the card at {cell}:\n{board}");
            }
        }
    }

    /// <summary>Whether a path of at most three straight segments joins a and b through empty cells: a breadth-first search over (cell, heading).</summary>
    private static bool LinksWithinThreeSegments(BoardModel board, CellPos a, CellPos b)
    {
        int[] dr = [-1, 1, 0, 0];
        int[] dc = [0, 0, -1, 1];
        var best = new int[board.Rows, board.Columns, 4];
        foreach (var i in Enumerable.Range(0, best.Length)) best[i / (board.Columns * 4), i / 4 % board.Columns, i % 4] = int.MaxValue;
        var queue = new LinkedList<(int r, int c, int d, int segments)>();
        for (var d = 0; d < 4; d++) queue.AddLast((a.Row, a.Column, d, 1));
        while (queue.Count > 0)
        {
            var (r, c, d, segments) = queue.First!.Value;
            queue.RemoveFirst();
            for (var nd = 0; nd < 4; nd++)
            {
                var next = segments + (nd == d ? 0 : 1);
                if (next > 3) continue;
                var nr = r + dr[nd];
                var nc = c + dc[nd];
                if (nr < 0 || nc < 0 || nr >= board.Rows || nc >= board.Columns) continue;
                if (nr == b.Row && nc == b.Column) return true;
                if (!board.IsEmpty(nr, nc) || best[nr, nc, nd] <= next) continue;
                best[nr, nc, nd] = next;
                if (nd == d) queue.AddFirst((nr, nc, nd, next));
                else queue.AddLast((nr, nc, nd, next));
            }
        }
        return false;
    }
}
