using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Hosting;

public enum LifecycleEvent
{
    /// <summary>The window lost focus or was minimised.</summary>
    Pause,
    /// <summary>
    /// The player came back to the game: the window restored after being minimised or hidden, or the focus
    /// back after a long absence (<see cref="ComeBackRule"/>). The phone's "return to the app".
    /// </summary>
    Resume,
    /// <summary>The window closes or the process was asked to end.</summary>
    Quit,
    /// <summary>
    /// The focus is back after a short absence (a click on another window and back): what stopped for the
    /// focus goes on, but the player never left, so nothing counts or offers a return.
    /// </summary>
    FocusBack,
}

/// <summary>What a host runs: the game builds its screens on the stage and reacts to keys and lifecycle.</summary>
public interface IGameApp
{
    void Start(Platform platform, Stage stage);
    void OnKey(KeyCommand key);
    void OnLifecycle(LifecycleEvent e);

    /// <summary>
    /// Runs once per frame after input, queued actions, timers, tweens and the frame's screen changes,
    /// before components: what follows the screens (the focus ring, the hover) sees them as they are drawn.
    /// </summary>
    void Update(float deltaTime) { }

    /// <summary>The backdrop of the first screen <see cref="Start"/> opens, for a window's first frame; null paints the canvas colour.</summary>
    LaunchBackdrop? LaunchBackdrop => null;
}

/// <summary>Per-frame services (tweens, timers, effects) advanced by the loop.</summary>
public interface IFrameUpdatable
{
    void Update(float deltaTime, float unscaledDeltaTime);
}
