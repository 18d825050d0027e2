namespace Pairwyn.Desktop;

/// <summary>
/// Where the next picture goes on a square atlas page, shelf by shelf. The page starts small and doubles its
/// side when a picture no longer fits (what was placed keeps its spot: shelves just get longer), up to the
/// largest side; past that the caller opens a new page.
/// </summary>
internal sealed class AtlasPacker(int firstSide, int largestSide)
{
    private readonly List<Shelf> _shelves = new();

    /// <summary>The page's side now.</summary>
    public int Side { get; private set; } = firstSide;

    /// <summary>A spot for a picture this size, doubling the page as needed; null when even the largest page is full.</summary>
    public (int X, int Y)? Place(int width, int height)
    {
        while (true)
        {
            if (Fit(width, height) is { } spot) return spot;
            if (Side >= largestSide) return null;
            Side = Math.Min(largestSide, Side * 2);
        }
    }

    /// <summary>The first shelf with room (one no more than a third taller than the picture), or a new one below.</summary>
    private (int X, int Y)? Fit(int width, int height)
    {
        foreach (var shelf in _shelves)
        {
            if (height > shelf.Height || height * 4 < shelf.Height * 3 || shelf.Used + width > Side) continue;
            var x = shelf.Used;
            shelf.Used += width;
            return (x, shelf.Y);
        }
        var top = _shelves.Count == 0 ? 0 : _shelves[^1].Y + _shelves[^1].Height;
        if (top + height > Side || width > Side) return null;
        _shelves.Add(new Shelf(top, height) { Used = width });
        return (0, top);
    }

    private sealed class Shelf(int y, int height)
    {
        public int Y { get; } = y;
        public int Height { get; } = height;
        public int Used { get; set; }
    }
}
