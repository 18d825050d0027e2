namespace Pairwyn.Desktop;

/// <summary>
/// Where the next picture goes on an atlas page, shelf by shelf. The page starts small and doubles when a
/// picture no longer fits, its width first and then its height, so it stays square or twice as wide as tall
/// (what was placed keeps its spot: shelves just get longer, or new ones open below), up to the largest
/// side; past that the caller opens a new page.
/// </summary>
internal sealed class AtlasPacker(int firstSide, int largestSide)
{
    private readonly List<Shelf> _shelves = new();

    public int Width { get; private set; } = firstSide;
    public int Height { get; private set; } = firstSide;

    /// <summary>A spot for a picture this size, growing the page as needed; null when even the largest page is full.</summary>
    public (int X, int Y)? Place(int width, int height)
    {
        while (true)
        {
            if (Fit(width, height) is { } spot) return spot;
            if (Width >= largestSide && Height >= largestSide) return null;
            if (Width <= Height && Width < largestSide) Width *= 2;
            else Height *= 2;
        }
    }

    /// <summary>The first shelf with room (one no more than a third taller than the picture), or a new one below.</summary>
    private (int X, int Y)? Fit(int width, int height)
    {
        foreach (var shelf in _shelves)
        {
            if (height > shelf.Height || height * 4 < shelf.Height * 3 || shelf.Used + width > Width) continue;
            var x = shelf.Used;
            shelf.Used += width;
            return (x, shelf.Y);
        }
        var top = _shelves.Count == 0 ? 0 : _shelves[^1].Y + _shelves[^1].Height;
        if (top + height > Height || width > Width) return null;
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
