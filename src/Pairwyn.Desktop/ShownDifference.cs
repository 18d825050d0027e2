namespace Pairwyn.Desktop;

/// <summary>How much of one picture differs from another of the same size, pixel by pixel.</summary>
internal static class ShownDifference
{
    /// <summary>A share of pixels that may differ: the drawing pipeline is the same, so only a few edge pixels.</summary>
    public const double Tolerance = 0.01;

    // Below this a channel counts as the same: rounding, not a different picture.
    private const int ChannelSlack = 24;

    /// <summary>The share of pixels that differ, and the first row where one does (−1 when none).</summary>
    public static (double Share, int FirstRow) Compare(byte[] a, byte[] b, int width, int height, int slack = ChannelSlack)
    {
        var differing = 0;
        var firstRow = -1;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var o = (y * width + x) * 4;
            if (Math.Abs(a[o] - b[o]) <= slack && Math.Abs(a[o + 1] - b[o + 1]) <= slack
                && Math.Abs(a[o + 2] - b[o + 2]) <= slack) continue;
            differing++;
            if (firstRow < 0) firstRow = y;
        }
        return ((double)differing / Math.Max(1, width * height), firstRow);
    }
}
