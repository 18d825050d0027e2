using System.Diagnostics;
using Pairwyn.Engine;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Bench.Engine;

/// <summary>
/// Times 10,000 headless frames of the stress scene (600 sprites, 200 running tweens, 8 texts):
/// `dotnet run -c Release --project bench/Pairwyn.Bench -- headless-stress`.
/// </summary>
public static class HeadlessStressRun
{
    public const string Command = "headless-stress";

    public static int Run(int frames = 10_000)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "pairwyn-bench-" + Guid.NewGuid().ToString("N"));
        using var platform = new Platform(new PlatformOptions { Headless = true, Seed = 7, DataFolder = new DataFolder(dataDir) }).MakeCurrent();
        var app = new PairwynApp(Pairwyn.Shell.CommandLine.Parse(["--scene", "stress"]));
        var host = new HeadlessHost(platform, app).Start();
        host.Frames(60); // warm-up: JIT and first layout
        var watch = Stopwatch.StartNew();
        host.Frames(frames);
        watch.Stop();
        Console.WriteLine($"headless stress: {frames} frames in {watch.Elapsed.TotalSeconds:F3} s " +
                          $"({watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame, {platform.Tweens.Count} tweens running)");
        Directory.Delete(dataDir, true);
        return 0;
    }
}
