using Pairwyn.Engine;
using Pairwyn.Screens;
using Pairwyn.Shell;

namespace Pairwyn.Play;

/// <summary>
/// Opens the screens the level flows lead to that other parts of the game own (home, shop pop-ups,
/// album, picture change), by their registered names. A screen class of that name that was not
/// registered yet is registered on the way, as typed openings do.
/// </summary>
internal static class PlayScreens
{
    /// <summary>
    /// A name that is neither registered nor a screen class is a programming error (a typo, a screen
    /// never built): debug builds and tests throw so it is found; a player's build logs it and goes on.
    /// </summary>
    public static ScreenPanel? Open(string name, UILevel level, ScreenPanelData? data)
    {
        var templates = Platform.Current.Templates;
        if (!templates.Has(name))
        {
            var type = ScreenTypes.Find(name);
            if (type == null)
            {
#if DEBUG
                throw new InvalidOperationException($"No screen is registered as \"{name}\"");
#else
                Platform.Current.Log.Error("PlayScreens", $"no screen is registered as \"{name}\"; nothing was opened");
                return null;
#endif
            }
            templates.Register(name, () =>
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
