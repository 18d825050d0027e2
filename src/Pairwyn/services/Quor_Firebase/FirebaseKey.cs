/*
 * Names the four remote values FirebaseManager supplies defaults for; each text must exactly match
 * its member in the fetched JSON.
 */
namespace Pairwyn.Services.Quor_Firebase;

/// <summary>The remote-configuration keys.</summary>
public static class FirebaseKey
{
    public const string interstitial_ad_scene = "interstitial_ad_scene";
    public const string interstitial_ad_interval = "interstitial_ad_interval";
    public const string UPDATE_WINDOW = "update_popup";
    public const string GDPR_POPUP = "boolean_gdpr_show";
}
