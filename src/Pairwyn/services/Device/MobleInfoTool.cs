using Pairwyn.Engine;

namespace Pairwyn.Services.Device;

/// <summary>
/// The device-information record: identifier, push token and advertising id. The identifier is
/// asked of the bridge once and then read from the kept value.
/// </summary>
public sealed class MobleInfoTool
{
    private string? _DeviceToken;
    private string? _UUID;
    private string? _IDFV;

    public static MobleInfoTool Instance => Platform.Current.Single(() => new MobleInfoTool());

    public string? DeviceToken => _DeviceToken;

    /// <summary>The device id; none while the bridge is not up (asked again on the next read).</summary>
    public string? UUID => _UUID ??= AndroidUtils.GetUUID();

    /// <summary>Only Apple systems have a vendor id.</summary>
    public string IDFV => "";

    public bool NewDay { get; set; }

    public string GoogleAdId { get; set; } = "";

    /// <summary>Start-up: the Apple-only identifiers, which are nothing here.</summary>
    public void Initialize()
    {
        HelperUtil.GetUUIDInKeychain();
        HelperUtil.GetIDFV();
    }

    public void SetUUID(string id) => _UUID = id;

    public void SetIDFV(string id) => _IDFV = id;

    public void SetDeviceToken(string token)
    {
        _DeviceToken = token;
        DeviceTokenReceived?.Invoke(token);
    }

    /// <summary>A push token came from the system (the analytics report each one).</summary>
    public event Action<string>? DeviceTokenReceived;
}
