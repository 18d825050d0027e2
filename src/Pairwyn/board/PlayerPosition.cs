using Pairwyn.Engine;

namespace Pairwyn;

/// <summary>
/// The player's playing and highest section and level, read and written straight in the store
/// under the player-state keys.
/// </summary>
// TODO(lead): redirect to StatusManager.PlayingSection/PlayingLevel/HighestSection/HighestLevel.
internal static class PlayerPosition
{
    public const string Game_Playing_Section = "Game_Playing_Section";
    public const string Game_Highest_Section = "Game_Highest_Section";
    public const string Game_Playing_Level = "Game_Playing_Level";
    public const string Game_Highest_Level = "Game_Highest_Level";

    public static int PlayingSection
    {
        get => Platform.Current.Prefs.GetInt(Game_Playing_Section, 0);
        set => Platform.Current.Prefs.SetInt(Game_Playing_Section, value);
    }

    public static int HighestSection
    {
        get => Platform.Current.Prefs.GetInt(Game_Highest_Section, 0);
        set => Platform.Current.Prefs.SetInt(Game_Highest_Section, value);
    }

    public static int PlayingLevel
    {
        get => Platform.Current.Prefs.GetInt(Game_Playing_Level, 0);
        set => Platform.Current.Prefs.SetInt(Game_Playing_Level, value);
    }

    public static int HighestLevel
    {
        get => Platform.Current.Prefs.GetInt(Game_Highest_Level, 0);
        set => Platform.Current.Prefs.SetInt(Game_Highest_Level, value);
    }
}
