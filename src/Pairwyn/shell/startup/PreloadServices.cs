using Pairwyn.Engine;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.Quor_IAP;

namespace Pairwyn.Shell;

/// <summary>
/// The loading sequence's calls into services that are not part of the game yet, each one line to
/// replace with the real call when its manager lands (marked "stand-in"). The store is here too so a
/// test can hold its answer back; by default it is the purchase manager's own start.
/// </summary>
public sealed class PreloadServices
{
    public static PreloadServices Current => Platform.Current.Single(() => new PreloadServices());

    /// <summary>Starts the store; the callback runs once it has started or given up (success or not).</summary>
    public Action<Action<bool>> InitIAP { get; set; } = callback => IAPManager.Instance.InitSDK(callback);

    // Stand-in: NotificationTool.Init (local reminders: the schedule is cleared at start).
    public Action InitNotificationTool { get; set; } = () => { };

    // Stand-in: MobleInfoTool.Initialize (device bridge).
    public Action InitMobleInfoTool { get; set; } = () => { };

    public Action InitGuideManager { get; set; } = () => Pairwyn.Play.GuideManager.Instance.Init();

    // Stand-in: AnalyticManager.InitSDK; the local event log needs no start, so only the manager is made.
    public Action InitAnalytic { get; set; } = () => _ = AnalyticManager.Instance;

    // Stand-in: IAPAnalyticTool.ReplayReceiptRequest (receipts not yet accepted are sent again).
    public Action ReplayReceiptRequest { get; set; } = () => { };
}
