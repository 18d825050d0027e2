using Pairwyn.Engine;
using Pairwyn.Screens;

namespace Pairwyn.Progress;

/// <summary>The social sign-in the settings offer: check, sign in (with its result), sign out.</summary>
public interface ISignIn
{
    bool IsSignedIn { get; }

    /// <summary>Signs in; the callback gets whether the player is signed in afterwards.</summary>
    void SignIn(Action<bool> done);

    void SignOut();
}

public static class LoginUtil
{
    /// <summary>The gems the first sign-in gives, wherever the player signs in from.</summary>
    public const int SignInGift = 200;

    public static ISignIn Current
    {
        get => Platform.Current.Single<ISignIn>(() => new LocalSignIn());
        set => Platform.Current.SetSingle(value);
    }
}

/// <summary>
/// The desktop's sign-in: a local dialog that signs the computer's user in, remembered in the
/// store. It stands for the social network's login, which a desktop build has no app for; Apple
/// sign-in does not exist here.
/// </summary>
internal sealed class LocalSignIn : ISignIn
{
    /// <summary>Kept beside the player state, not part of it: it belongs to the desktop's sign-in.</summary>
    public const string SignedInKey = "Login_Signed_In";

    private static StatusManager Status => StatusManager.Instance;

    public bool IsSignedIn => Status.GetBool(SignedInKey, false);

    /// <summary>Asks in the sign-in dialog; the answer comes when the dialog closes.</summary>
    public void SignIn(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        PanelManager.Instance.OpenUI<PanelPopLogin>(UILevel.PopUI).OnClosed(() => done(IsSignedIn));
    }

    /// <summary>The dialog's yes.</summary>
    public static void Confirm() => Status.SetBool(SignedInKey, true);

    public void SignOut() => Status.SetBool(SignedInKey, false);
}
