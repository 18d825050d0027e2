using Pairwyn.Engine;

namespace Pairwyn.Services.Device;

/// <summary>The platform-neutral face of the bridge that the rest of the game calls.</summary>
public static class HelperUtil
{
    /// <summary>Brings the bridge up (the bridge object's start, at start-up).</summary>
    public static void Start() => AndroidUtils.Init();

    public static void ShareGame() => AndroidUtils.ShareGame();
    public static void RateUs() => AndroidUtils.RateUs();
    public static bool HaveNotificatoinLimits() => AndroidUtils.HaveNotificatoinLimits();

    /// <summary>Old systems draw plain backgrounds instead of blurred ones.</summary>
    public static bool EarlyAndnoidV4() => AndroidUtils.GetAndroidVersion() <= 20;

    public static bool IsNeedScreenFit(float width, float height) => width > 0 && height / width >= 2.0f;

    public static void Vibrate() => AndroidUtils.Vibrate(50);
    public static void ShowOption() => AndroidUtils.ShowOption();
    public static void RefreshScreenShot(string url, string path, byte[] image) => AndroidUtils.ScanFile(url);
    public static void RequestPhotoPermission() => AndroidUtils.RequestWritePermission();
    public static bool HavePhotoWritePermission() => AndroidUtils.HaveWritePermission();
    public static void PrivacyPolocy() => SystemBrowser.Open(GamePaths.URL_Privacy);
    public static void TermOfUse() => SystemBrowser.Open(GamePaths.URL_Terms);

    // Keychain and vendor ids exist only on Apple systems.
    public static void GetUUIDInKeychain() { }
    public static void GetIDFV() { }
}
