using Pairwyn.Engine;

namespace Pairwyn.Shell;

/// <summary>
/// What the home screen asks of the ad and remote-configuration services, which are not part of the
/// game yet. Each is a one-line stand-in, replaced by the real call when its service lands; until
/// then nothing is remote, so no consent is asked for by the remote flag and no update is offered.
/// </summary>
public sealed class HomeServices
{
    public static HomeServices Current => Platform.Current.Single(() => new HomeServices());

    // Stand-in: VeskAdManager.CheckAdQuest (top up the rewarded videos).
    public Action CheckAdQuest { get; set; } = () => { };

    // Stand-in: FirebaseManager.GDPRCheck (the remote flag "boolean_gdpr_show").
    public Func<bool> GDPRCheck { get; set; } = () => false;

    // Stand-in: the ad SDK's answer to "should a consent dialog be shown here?" — the house ads'
    // setting "ads.consentRequired" (off unless set).
    public Func<bool> ConsentDialogRequired { get; set; } = () => Platform.Current.Settings.GetBool("ads.consentRequired");

    // Stand-in: FirebaseManager.UpdateCheck — the remote update record when its version is newer, else null.
    public Func<IReadOnlyDictionary<string, object?>?> UpdateCheck { get; set; } = () => null;
}
