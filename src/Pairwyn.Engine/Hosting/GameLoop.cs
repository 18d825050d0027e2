using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Hosting;

/// <summary>
/// The frame both hosts run: advance the clock, deliver input, drain the main-thread queue, advance
/// timers, tweens and effects, carry out the screen changes asked for so far (<see cref="Timing.SceneChanges"/>),
/// let the game follow what is on screen, then components. Drawing is the window host's.
/// </summary>
public sealed class GameLoop
{
    private readonly Queue<Action> _input = new();
    private bool _started;

    public GameLoop(Platform platform, IGameApp app, Stage? stage = null)
    {
        Platform = platform;
        App = app;
        Stage = stage ?? new Stage();
    }

    public Platform Platform { get; }
    public IGameApp App { get; }
    public Stage Stage { get; }
    public bool QuitRequested { get; private set; }
    public bool Quitted { get; private set; }

    /// <summary>The game pads' reading, which the window host refreshes each frame; tests set it headless.</summary>
    public PadInput Pad { get; } = new();

    /// <summary>Writes the session as a driver script while it is played (<c>--record</c>), or null.</summary>
    public SessionRecorder? Recorder
    {
        get => _recorder;
        set
        {
            _recorder = value;
            value?.Watch(Stage.Pointer);
        }
    }

    private SessionRecorder? _recorder;

    public void Start()
    {
        if (_started) return;
        _started = true;
        Platform.MakeCurrent();
        Platform.Stage = Stage;
        App.Start(Platform, Stage);
    }

    /// <summary>Input waits for the next frame, so every host delivers it at the same point.</summary>
    public void QueueInput(Action input) => _input.Enqueue(input);

    public void QueueKey(KeyCommand key) => _input.Enqueue(() => DeliverKey(key));

    public void QueueLifecycle(LifecycleEvent e) => _input.Enqueue(() => Lifecycle(e));

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs the quit step once (saves, logs); the host then closes.</summary>
    public void Quit()
    {
        if (Quitted) return;
        Quitted = true;
        Platform.MakeCurrent();
        _recorder?.Lifecycle(LifecycleEvent.Quit);
        App.OnLifecycle(LifecycleEvent.Quit);
    }

    private void DeliverKey(KeyCommand key)
    {
        _recorder?.Key(key);
        App.OnKey(key);
    }

    private void Lifecycle(LifecycleEvent e)
    {
        if (e != LifecycleEvent.Quit) _recorder?.Lifecycle(e);
        if (e == LifecycleEvent.Quit) { Quit(); return; }
        App.OnLifecycle(e);
    }

    public void RunFrame(double seconds)
    {
        Platform.MakeCurrent();
        if (!_started) Start();
        Platform.Clock.Advance(seconds);
        var dt = Platform.Clock.DeltaTime;
        var udt = Platform.Clock.UnscaledDeltaTime;
        var changes = Platform.SceneChanges;
        changes.FrameBegins();
        try
        {
            while (_input.Count > 0) _input.Dequeue()();
            foreach (var action in Pad.Update((float)udt)) DeliverKey(action);
            Platform.MainQueue.Drain();
            foreach (var u in Platform.Updatables.ToArray()) u.Update(dt, udt);
            // The one point where screens change: what input, timers and tweens asked for, in order.
            changes.CarryOut();
            App.Update(dt);
            Stage.UpdateComponents(dt);
        }
        finally
        {
            changes.FrameEnds();
        }
    }
}
