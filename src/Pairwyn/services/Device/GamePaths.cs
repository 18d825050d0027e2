using Pairwyn.Engine;

namespace Pairwyn.Services.Device;

/// <summary>Where the running game's files and pages are: its folders under the data folder and its settings' addresses.</summary>
public static class GamePaths
{
    /// <summary>Folder of the saved game in progress, under the running game's data folder.</summary>
    public static string Path_Save_Data => Platform.Current.DataFolder.Root + "/Pairwyn/Data/Save";

    /// <summary>Folder of the theme progress file, under the running game's data folder.</summary>
    public static string Path_Theme_Data => Platform.Current.DataFolder.Root + "/Pairwyn/Data/Theme";

    public static string URL_Privacy => Platform.Current.Settings.Get("url.privacy", "https://pairwyn.example/privacy");
    public static string URL_Terms => Platform.Current.Settings.Get("url.terms", "https://pairwyn.example/terms");
}
