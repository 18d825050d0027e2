using Pairwyn.Engine;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Tests.Progress;

/// <summary>
/// A headless game over an in-memory store. A restart is a new game over the same store, started
/// at a later "now"; what survives is exactly what reached the store.
/// </summary>
internal sealed class ProgressGame : IDisposable
{
    public static readonly DateTime Start = new(2026, 1, 1, 9, 0, 0);

    private readonly Platform _platform;

    public ProgressGame(MemoryPrefsStore? store = null, DateTime? now = null, bool firstRunDefaults = true)
    {
        Store = store ?? new MemoryPrefsStore();
        _platform = new Platform(new PlatformOptions
        {
            Headless = true,
            Seed = 1,
            Now = now ?? Start,
            ShowLog = false, // so the log holds errors only
            Prefs = Store,
            DataFolder = new DataFolder(Path.Combine(Path.GetTempPath(), "pairwyn-tests")),
            ContentRoot = TestGame.ContentRoot,
        }).MakeCurrent();
        MessageBus.Instance.Sent += SentEvents.Add;
        AnalyticManager.Instance.Logged += (name, _) => AnalyticEvents.Add(name);
        if (firstRunDefaults) StatusManager.Instance.Start();
    }

    public MemoryPrefsStore Store { get; }
    public Platform Platform => _platform;
    public StatusManager Status => StatusManager.Instance;

    public List<int> SentEvents { get; } = new();
    public List<string> AnalyticEvents { get; } = new();
    public RecordingProgressScreens Screens => (RecordingProgressScreens)ProgressScreens.Current;
    public IEnumerable<string> Errors => _platform.Log.Recent.Where(l => l.StartsWith("error: "));

    /// <summary>Quits this run at its now and starts the next one <paramref name="away"/> later, over the same store.</summary>
    public ProgressGame Restart(TimeSpan away)
    {
        DateManager.Instance.OnQuit();
        var next = _platform.Clock.Now + away;
        Dispose();
        return new ProgressGame(Store, next);
    }

    /// <summary>The start-up steps the progress managers take part in, in their order.</summary>
    public void Boot()
    {
        DateManager.Instance.InitDate();
        HeartManager.Instance.InitHeartView();
    }

    /// <summary>Frame time in steps of 0.1 s, through the per-frame services (heart countdown, gem counts).</summary>
    public void Run(double seconds)
    {
        var steps = (int)Math.Round(seconds * 10);
        for (var i = 0; i < steps; i++)
        {
            _platform.Clock.Advance(0.1);
            foreach (var updatable in _platform.Updatables.ToArray())
                updatable.Update(_platform.Clock.DeltaTime, _platform.Clock.UnscaledDeltaTime);
        }
    }

    public void Dispose() => _platform.Dispose();
}
