using Microsoft.Data.Sqlite;
using Pairwyn.Engine;
using Pairwyn.Engine.Hosting;

namespace Pairwyn.Tests.Proof;

/// <summary>
/// The game built from its command line exactly as the executable builds it (settings.txt, the log
/// file, the prefs store of the data folder), run headless in this process on the shipped content.
/// </summary>
internal sealed class BootedRun : IDisposable
{
    public BootedRun(string dataDir, string now = "2026-03-02 10:00:00")
    {
        // The script is this class: the command line only needs to say the run is headless.
        var options = CommandLine.Parse(["--headless", "--drive", "-", "--data-dir", dataDir, "--seed", "1", "--now", now]);
        Platform = GameBoot.CreatePlatform(options);
        var app = new PairwynApp(options);
        Host = new HeadlessHost(Platform, app);
        app.QuitHandler = Host.Loop.RequestQuit;
        Host.Start();
    }

    public Platform Platform { get; }
    public HeadlessHost Host { get; }
    private static PanelManager Panels => PanelManager.Instance;

    /// <summary>Runs until the home screen is up and closes what its start-up queue put over it.</summary>
    public BootedRun AtHome()
    {
        for (var i = 0; i < 600 && Panels.GetUI<PanelHome>() == null; i++) Host.Frames(1);
        if (Panels.GetUI<PanelHome>() == null) throw new InvalidOperationException("the home screen never opened");
        for (var i = 0; i < 10 && Panels.TopPanel()?.Node.Name is { } top && top != nameof(PanelHome); i++)
        {
            Panels.CloseUI(top);
            Host.Frames(1);
        }
        return this;
    }

    /// <summary>Play from home, then <paramref name="pairs"/> pairs tapped through hit-testing.</summary>
    public void PlayPairs(int pairs)
    {
        if (!Host.Tap("PanelHome/BtnGamePlay")) throw new InvalidOperationException("the Play button is covered");
        Host.Advance(1.2);
        for (var i = 0; i < 10 && Panels.TopPanel()?.Node.Name is { } top && top.StartsWith("PanelPop", StringComparison.Ordinal); i++)
        {
            Panels.CloseUI(top);
            Host.Frames(1);
        }
        for (var i = 0; i < pairs; i++)
        {
            var pair = GameManager.Instance.FindLinkablePair() ?? throw new InvalidOperationException("no pair to link");
            if (!Host.TapNode(pair.A.Node) || !Host.TapNode(pair.B.Node)) throw new InvalidOperationException("a card is covered");
            Host.Advance(0.8);
        }
    }

    /// <summary>The window loses focus (the level is saved), then closes: the quit step runs.</summary>
    public void PauseAndQuit()
    {
        Host.Loop.QueueLifecycle(LifecycleEvent.Pause);
        Host.Frames(1);
        Host.Loop.Quit();
    }

    public void Dispose() => Platform.Dispose();

    /// <summary>Every prefs row of a data folder as "kind:value", read as an outside tool would.</summary>
    public static Dictionary<string, string> PrefsRows(string dataDir)
    {
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(dataDir, "prefs.db");
        if (!File.Exists(path)) return rows;
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read()) rows[reader.GetString(0)] = reader.GetInt64(1) + ":" + reader.GetValue(2);
        return rows;
    }
}
