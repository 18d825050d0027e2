using Pairwyn.Rules.Tables;

namespace Pairwyn.Progress;

/// <summary>The album's three orders.</summary>
public enum AlbumSortType
{
    Default = 0,
    Owned = 1,
    NotOwned = 2,
}

/// <summary>
/// Which themes the album lists and in what order. Themes are grouped as being collected, not yet
/// owned and owned; video and subscriber themes with no picture yet are not listed at all.
/// </summary>
public static class AlbumOrder
{
    public enum Group { InProgress, NotOwned, Owned, Hidden }

    public static Group GroupOf(ThemeData theme)
    {
        if (theme.unlockImgCount > 0 && theme.lockImgCount > 0) return Group.InProgress;
        if (theme.lockImgCount == 0 && theme.imgCount > 0) return Group.Owned;
        // No picture yet: the first theme to collect is shown as begun, so the player knows where to start.
        if (theme.id == GameConfig.Theme_Start_Id) return Group.InProgress;
        return theme.lockType == GEnum_ThemeLock.Normal ? Group.NotOwned : Group.Hidden;
    }

    /// <summary>
    /// The listed themes in the sort's order. Themes being collected come most collected first (by
    /// the fraction of their pictures, ties in table order); owned themes latest first.
    /// </summary>
    public static List<ThemeData> Sort(IReadOnlyList<ThemeData> themes, AlbumSortType sort)
    {
        var inProgress = themes.Where(t => GroupOf(t) == Group.InProgress)
            .OrderByDescending(t => t.imgCount > 0 ? (double)t.unlockImgCount / t.imgCount : 0).ToList();
        var notOwned = themes.Where(t => GroupOf(t) == Group.NotOwned).ToList();
        var owned = themes.Where(t => GroupOf(t) == Group.Owned).OrderByDescending(t => t.unlockTime).ToList();
        IEnumerable<ThemeData> order = sort switch
        {
            AlbumSortType.Owned => owned.Concat(inProgress).Concat(notOwned),
            AlbumSortType.NotOwned => notOwned.Concat(inProgress).Concat(owned),
            _ => inProgress.Concat(notOwned).Concat(owned),
        };
        return order.ToList();
    }

    /// <summary>Whether a theme's cell opens its pictures: owned or begun, or any theme once the first is owned.</summary>
    public static bool CanOpen(ThemeData theme, IReadOnlyList<ThemeData> all)
    {
        if (theme.Owned || theme.id == GameConfig.Theme_Start_Id) return true;
        var first = all.FirstOrDefault(t => t.id == GameConfig.Theme_Start_Id);
        return first == null || first.Owned;
    }
}
