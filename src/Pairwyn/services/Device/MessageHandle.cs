using Pairwyn.Engine;

namespace Pairwyn.Services.Device;

/// <summary>Receives the messages the system side sends into the game, by method name with one text.</summary>
public static class MessageHandle
{
    /// <summary>Handles one message; false (and a log line) for a method it does not know.</summary>
    public static bool Receive(string method, string argument)
    {
        var info = MobleInfoTool.Instance;
        switch (method)
        {
            case "SetUUID": info.SetUUID(argument); return true;
            case "SetIDFV": info.SetIDFV(argument); return true;
            case "SetDeviceToken": info.SetDeviceToken(argument); return true;
            default:
                Platform.Current.Log.Error(nameof(MessageHandle), "unknown message " + method);
                return false;
        }
    }
}
