using Pairwyn.Engine;
using Pairwyn.Progress;
using Pairwyn.Services.Quor_IAP;

namespace Pairwyn.Shell;

/// <summary>
/// The loading sequence's calls into the services, so a test can replace one (hold the store's answer
/// back); by default each is the service's own start.
/// </summary>
public sealed class PreloadServices
{
    public static PreloadServices Current => Platform.Current.Single(() => new PreloadServices());

    /// <summary>Starts the store; the callback runs once it has started or given up (success or not).</summary>
    public Action<Action<bool>> InitIAP { get; set; } = callback => IAPManager.Instance.InitSDK(callback);

    public Action InitGuideManager { get; set; } = () => Pairwyn.Progress.GuideManager.Instance.Init();

    /// <summary>Sends the receipts the service has not answered yet again.</summary>
    public Action ReplayReceiptRequest { get; set; } = () => IAPAnalyticTool.Instance.ReplayReceiptRequest();
}
