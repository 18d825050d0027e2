using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Pairwyn.ArtGen;

/// <summary>One output folder: saves pictures by resource name and gathers the 9-slice borders of those that stretch.</summary>
public sealed class ArtFolder(string dir)
{
    private readonly List<(string Name, int Left, int Top, int Right, int Bottom)> _slices = [];
    private readonly HashSet<string> _names = [];

    public int Count => _names.Count;

    public void Put(string name, SKBitmap bitmap)
    {
        // Resources are found by bare name anywhere under content/, so a name may be used once.
        if (!_names.Add(name)) throw new InvalidOperationException($"Picture \"{name}\" written twice");
        Png.Save(bitmap, Path.Combine(dir, name + ".png"));
        bitmap.Dispose();
    }

    public void PutSliced(string name, SKBitmap bitmap, int left, int top, int right, int bottom)
    {
        if (left + right >= bitmap.Width || top + bottom >= bitmap.Height)
            throw new InvalidOperationException($"Slices of \"{name}\" leave no centre");
        _slices.Add((name, left, top, right, bottom));
        Put(name, bitmap);
    }

    public void WriteSlices(string fileName)
    {
        var text = new StringBuilder("name\tleft\ttop\tright\tbottom\n");
        foreach (var s in _slices) text.Append(CultureInfo.InvariantCulture, $"{s.Name}\t{s.Left}\t{s.Top}\t{s.Right}\t{s.Bottom}\n");
        File.WriteAllText(Path.Combine(dir, fileName), text.ToString());
    }

    public static ArtFolder Fresh(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var old in Directory.GetFiles(dir, "*.png")) File.Delete(old);
        return new ArtFolder(dir);
    }
}
