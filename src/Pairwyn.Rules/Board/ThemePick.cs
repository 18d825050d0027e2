using Pairwyn.Rules.Tables;

namespace Pairwyn.Rules.Board;

/// <summary>What the board needs to know of one theme of the theme list: its id and whether it is in use.</summary>
public readonly record struct ThemeUse(int Id, bool OnUse);

/// <summary>
/// Choosing the theme a board is shown in. The theme list itself belongs to the theme manager,
/// which hands it in; a theme's id is also its position in that list.
/// </summary>
public static class ThemePick
{
    /// <summary>
    /// A theme in use other than <paramref name="excludeId"/>; with none, one of the initial themes
    /// other than it.
    /// </summary>
    public static int RandomThemeId(int excludeId, IReadOnlyList<ThemeUse> themes, IRuleContext rules, IReadOnlyList<int>? initialThemeIds = null)
    {
        var candidates = new List<int>();
        foreach (var theme in themes)
            if (theme.OnUse && theme.Id != excludeId) candidates.Add(theme.Id);
        if (candidates.Count > 0) return candidates[rules.Range(0, candidates.Count)];

        var initial = initialThemeIds ?? GameConfig.Theme_Inital_Unlock_Id;
        if (!initial.Any(id => id != excludeId))
            throw new InvalidOperationException($"No initial theme other than {excludeId} to fall back on.");
        while (true)
        {
            var id = initial[rules.Range(0, initial.Count)];
            if (id != excludeId) return id;
        }
    }

    /// <summary>The theme a level is played in: its own when that theme is in use, else a random theme in use.</summary>
    public static int PlayingThemeId(int levelThemeId, IReadOnlyList<ThemeUse> themes, IRuleContext rules, IReadOnlyList<int>? initialThemeIds = null)
    {
        var inUse = levelThemeId >= 0 && levelThemeId < themes.Count && themes[levelThemeId].OnUse;
        return inUse ? levelThemeId : RandomThemeId(-1, themes, rules, initialThemeIds);
    }
}
