using Pairwyn.Engine;

namespace Pairwyn.Services.Device;

/// <summary>The game's identity and the pages it links to, all settings with safe defaults.</summary>
public static class AppInfo
{
    private static Settings Settings => Platform.Current.Settings;

    /// <summary>The application identifier (setting <c>app.packageName</c>).</summary>
    public static string PackageName => Settings.Get("app.packageName", "com.pairwyn.game");

    /// <summary>The maker's other app that the all-levels result offers (setting <c>app.otherPackageName</c>).</summary>
    public static string OtherPackageName => Settings.Get("app.otherPackageName", "com.pairwyn.words");

    /// <summary>The store page of an app: setting <c>url.store</c>, where {0} is the app's identifier.</summary>
    public static string StorePage(string packageName) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Settings.Get("url.store", "https://pairwyn.example/apps/{0}"),
            Uri.EscapeDataString(packageName));

    /// <summary>Where a rating goes (setting <c>url.rate</c>); the game's own store page by default.</summary>
    public static string RatePage => Settings.Get("url.rate", "") is { Length: > 0 } url ? url : StorePage(PackageName);

    /// <summary>The address a shared message invites to (setting <c>url.share</c>).</summary>
    public static string SharePage => Settings.Get("url.share", "") is { Length: > 0 } url ? url : StorePage(PackageName);
}
