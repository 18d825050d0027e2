/*
 * Times single reads and writes of player state through StatusManager, on a headless platform with
 * a fixed seed and start time. Setup stores star and product entries before anything is measured.
 * State persists between invocations, so the coin count keeps climbing while the other writes
 * repeat one value.
 */
using BenchmarkDotNet.Attributes;
using Pairwyn.Engine;

namespace Pairwyn.Bench.Progress;

/// <summary>Player state reads and writes over the in-memory store: the cost of the typed layer alone.</summary>
[MemoryDiagnoser]
public class StatusManagerBench
{
    private Platform _platform = null!;
    private StatusManager _status = null!;

    [GlobalSetup]
    public void Setup()
    {
        _platform = new Platform(new PlatformOptions { Headless = true, Seed = 1, Now = new DateTime(2026, 1, 1), ContentRoot = Path.GetTempPath(), DataFolder = new Pairwyn.Engine.Storage.DataFolder(Path.Combine(Path.GetTempPath(), "pairwyn-bench")) }).MakeCurrent();
        _status = StatusManager.Instance;
        _status.Start();
        _status.SetLevelStar(299, 1);   // a player 300 levels in
        for (var i = 0; i < 8; i++) _status.AddBoughtProductID("pairwyn.product" + i + ".android_1");
    }

    [GlobalCleanup]
    public void Cleanup() => _platform.Dispose();

    [Benchmark]
    public int CoinReadWrite()
    {
        _platform.MakeCurrent();
        // Together with the return this makes two reads and one write of the property.
        _status.Coin += 1;
        return _status.Coin;
    }

    [Benchmark]
    public bool BoolRead() => _status.GDPR;

    [Benchmark]
    public DateTime DateReadWrite()
    {
        _status.VIPAwardDate = new DateTime(2026, 1, 2, 3, 4, 5);
        return _status.VIPAwardDate;
    }

    [Benchmark]
    public int LevelStarRead() => _status.GetLevelStar(150);

    [Benchmark]
    public void LevelStarWrite() => _status.SetLevelStar(150, 3);

    /// <summary>
    /// Setup has already added product3, so this measures the duplicate case.
    /// </summary>
    [Benchmark]
    public void BoughtProductAddExisting() => _status.AddBoughtProductID("pairwyn.product3.android_1");
}
