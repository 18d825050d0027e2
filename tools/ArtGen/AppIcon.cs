using System.Buffers.Binary;
using SkiaSharp;

namespace Pairwyn.ArtGen;

/// <summary>
/// The game in one picture: a blue tile, two cards with the same picture and the path that links them.
/// The window shows it from content/ (UiArt); the desktop's menus, file managers and task bars want it at
/// every size their themes use and in the Windows and macOS icon containers, which packaging/ ships.
/// Every size is drawn afresh from the shapes, not scaled from one picture, so small ones stay sharp.
/// </summary>
public static class AppIcon
{
    /// <summary>The size the shapes are laid out at; the window's own icon is this size.</summary>
    public const int Size = 256;

    /// <summary>The sizes desktops look for in the hicolor icon theme, from menus and panels to the app grid.</summary>
    public static readonly int[] DesktopSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    // Windows picks from these for the title bar, the task bar, Explorer's views and the Start menu.
    private static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 256];

    // macOS's own types for a PNG of each size (16 to 512 points, 1x and 2x).
    private static readonly (string Type, int Size)[] MacTypes =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("icp6", 64),
        ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512),
    ];

    public static void Draw(SKCanvas canvas, EmojiRenderer emoji)
    {
        var tile = new SKRect(8, 8, 248, 248);
        using (var fill = Style.Vertical(tile, new SKColor(0x5C, 0xB4, 0xF8), new SKColor(0x3A, 0x5C, 0xD8)))
            canvas.DrawRoundRect(tile, 52, 52, fill);
        using (var rim = Style.Stroke(new SKColor(255, 255, 255, 0x70), 4f))
            canvas.DrawRoundRect(Style.Inset(tile, 3), 49, 49, rim);
        var left = new SKRect(26, 30, 110, 134);
        var right = new SKRect(146, 122, 230, 226);
        // The link, two straight segments: out of the left card's side, along, and down into the right card.
        using (var path = new SKPath())
        using (var line = Style.Stroke(new SKColor(0xFF, 0xD2, 0x2E), 12f))
        {
            line.StrokeCap = SKStrokeCap.Round;
            line.StrokeJoin = SKStrokeJoin.Round;
            path.MoveTo(left.Right, left.MidY);
            path.LineTo(right.MidX, left.MidY);
            path.LineTo(right.MidX, right.Top);
            canvas.DrawPath(path, line);
        }
        foreach (var card in new[] { left, right })
        {
            using (var shadow = Style.Blurred(new SKColor(0x10, 0x1C, 0x3A, 0x60), 4f))
                canvas.DrawRoundRect(Style.Offset(card, 0, 5), 16, 16, shadow);
            using (var face = Style.Vertical(card, new SKColor(0xFF, 0xFD, 0xF6), new SKColor(0xFF, 0xEE, 0xCE)))
                canvas.DrawRoundRect(card, 16, 16, face);
            using (var edge = Style.Stroke(new SKColor(0xD8, 0xB8, 0x80), 3f))
                canvas.DrawRoundRect(Style.Inset(card, 1.5f), 15, 15, edge);
            emoji.Draw(canvas, 0x1F353, Style.Inset(card, 14));
        }
    }

    /// <summary>Writes pairwyn-N.png for every desktop size, pairwyn.ico and pairwyn.icns into dir (old PNGs removed first).</summary>
    public static int WriteDesktopIcons(EmojiRenderer emoji, string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var old in Directory.GetFiles(dir, "*.png")) File.Delete(old);
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in DesktopSizes.Union(WindowsSizes).Union(MacTypes.Select(t => t.Size)))
            pngs[size] = Encode(Render(emoji, size));
        foreach (var size in DesktopSizes)
            File.WriteAllBytes(Path.Combine(dir, $"pairwyn-{size}.png"), pngs[size]);
        File.WriteAllBytes(Path.Combine(dir, "pairwyn.ico"), Ico(WindowsSizes.Select(s => (s, pngs[s]))));
        File.WriteAllBytes(Path.Combine(dir, "pairwyn.icns"), Icns(MacTypes.Select(t => (t.Type, pngs[t.Size]))));
        return DesktopSizes.Length + 2;
    }

    private static SKBitmap Render(EmojiRenderer emoji, int size) => Supersampled.Draw(size, size, canvas =>
    {
        canvas.Scale(size / (float)Size);
        Draw(canvas, emoji);
    });

    private static byte[] Encode(SKBitmap bitmap)
    {
        using (bitmap) return Png.Encode(bitmap);
    }

    // An ICO file whose images are PNGs (read by Windows since Vista): a 6-byte header, a 16-byte entry
    // per image, then the images.
    private static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)list.Count);
        var offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) writer.Write(png);
        return stream.ToArray();
    }

    // An ICNS file: "icns" and the file's length, then per image its four-letter type, its length with
    // the 8-byte head, and the PNG; every length big-endian.
    private static byte[] Icns(IEnumerable<(string Type, byte[] Png)> images)
    {
        var list = images.ToList();
        var length = 8 + list.Sum(i => 8 + i.Png.Length);
        var bytes = new byte[length];
        var at = 0;
        void Head(string type, int size)
        {
            foreach (var c in type) bytes[at++] = (byte)c;
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at), size);
            at += 4;
        }
        Head("icns", length);
        foreach (var (type, png) in list)
        {
            Head(type, 8 + png.Length);
            png.CopyTo(bytes, at);
            at += png.Length;
        }
        return bytes;
    }
}
