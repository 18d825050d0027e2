namespace Pairwyn.ArtGen;

/// <summary>The card pictures "img_{theme}_{id}": one emoji each, 128 px square on transparency.</summary>
public sealed class CardPictures(EmojiRenderer emoji)
{
    public const int Size = 128;
    // A few pixels of air so no picture touches the card face's rounded edge.
    private const int Margin = 6;

    public int Write(ThemeTable table, string dir)
    {
        Directory.CreateDirectory(dir);
        // Stale pictures of a shortened theme would still be found by name: start from an empty folder.
        foreach (var old in Directory.GetFiles(dir, "img_*.png")) File.Delete(old);
        var count = 0;
        foreach (var theme in table.Themes)
        for (var id = 0; id < theme.CodePoints.Count; id++)
        {
            using var bitmap = emoji.Render(theme.CodePoints[id], Size, Margin);
            Png.Save(bitmap, Path.Combine(dir, $"img_{theme.Id}_{id}.png"));
            count++;
        }
        return count;
    }
}
