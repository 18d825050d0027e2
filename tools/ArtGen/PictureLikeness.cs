namespace Pairwyn.ArtGen;

/// <summary>
/// How alike two card pictures look at the largest board's card size, where a card is about 40 px wide and its
/// picture about 32 px. A player tells two pictures apart by their colours and where they sit, and by their
/// outline; so a picture is reduced to a coarse colour layout and a coarse map of its edges, both taken from the
/// picture as it shows on the card face at that size, with normal colour vision and with each of the three common
/// colour-vision deficiencies (<see cref="Vision"/>). Works on plain RGBA bytes so the tests can check the shipped
/// PNGs with the same numbers the tool uses.
/// </summary>
public static class PictureLikeness
{
    /// <summary>Side of the picture on a ~40 px card.</summary>
    public const int ViewPx = 32;
    private const int Grid = 8;
    private const int Cell = ViewPx / Grid;

    /// <summary>
    /// Below this distance two pictures of one theme are too alike. Chosen on the contact sheets of pairs: above it
    /// pairs such as the grinning and the winking yellow face still told apart only by a line of mouth did not
    /// occur, below it were pairs such as two beige folders or two round yellow faces that differ by eyebrows.
    /// </summary>
    public const double MinDistance = 33.0;

    /// <summary>The card face the picture is drawn on (the colour of card_face's middle).</summary>
    public static readonly (byte R, byte G, byte B) Face = (0xFF, 0xF4, 0xE0);

    public sealed record Signature(float[] Colour, float[] Edges);

    /// <summary>
    /// How an eye sees colour: normal vision and the three common dichromacies, simulated with the matrices of
    /// Machado, Oliveira and Fernandes, "A Physiologically-based Model for Simulation of Color Vision Deficiency"
    /// (IEEE TVCG 15(6), 2009) at severity 1, applied to linear RGB.
    /// </summary>
    public enum Vision
    {
        Normal,
        Protanopia,
        Deuteranopia,
        Tritanopia,
    }

    public static readonly Vision[] Visions = [Vision.Normal, Vision.Protanopia, Vision.Deuteranopia, Vision.Tritanopia];

    private static readonly float[][] Simulation =
    [
        [1, 0, 0, 0, 1, 0, 0, 0, 1],
        [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    ];

    /// <summary>An sRGB colour (0–1 each) as that eye sees it, again in sRGB.</summary>
    public static (float R, float G, float B) Seen(Vision vision, float r, float g, float b)
    {
        if (vision == Vision.Normal) return (r, g, b);
        var m = Simulation[(int)vision];
        var (lr, lg, lb) = (Linear(r), Linear(g), Linear(b));
        return (Encoded(m[0] * lr + m[1] * lg + m[2] * lb), Encoded(m[3] * lr + m[4] * lg + m[5] * lb), Encoded(m[6] * lr + m[7] * lg + m[8] * lb));
    }

    private static float Linear(float c)
    {
        c = Math.Clamp(c, 0, 1);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static float Encoded(float c)
    {
        c = Math.Clamp(c, 0, 1);
        return c <= 0.0031308f ? 12.92f * c : 1.055f * MathF.Pow(c, 1 / 2.4f) - 0.055f;
    }

    /// <summary>A square premultiplied RGBA picture whose side is a multiple of <see cref="ViewPx"/>, box-averaged to view size.</summary>
    public static byte[] Reduce(ReadOnlySpan<byte> rgba, int side)
    {
        if (side % ViewPx != 0 || rgba.Length != side * side * 4) throw new ArgumentException($"Expected a square of a multiple of {ViewPx} px");
        var k = side / ViewPx;
        var small = new byte[ViewPx * ViewPx * 4];
        for (var y = 0; y < ViewPx; y++)
        for (var x = 0; x < ViewPx; x++)
        for (var c = 0; c < 4; c++)
        {
            var sum = 0;
            for (var dy = 0; dy < k; dy++)
            for (var dx = 0; dx < k; dx++)
                sum += rgba[((y * k + dy) * side + x * k + dx) * 4 + c];
            small[(y * ViewPx + x) * 4 + c] = (byte)((sum + k * k / 2) / (k * k));
        }
        return small;
    }

    /// <summary>
    /// The signature of a picture of <see cref="ViewPx"/>² premultiplied RGBA pixels (already reduced to view size).
    /// </summary>
    public static Signature Of(ReadOnlySpan<byte> rgbaPremultiplied, Vision vision = Vision.Normal)
    {
        if (rgbaPremultiplied.Length != ViewPx * ViewPx * 4) throw new ArgumentException($"Expected {ViewPx}×{ViewPx} RGBA");
        // Over the card face, as the player (with that eye) sees it.
        var rgb = new float[ViewPx * ViewPx * 3];
        for (var i = 0; i < ViewPx * ViewPx; i++)
        {
            var a = rgbaPremultiplied[i * 4 + 3] / 255f;
            var (r, g, b) = Seen(vision,
                rgbaPremultiplied[i * 4] / 255f + Face.R / 255f * (1 - a),
                rgbaPremultiplied[i * 4 + 1] / 255f + Face.G / 255f * (1 - a),
                rgbaPremultiplied[i * 4 + 2] / 255f + Face.B / 255f * (1 - a));
            rgb[i * 3] = r;
            rgb[i * 3 + 1] = g;
            rgb[i * 3 + 2] = b;
        }

        var colour = new float[Grid * Grid * 3];
        for (var gy = 0; gy < Grid; gy++)
        for (var gx = 0; gx < Grid; gx++)
        {
            float r = 0, g = 0, b = 0;
            for (var y = gy * Cell; y < (gy + 1) * Cell; y++)
            for (var x = gx * Cell; x < (gx + 1) * Cell; x++)
            {
                var p = (y * ViewPx + x) * 3;
                r += rgb[p]; g += rgb[p + 1]; b += rgb[p + 2];
            }
            const float n = Cell * Cell;
            var (l, aa, bb) = ToLab(r / n, g / n, b / n);
            var o = (gy * Grid + gx) * 3;
            colour[o] = l; colour[o + 1] = aa; colour[o + 2] = bb;
        }

        // Edge strength (Sobel on lightness), pooled per cell and scaled to a total of 1: where the outline and the
        // inner lines are, whatever their contrast.
        var light = new float[ViewPx * ViewPx];
        for (var i = 0; i < light.Length; i++) light[i] = ToLab(rgb[i * 3], rgb[i * 3 + 1], rgb[i * 3 + 2]).L;
        var edges = new float[Grid * Grid];
        for (var y = 1; y < ViewPx - 1; y++)
        for (var x = 1; x < ViewPx - 1; x++)
        {
            float At(int dx, int dy) => light[(y + dy) * ViewPx + x + dx];
            var gxv = At(1, -1) + 2 * At(1, 0) + At(1, 1) - At(-1, -1) - 2 * At(-1, 0) - At(-1, 1);
            var gyv = At(-1, 1) + 2 * At(0, 1) + At(1, 1) - At(-1, -1) - 2 * At(0, -1) - At(1, -1);
            edges[y / Cell * Grid + x / Cell] += MathF.Sqrt(gxv * gxv + gyv * gyv);
        }
        var total = edges.Sum();
        if (total > 0) for (var i = 0; i < edges.Length; i++) edges[i] /= total;
        return new Signature(colour, edges);
    }

    /// <summary>
    /// The distance between two pictures: the mean colour difference of the layout cells (CIE76 ΔE) plus the
    /// share of edge strength that sits in different places (0–100). Identical pictures are 0.
    /// </summary>
    public static double Distance(Signature a, Signature b)
    {
        double colour = 0;
        for (var i = 0; i < a.Colour.Length; i += 3)
        {
            var dl = a.Colour[i] - b.Colour[i];
            var da = a.Colour[i + 1] - b.Colour[i + 1];
            var db = a.Colour[i + 2] - b.Colour[i + 2];
            colour += Math.Sqrt(dl * dl + da * da + db * db);
        }
        colour /= Grid * Grid;
        double edge = 0;
        for (var i = 0; i < a.Edges.Length; i++) edge += Math.Abs(a.Edges[i] - b.Edges[i]);
        // Half the L1 of two distributions is the share that would have to move: 0 to 1.
        return colour + 50 * edge;
    }

    public sealed record Pair(int ThemeId, int A, int B, double Distance, Vision Vision = Vision.Normal);

    /// <summary>Every pair of one theme closer than <see cref="MinDistance"/>, closest first, as seen with <paramref name="vision"/>.</summary>
    public static List<Pair> TooAlike(int themeId, IReadOnlyList<Signature> pictures, double minDistance = MinDistance, Vision vision = Vision.Normal)
    {
        var pairs = new List<Pair>();
        for (var i = 0; i < pictures.Count; i++)
        for (var j = i + 1; j < pictures.Count; j++)
        {
            var d = Distance(pictures[i], pictures[j]);
            if (d < minDistance) pairs.Add(new Pair(themeId, i, j, d, vision));
        }
        pairs.Sort((x, y) => x.Distance.CompareTo(y.Distance));
        return pairs;
    }

    private static (float L, float A, float B) ToLab(float r, float g, float b)
    {
        static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        var lr = Linear(Math.Clamp(r, 0, 1));
        var lg = Linear(Math.Clamp(g, 0, 1));
        var lb = Linear(Math.Clamp(b, 0, 1));
        // sRGB to XYZ (D65), relative to the white point.
        var x = (0.4124f * lr + 0.3576f * lg + 0.1805f * lb) / 0.95047f;
        var y = 0.2126f * lr + 0.7152f * lg + 0.0722f * lb;
        var z = (0.0193f * lr + 0.1192f * lg + 0.9505f * lb) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }
}
