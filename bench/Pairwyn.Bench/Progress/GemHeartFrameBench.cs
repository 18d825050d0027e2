using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pairwyn.Engine;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Bench.Progress;

/// <summary>
/// What ten flying gems and the heart countdown add to a headless frame (update, timers, tweens and
/// the draw list), over a screen with both bars. Each invocation plays the three seconds of one
/// flight at 60 frames a second; the figure is per frame. Compare Flying with Idle.
/// </summary>
public class GemHeartFrameBench
{
    private const int FramesPerFlight = 180;

    private Platform _platform = null!;
    private HeadlessHost _host = null!;

    private sealed class App : IGameApp
    {
        public void Start(Platform platform, Stage stage) { }
        public void OnKey(Pairwyn.Engine.Input.KeyCommand key) { }
        public void OnLifecycle(LifecycleEvent e) { }
    }

    private sealed class Home : ScreenPanel<ScreenPanelData>
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(FindRepoRoot(), "content");
        _platform = new Platform(new PlatformOptions
        {
            Headless = true, Seed = 1, Now = new DateTime(2026, 1, 1), ContentRoot = content,
            DataFolder = new Pairwyn.Engine.Storage.DataFolder(Path.Combine(Path.GetTempPath(), "pairwyn-bench")),
        }).MakeCurrent();
        _host = new HeadlessHost(_platform, new App()).Start();
        StatusManager.Instance.Start();
        ProgressWiring.Install();
        PanelManager.Instance.OpenUI<Home>(UILevel.Common, null, "", ProgressPanels.PanelHome);
        CoinManager.Instance.InitCoinView();
        HeartManager.Instance.InitHeartView();
        HeartManager.Instance.AddHeart(-2);       // the countdown runs and the bar shows it every second
        _host.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _platform.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerFlight)]
    public int Idle() => Run(fly: false);

    [Benchmark(OperationsPerInvoke = FramesPerFlight)]
    public int Flying() => Run(fly: true);

    private int Run(bool fly)
    {
        _platform.MakeCurrent();
        if (fly) CoinManager.Instance.AddCoin(10, true, true, new Vector3(540, 300, 0));
        var items = 0;
        for (var i = 0; i < FramesPerFlight; i++)
        {
            _host.Frames(1);
            items += _host.Stage.DrawList.Count;
        }
        // Keep the balance and hearts steady across invocations.
        StatusManager.Instance.Coin = 200;
        if (HeartManager.Instance.Heart >= HeartManager.MaxHeart) HeartManager.Instance.AddHeart(-2);
        return items;
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pairwyn.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }
}
