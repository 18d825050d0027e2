using Pairwyn.Engine;
using Pairwyn.Screens;
using Pairwyn.Texts;

namespace Pairwyn.Services.Device;

/// <summary>
/// What a phone's activity does for the game, done the desktop way: sharing puts an invitation on
/// the clipboard, rating and store pages open in the browser, notifications are allowed unless the
/// setting <c>notifications.allowed</c> says no, and the device id is the install id.
/// </summary>
internal sealed class DesktopActivity
{
    private const float ToastSeconds = 2f;

    /// <summary>A desktop counts as a current system: the blurred backgrounds are used.</summary>
    private const int SystemLevel = 34;

    public void ShareGame()
    {
        var invitation = LanguageManager.Instance.GetText("Share_Text") ?? "{0}";
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, invitation, AppInfo.SharePage);
        var copied = Platform.Current.Clipboard.SetText(text);
        ImgToast.ShowToast(LanguageManager.Instance.GetText(copied ? "Toast_Share_Copied" : "Toast_Share_Failed") ?? "", ToastSeconds);
    }

    public void RateUs() => OpenPage(AppInfo.RatePage);

    public void launchAppDetail(string packageName) => OpenPage(AppInfo.StorePage(packageName));

    public bool HaveNotificatoinLimits() => Platform.Current.Settings.GetBool("notifications.allowed", true);

    public void Vibrate(int milliseconds) { }

    public void ShowOption() { }

    public string GetUUID() => InstallId.Read();

    public void RequestWritePermission() { }

    public bool HaveWritePermission() => true;

    public void ScanFile(string fileUrl) { }

    public int GetAndroidVersion() => SystemLevel;

    // Only web addresses leave the game, and no browser is told to the player (the system browser's rules).
    private static void OpenPage(string url) => SystemBrowser.Open(url);
}
