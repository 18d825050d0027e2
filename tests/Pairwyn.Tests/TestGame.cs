using Pairwyn.Engine;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Resources;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Tests;

/// <summary>
/// A fresh game per test: its own platform (seeded, clock set, in-memory store unless asked), a
/// temporary data folder and the headless host. Dispose ends it and removes the folder.
/// </summary>
public sealed class TestGame : IDisposable
{
    /// <summary>
    /// True only when no dataDir was passed. A folder the caller hands in outlives Dispose, so a
    /// second TestGame can open the same data.
    /// </summary>
    private readonly bool _ownsDataDir;

    public TestGame(int seed = 1, DateTime? now = null, string? dataDir = null, IPrefsStore? prefs = null,
        IGameApp? app = null, bool start = true, string? language = "en", IResources? resources = null)
    {
        _ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "pairwyn-test-" + Guid.NewGuid().ToString("N"));
        Platform = new Platform(new PlatformOptions
        {
            Headless = true,
            Seed = seed,
            Now = now ?? new DateTime(2026, 1, 1, 12, 0, 0),
            Language = language,
            ContentRoot = ContentRoot,
            Resources = resources,
            DataFolder = new DataFolder(DataDir),
            Prefs = prefs,
        }).MakeCurrent();
        Host = new HeadlessHost(Platform, app ?? new EmptyApp());
        // With start false the test can prepare things first, and then has to call Host.Start
        // itself.
        if (start) Host.Start();
    }

    /// <summary>
    /// Found once, when the type is first used; if the search throws, tests see it wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string RepoRoot { get; } = FindRepoRoot();
    public static string ContentRoot => Path.Combine(RepoRoot, "content");

    public string DataDir { get; }
    public Platform Platform { get; }
    public HeadlessHost Host { get; }

    public void Advance(double seconds) => Host.Advance(seconds);
    public void Frames(int count) => Host.Frames(count);

    /// <summary>
    /// Runs frames until the condition holds, for what a worker thread or a real socket brings: the wait is
    /// bounded by real time, and nothing is timed by it. False when it never held.
    /// </summary>
    public bool FramesUntil(Func<bool> condition, double realSeconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) return false;
            Frames(1);
            Thread.Yield();
        }
        return true;
    }

    public void Dispose()
    {
        Platform.Dispose();
        if (_ownsDataDir)
        {
            // DirectoryNotFoundException is an IOException too, so a folder that was never created
            // does not fail the test.
            try { Directory.Delete(DataDir, true); }
            catch (IOException) { }
        }
    }

    private static string FindRepoRoot()
    {
        // Parent is null at the top of the drive, which ends the climb and leads to the exception
        // below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pairwyn.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A game with nothing on screen: engine tests build their own nodes.</summary>
    public sealed class EmptyApp : IGameApp
    {
        public void Start(Platform platform, Pairwyn.Engine.Scene.Stage stage) { }
        public void OnKey(Pairwyn.Engine.Input.KeyCommand key) { }
        public void OnLifecycle(LifecycleEvent e) { }
    }
}
