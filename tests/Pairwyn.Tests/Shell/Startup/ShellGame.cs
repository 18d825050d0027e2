using Pairwyn.Engine.Input;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Tests.Shell;

/// <summary>
/// The real game started headless through its app, as a launch runs it. <c>configure</c> runs before
/// start-up (the store's answer, remote values); <c>prefs</c> seeds the player state of earlier runs.
/// </summary>
internal sealed class ShellGame : IDisposable
{
    private readonly TestGame _game;

    public ShellGame(Action<ShellGame>? configure = null, IPrefsStore? prefs = null, bool log = false, DateTime? now = null,
        string language = "en", Pairwyn.Engine.Resources.IResources? resources = null, string? dataDir = null)
    {
        App = new PairwynApp();
        _game = new TestGame(app: App, start: false, prefs: prefs ?? new MemoryPrefsStore(), now: now, language: language, resources: resources,
            dataDir: dataDir);
        _game.Platform.Log.Enabled = log;
        AnalyticManager.Instance.Logged += (name, _) => Analytics.Add(name);
        configure?.Invoke(this);
        _game.Host.Start();
    }

    public PairwynApp App { get; }
    public TestGame Game => _game;
    public PanelManager Panels => PanelManager.Instance;
    public List<string> Analytics { get; } = new();

    public PanelHome? Home => Panels.GetUI<PanelHome>();

    /// <summary>
    /// The remote values this run fetches, written to the local override file in the data folder;
    /// single quotes stand for double quotes, so tables of cases stay readable.
    /// </summary>
    public void RemoteValues(string json)
    {
        Directory.CreateDirectory(_game.DataDir);
        File.WriteAllText(Path.Combine(_game.DataDir, "remote-config.json"), json.Replace('\'', '"'));
    }

    public string? TopName => Panels.TopPanel()?.Node.Name;

    public void Advance(double seconds) => _game.Advance(seconds);
    public void Frames(int n) => _game.Frames(n);
    public bool Tap(string path) => _game.Host.Tap(path);

    /// <summary>The window losing or regaining focus, or closing, as the host reports it.</summary>
    public void Lifecycle(Pairwyn.Engine.Hosting.LifecycleEvent e)
    {
        _game.Host.Loop.QueueLifecycle(e);
        _game.Frames(1);
    }

    public Pairwyn.Engine.Settings Settings => _game.Platform.Settings;

    public void Back()
    {
        _game.Host.Loop.QueueKey(KeyCommand.Back);
        _game.Frames(2);
    }

    /// <summary>
    /// A player's fifth start, at home with nothing over it: past the first-start guide, the launch
    /// queue's subscription offer closed.
    /// </summary>
    public static ShellGame ReturningPlayerAtHome(string language = "en")
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 4);
        var game = new ShellGame(prefs: prefs, language: language).UntilHome();
        game.Panels.CloseUI(nameof(PanelPopVIP));
        game.Frames(2);
        return game;
    }

    /// <summary>Runs until the home screen is open (start-up takes about 1.5 s).</summary>
    public ShellGame UntilHome()
    {
        for (var i = 0; i < 600 && Home == null; i++) _game.Frames(1);
        if (Home == null) throw new InvalidOperationException("the home screen never opened");
        return this;
    }

    /// <summary>Runs to the home screen and closes whatever the launch put on top of it.</summary>
    public ShellGame OnHome()
    {
        UntilHome();
        for (var i = 0; i < 10 && TopName is { } top && top != nameof(PanelHome); i++)
        {
            Panels.CloseUI(top);
            _game.Frames(1);
        }
        return this;
    }

    /// <summary>
    /// A node of an open panel by "Panel/Name[/child…]": the first descendant of that name, so tests
    /// need not spell out each pop-up's frame and body.
    /// </summary>
    public Pairwyn.Engine.Scene.Node? In(string path)
    {
        var parts = path.Split('/');
        var node = Panels.GetUI(parts[0])?.Node.FindDeep(parts[1]);
        return parts.Length == 2 ? node : node?.Find(string.Join('/', parts.Skip(2)));
    }

    /// <summary>Taps a node found as <see cref="In"/> finds it, through hit-testing.</summary>
    public bool TapIn(string path) => In(path) is { } node && _game.Host.TapNode(node);

    /// <summary>The text of a node found as <see cref="In"/> finds it.</summary>
    public string TextIn(string path) => In(path)!.GetComponent<Pairwyn.Engine.Scene.Text>()!.Value;

    public void Dispose() => _game.Dispose();
}
