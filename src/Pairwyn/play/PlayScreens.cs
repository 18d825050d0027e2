using Pairwyn.Engine;
using Pairwyn.Shell;

namespace Pairwyn.Play;

/// <summary>
/// Opens the screens the level flows lead to that other parts of the game own (home, shop pop-ups,
/// album, picture change). A screen that is not part of this build yet is logged and skipped, so the
/// level flows run on their own.
/// </summary>
internal static class PlayScreens
{
    public static ScreenPanel? OpenIfAvailable(string name, UILevel level, ScreenPanelData? data)
    {
        if (!Platform.Current.Templates.Has(name))
        {
            var type = typeof(PlayScreens).Assembly.GetType("Pairwyn." + name);
            if (type == null || !typeof(ScreenPanel).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) == null)
            {
                Platform.Current.Log.Error("PlayScreens", $"screen \"{name}\" is not in this build; not opened");
                return null;
            }
            Platform.Current.Templates.Register(name, () =>
            {
                var node = new Engine.Scene.Node(name);
                node.AddComponent((ScreenPanel)Activator.CreateInstance(type)!);
                return node;
            });
        }
        return PanelManager.Instance.OpenUI(name, level, data);
    }

    /// <summary>The home screen, on the common layer, as a return from a level (no launch pop-ups).</summary>
    public static void OpenHome() =>
        PanelManager.Instance.OpenUI<PanelHome>(UILevel.Common, new PanelHomeData { status = PanelHomeData.Status.Home });
}
