using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

public static class ButtonListeners
{
    /// <summary>
    /// Listens with the handler exactly once: a screen opened again runs its opening again on the
    /// same buttons, and each tap must still do its job only once.
    /// </summary>
    public static void Rebind(this Button button, Action handler)
    {
        button.RemoveListener(handler);
        button.AddListener(handler);
    }
}
