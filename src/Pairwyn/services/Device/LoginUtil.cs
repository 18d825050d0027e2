using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Shell;

namespace Pairwyn.Services.Device;

/// <summary>
/// Sign-in. The desktop has no social account service: signing in is a local dialog that signs
/// the computer's user in, remembered in the player state until signing out. Apple sign-in does
/// not exist here and always answers "not signed in".
/// </summary>
public static class LoginUtil
{
    /// <summary>Opens the sign-in dialog; the callback gets whether the player is signed in when it closes.</summary>
    public static void FBLogin(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var dialog = PanelManager.Instance.OpenUI<PanelPopLogin>(UILevel.PopUI);
        dialog.OnClosed(() => callback(FBLoginCheck()));
    }

    /// <summary>The preference that remembers a local sign-in (int 1/0, written on demand).</summary>
    public const string SignedInKey = "Local_Sign_In";

    public static bool FBLoginCheck() => Platform.Current.Prefs.GetInt(SignedInKey, 0) == 1;

    /// <summary>The dialog's yes: the computer's user is now signed in.</summary>
    public static void SignInLocally() => Platform.Current.Prefs.SetInt(SignedInKey, 1);

    public static void FBLogout() => Platform.Current.Prefs.SetInt(SignedInKey, 0);

    public static void AppleLogin(Node sceneObject, Action<bool> callback) => callback(false);

    public static void CheckAppleLogin(Node sceneObject, Action<bool> callback) => callback(false);
}
