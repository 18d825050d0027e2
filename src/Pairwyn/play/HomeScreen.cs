using Pairwyn.Engine;

namespace Pairwyn.Play;

/// <summary>
/// The home screen as the level sees it. Home belongs to the shell, which sits above the level and
/// opens it, so the shell hands in at start-up how home opens (back from a level) and closes (a
/// level opened over it); until then neither does anything.
/// </summary>
public sealed class HomeScreen
{
    public static HomeScreen Current => Platform.Current.Single(() => new HomeScreen());

    public Action Open { get; set; } = () => { };

    public Action Close { get; set; } = () => { };
}
