using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Hosting;

/// <summary>
/// The game with no window and no graphics device: frames advance by a fixed step on demand.
/// Tests build one per test, tap nodes by name, advance the clock and assert on the scene.
/// </summary>
public sealed class HeadlessHost : IDriverHost, IDisposable
{
    public HeadlessHost(Platform platform, IGameApp app, double frameStep = 1.0 / 60.0)
    {
        Loop = new GameLoop(platform, app);
        FrameStep = frameStep;
    }

    public GameLoop Loop { get; }
    public Platform Platform => Loop.Platform;
    public Stage Stage => Loop.Stage;
    public double FrameStep { get; }
    public int? ExitCode { get; private set; }

    public HeadlessHost Start()
    {
        Loop.Start();
        return this;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Loop.RunFrame(FrameStep);
    }

    /// <summary>Runs whole frames until the given seconds have passed (the last frame may be shorter).</summary>
    public void Advance(double seconds)
    {
        var left = seconds;
        while (left > 1e-9)
        {
            var step = Math.Min(FrameStep, left);
            Loop.RunFrame(step);
            left -= step;
        }
    }

    /// <summary>Taps the centre of a node through hit-testing, as a player would; false when something covers it.</summary>
    public bool Tap(string path)
    {
        var node = NodePaths.Resolve(Stage.Root, path);
        if (node == null || !node.ActiveInHierarchy) return false;
        return TapNode(node);
    }

    public bool TapNode(Node node)
    {
        var point = node.WorldCenter;
        var hit = Stage.HitTest(point);
        var covered = true;
        for (var n = hit; n != null; n = n.Parent)
            if (n == node) { covered = false; break; }
        Loop.QueueInput(() => Stage.Pointer.Down(point));
        Frames(1);
        Loop.QueueInput(() => Stage.Pointer.Up(point));
        Frames(1);
        return !covered;
    }

    public Node? Find(string path) => NodePaths.Resolve(Stage.Root, path);

    public bool Screenshot(string path) => false;

    public void Exit(int exitCode) => ExitCode = exitCode;

    /// <summary>Runs a driver script to its end (or until maxSeconds of game time) and returns its exit code.</summary>
    public int RunScript(Driver driver, double maxSeconds = Driver.MaxSeconds)
    {
        var frames = (int)(maxSeconds / FrameStep);
        for (var i = 0; i < frames && !driver.Finished; i++)
        {
            driver.Step();
            if (driver.Finished) break;
            Loop.RunFrame(FrameStep);
        }
        if (!driver.Finished) driver.TimedOut(maxSeconds);
        if (!Loop.Quitted) Loop.Quit();
        return driver.ExitCode;
    }

    public void Dispose() => Platform.Dispose();
}
