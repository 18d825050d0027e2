using Pairwyn.Engine;
using Pairwyn.Engine.Diagnostics;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Play;

namespace Pairwyn.Tests.Lifecycle;

/// <summary>
/// One run of the whole game, headless, on a data folder that outlives it: the player state in the
/// game's SQLite file, the saved game and theme files beside it. <see cref="Restart"/> starts the next
/// run on the same folder, after a quit or (without one) as a killed process would leave it.
/// The levels are this folder's own (Fixtures/content): one or two pairs each, some on a short clock.
/// </summary>
internal sealed class AppRun : IDisposable
{
    public const int Pair = 1;        // two cards, no clock
    public const int QuickClock = 2;  // two cards, a 5 s clock
    public const int TwoPairs = 3;    // four cards, a 30 s clock
    public const int QuickClockSeconds = 5;

    private TestGame _game;

    /// <summary>A first run on a fresh folder.</summary>
    public AppRun(DateTime now)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "pairwyn-lifecycle-" + Guid.NewGuid().ToString("N"));
        _game = Launch(now);
    }

    private TestGame Launch(DateTime now)
    {
        var store = SqlitePrefsStore.Open(new DataFolder(DataDir), new DebugLog());
        var game = new TestGame(now: now, dataDir: DataDir, prefs: store, app: new PairwynApp(), start: false,
            resources: new PlayContent("Lifecycle"));
        game.Host.Start();
        return game;
    }

    public string DataDir { get; }
    public Platform Platform => _game.Platform;
    public HeadlessHost Host => _game.Host;
    public StatusManager Status => StatusManager.Instance;
    public PanelManager Panels => PanelManager.Instance;
    public PanelGame? Level => PanelGame.Showing;
    public string? TopName => Panels.TopPanel()?.Node.Name;
    public DateTime Now => Platform.Clock.Now;
    public bool SavedGameExists => File.Exists(Path.Combine(DataDir, "Pairwyn", "Data", "Save", "SaveGame.json"));

    public void Advance(double seconds) => _game.Advance(seconds);
    public void Frames(int n) => _game.Frames(n);
    public bool Tap(string path) => _game.Host.Tap(path);

    /// <summary>The window loses focus, comes back or closes, as the driver's pause, resume and quit.</summary>
    public void Pause() => Lifecycle(LifecycleEvent.Pause);
    public void Resume() => Lifecycle(LifecycleEvent.Resume);
    public void Quit() => Host.Loop.Quit();

    public void Lifecycle(LifecycleEvent e)
    {
        Host.Loop.QueueLifecycle(e);
        Frames(1);
    }

    public void Back()
    {
        Host.Loop.QueueKey(KeyCommand.Back);
        Frames(2);
    }

    /// <summary>Runs until the home screen is up and closes what its start-up queue put over it, as a player would.</summary>
    public AppRun AtHome()
    {
        for (var i = 0; i < 600 && Panels.GetUI<PanelHome>() == null; i++) Frames(1);
        if (Panels.GetUI<PanelHome>() == null) throw new InvalidOperationException("the home screen never opened");
        for (var i = 0; i < 10 && TopName is { } top && top != nameof(PanelHome); i++)
        {
            Panels.CloseUI(top);
            Frames(1);
        }
        return this;
    }

    /// <summary>From home, plays level <paramref name="number"/> with the Play button and lets it start.</summary>
    public PanelGame Play(int number)
    {
        Status.PlayingSection = 0;
        Status.PlayingLevel = number - 1;
        if (!Tap("PanelHome/BtnGamePlay")) throw new InvalidOperationException("the Play button is covered");
        Frames(2);
        return Level ?? throw new InvalidOperationException("the level did not open");
    }

    /// <summary>Taps the first pair the board can link, both cards through hit-testing.</summary>
    public void TapPair()
    {
        var pair = GameManager.Instance.FindLinkablePair() ?? throw new InvalidOperationException("no pair to link");
        if (!Host.TapNode(pair.A.Node) || !Host.TapNode(pair.B.Node)) throw new InvalidOperationException("a card is covered");
    }

    /// <summary>Ends this run (the caller quits first, or not, as a kill) and starts the next on the same folder.</summary>
    public AppRun Restart(TimeSpan later)
    {
        var next = Now + later;
        _game.Platform.Dispose();
        _game = Launch(next);
        return this;
    }

    public void Dispose()
    {
        _game.Platform.Dispose();
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
    }
}
