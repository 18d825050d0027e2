using Pairwyn.Engine;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

public static partial class Utils
{
    /// <summary>Guards against double taps: disables the first button in the node and enables it again later.</summary>
    public static void DisableCountDown(Node node, float seconds)
    {
        var button = node.GetComponentInChildren<Button>();
        if (button == null) return;
        button.Interactable = false;
        Platform.Current.Timers.Delay(button.Node, seconds, () =>
        {
            if (!button.IsDestroyed) button.Interactable = true;
        });
    }
}
