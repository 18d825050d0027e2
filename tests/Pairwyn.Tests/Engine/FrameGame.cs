using Pairwyn.Engine;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Tests.Engine;

/// <summary>
/// A fresh headless platform per test, with frames advanced the way the game loop advances them:
/// the clock first, then every per-frame service the platform holds (timers, then tweens).
/// </summary>
internal sealed class FrameGame : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pairwyn-engine-" + Guid.NewGuid().ToString("N"));

    public FrameGame(int seed = 1)
    {
        Platform = new Platform(new PlatformOptions
        {
            Headless = true,
            Seed = seed,
            Now = new DateTime(2026, 1, 1),
            DataFolder = new DataFolder(_dataDir),
        }).MakeCurrent();
    }

    public Platform Platform { get; }

    /// <summary>One frame of the given real seconds.</summary>
    public void Step(double seconds)
    {
        Platform.Clock.Advance(seconds);
        foreach (var u in Platform.Updatables.ToArray())
            u.Update(Platform.Clock.DeltaTime, Platform.Clock.UnscaledDeltaTime);
    }

    public void Frames(int count, double step = 1.0 / 60.0)
    {
        for (var i = 0; i < count; i++) Step(step);
    }

    public void Dispose()
    {
        Platform.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
