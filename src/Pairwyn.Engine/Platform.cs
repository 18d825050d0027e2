using Pairwyn.Engine.Diagnostics;
using Pairwyn.Engine.Resources;
using Pairwyn.Engine.Storage;
using Pairwyn.Engine.Fonts;
using Pairwyn.Engine.Timing;

namespace Pairwyn.Engine;

/// <summary>
/// Everything the game asks of the platform, for one running game: clock, random, store,
/// resources, log, main-thread queue, settings, data folder and the game's long-lived managers.
///
/// One platform is current per logical flow (an AsyncLocal), so every test builds its own game
/// and parallel tests never share a manager. The game's <c>Instance</c> accessors resolve here.
/// </summary>
public sealed class Platform : IDisposable
{
    private static readonly AsyncLocal<Platform?> CurrentSlot = new();
    private readonly Dictionary<Type, object> _singletons = new();
    private readonly List<IDisposable> _ownedDisposables = new();

    public Platform(PlatformOptions options)
    {
        Options = options;
        Clock = new GameClock(options.Now, options.Headless);
        Random = new GameRandom(options.Seed);
        EffectsRandom = new GameRandom(options.Seed);
        Log = new DebugLog { Enabled = options.ShowLog, EchoToConsole = options.EchoLog };
        Resources = options.Resources ?? new ContentFolder(options.ContentRoot ?? ContentFolder.LocateDefault());
        // Both hosts lay text out with the shipped fonts, so what fits headless fits in the window.
        var contentRoot = options.ContentRoot ?? (Resources as ContentFolder)?.Root;
        if (contentRoot != null && ShippedFonts.MeasurerFor(contentRoot) is { } measurer) TextMeasurer = measurer;
        // The engine knows no game's folder: the game names it (DataFolder.Default) or the run moves it.
        DataFolder = options.DataFolder ?? throw new ArgumentException("A platform needs the game's data folder.", nameof(options));
        Settings = options.Settings ?? new Settings();
        Prefs = options.Prefs ?? options.PrefsFactory?.Invoke(DataFolder, Log) ?? new MemoryPrefsStore();
        Sprites = new SpriteLibrary(Resources);
        _ownedDisposables.Add(Prefs);
        // Timers before tweens, so a tween started by a timer moves in the same frame.
        Updatables.Add(Timers);
        Updatables.Add(Tweens);
    }

    /// <summary>The platform of the running game. Throws when no game was started on this flow.</summary>
    public static Platform Current =>
        CurrentSlot.Value ?? throw new InvalidOperationException("No game is running: create a Platform and call MakeCurrent first.");

    public static Platform? CurrentOrNull => CurrentSlot.Value;

    public PlatformOptions Options { get; }
    public GameClock Clock { get; }
    public GameRandom Random { get; }

    /// <summary>
    /// Draws that only change how things look (particles, shakes). How many of them a run makes
    /// follows its frame rate, so they come from a generator of their own: the game's generator then
    /// advances only on the game's own events, and a seeded session deals the same boards in a window,
    /// headless, or replayed from a recording.
    /// </summary>
    public GameRandom EffectsRandom { get; }
    public DebugLog Log { get; }
    public IResources Resources { get; }
    public SpriteLibrary Sprites { get; }

    /// <summary>How this game measures text (<see cref="Scene.TextMetrics.Current"/> while it is current).</summary>
    public Scene.ITextMeasurer TextMeasurer { get; set; } = Scene.TextMetrics.Estimated;
    public TemplateLibrary Templates { get; } = new();
    public DataFolder DataFolder { get; }
    public Settings Settings { get; }
    public IPrefsStore Prefs { get; set; }

    /// <summary>Named sounds and music; silent until a host gives it a device.</summary>
    public Audio.AudioService Audio
    {
        get => _audio ??= new Audio.AudioService(new Audio.SilentAudioBackend(Clock), Prefs, Resources, Log);
        set => _audio = value;
    }

    private Audio.AudioService? _audio;
    /// <summary>The system clipboard; a recorded one until a window host gives it the real one.</summary>
    public Hosting.IClipboard Clipboard { get; set; } = new Hosting.RecordedClipboard();

    public MainThreadQueue MainQueue { get; } = new();

    /// <summary>Screens opened and closed at one point of the frame (the game's panel manager asks here).</summary>
    public SceneChanges SceneChanges { get; } = new();
    public TimerService Timers { get; } = new();
    public Tween.Tweener Tweens { get; } = new();

    /// <summary>The canvas of the running game; set by the game loop when it starts.</summary>
    public Scene.Stage? Stage { get; set; }

    /// <summary>Per-frame services the loop advances after the game's own update (tweens, timers, effects).</summary>
    public List<Hosting.IFrameUpdatable> Updatables { get; } = new();

    /// <summary>
    /// Every start-up milestone this game reaches (<see cref="Diagnostics.StartupTrace.Mark"/>), printed or
    /// not: tests watch the order. Each game hears only its own, however many run in the process.
    /// </summary>
    public event Action<string>? MilestoneReached;

    internal void ReachMilestone(string what) => MilestoneReached?.Invoke(what);

    /// <summary>True when running without a window or graphics device.</summary>
    public bool Headless => Options.Headless;

    public Platform MakeCurrent()
    {
        CurrentSlot.Value = this;
        return this;
    }

    /// <summary>The one long-lived instance of a manager, created on first use.</summary>
    public T Single<T>(Func<T> create) where T : class
    {
        if (_singletons.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = create();
        _singletons[typeof(T)] = created;
        return created;
    }

    public bool HasSingle<T>() where T : class => _singletons.ContainsKey(typeof(T));

    /// <summary>Replaces a manager (tests and tools swap in a variant before first use).</summary>
    public void SetSingle<T>(T instance) where T : class => _singletons[typeof(T)] = instance;

    /// <summary>Keeps <paramref name="owned"/> until the platform is disposed (a lock held for the whole run).</summary>
    public void Own(IDisposable owned) => _ownedDisposables.Add(owned);

    public void Dispose()
    {
        foreach (var singleton in _singletons.Values)
            if (singleton is IDisposable disposable) disposable.Dispose();
        _audio?.Dispose();
        foreach (var d in _ownedDisposables) d.Dispose();
        _singletons.Clear();
        if (ReferenceEquals(CurrentSlot.Value, this)) CurrentSlot.Value = null;
    }
}

public sealed class PlatformOptions
{
    public bool Headless { get; init; }
    public int? Seed { get; init; }
    public DateTime? Now { get; init; }
    public string? Language { get; init; }
    public bool ShowLog { get; init; }
    public bool EchoLog { get; init; }
    public string? ContentRoot { get; init; }
    public IResources? Resources { get; init; }
    public DataFolder? DataFolder { get; init; }
    public Settings? Settings { get; init; }
    public IPrefsStore? Prefs { get; init; }

    /// <summary>Opens the store once the platform's folder and log exist (the game's SQLite file).</summary>
    public Func<DataFolder, DebugLog, IPrefsStore>? PrefsFactory { get; init; }
}
