using Pairwyn.Engine;
using Pairwyn.Progress;

namespace Pairwyn.Shell;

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
    public static ISignIn Current
    {
        get => Platform.Current.Single<ISignIn>(() => new LocalSignIn());
        set => Platform.Current.SetSingle(value);
    }
}

/// <summary>
/// The desktop's sign-in: a local account kept in the player state, signed in at once. It stands
/// for the social network's login, which a desktop build has no app for.
/// </summary>
internal sealed class LocalSignIn : ISignIn
{
    /// <summary>Kept beside the player state, not part of it: it belongs to the desktop's sign-in.</summary>
    public const string SignedInKey = "Login_Signed_In";

    private static StatusManager Status => StatusManager.Instance;

    public bool IsSignedIn => Status.GetBool(SignedInKey, false);

    public void SignIn(Action<bool> done)
    {
        Status.SetBool(SignedInKey, true);
        done(true);
    }

    public void SignOut() => Status.SetBool(SignedInKey, false);
}
