using Pairwyn.Engine;

namespace Pairwyn.Services.Device;

/// <summary>
/// The game asks to end (the player said yes to quitting). The host that runs the game listens and
/// closes at the next safe point, so the quit step (saves, reminders) still runs.
/// </summary>
public sealed class ApplicationQuit
{
    public static ApplicationQuit Instance => Platform.Current.Single(() => new ApplicationQuit());

    public bool Requested { get; private set; }

    public event Action? QuitRequested;

    public void Quit()
    {
        Requested = true;
        QuitRequested?.Invoke();
    }
}
