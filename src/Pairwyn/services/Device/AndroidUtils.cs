using Pairwyn.Engine;

namespace Pairwyn.Services.Device;

/// <summary>
/// The raw bridge to the system side, one call per method of the contract. On the desktop the
/// "activity" is <see cref="DesktopActivity"/>. Until <see cref="Init"/> has run every call does
/// nothing and answers false, 0 or none.
/// </summary>
public static class AndroidUtils
{
    // The bridge of the running game (one per game, not per process).
    private sealed class Slot
    {
        public DesktopActivity? _plugin;
    }

    private static Slot Bridge => Platform.Current.Single(() => new Slot());
    private static DesktopActivity? Plugin => Bridge._plugin;

    public static bool IsReady => Plugin != null;

    public static void Init() => Bridge._plugin ??= new DesktopActivity();

    public static void ShareGame() => Plugin?.ShareGame();
    public static void RateUs() => Plugin?.RateUs();
    public static bool HaveNotificatoinLimits() => Plugin?.HaveNotificatoinLimits() ?? false;
    public static void Vibrate(int milliseconds) => Plugin?.Vibrate(milliseconds);
    public static void ShowOption() => Plugin?.ShowOption();
    public static string? GetUUID() => Plugin?.GetUUID();
    public static void RequestWritePermission() => Plugin?.RequestWritePermission();
    public static bool HaveWritePermission() => Plugin?.HaveWritePermission() ?? false;
    public static void ScanFile(string fileUrl) => Plugin?.ScanFile(fileUrl);
    public static void openPackage(string packageName) => Plugin?.launchAppDetail(packageName);
    public static int GetAndroidVersion() => Plugin?.GetAndroidVersion() ?? 0;
}
