using BenchmarkDotNet.Attributes;
using Pairwyn.Engine.Diagnostics;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Bench.Storage;

/// <summary>One store call each, on a real file: every setter is a committed WAL transaction.</summary>
[MedianColumn]
[MemoryDiagnoser]
public class PrefsStoreBenchmarks
{
    private string _folder = "";
    private SqlitePrefsStore _store = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "pairwyn-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SqlitePrefsStore(Path.Combine(_folder, SqlitePrefsStore.FileName), new DebugLog());
        // A store the size of a real player's: the key table plus some tutorial keys.
        for (var i = 0; i < 60; i++) _store.SetInt("Key_" + i, i);
        _store.SetInt("Game_Coin", 200);
        _store.SetString("Total_Last_Launch_Date", "2026-01-01 00:00:00");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SetInt() => _store.SetInt("Game_Coin", _next++);

    [Benchmark]
    public void SetString() => _store.SetString("Total_Last_Launch_Date", (_next++ & 1) == 0 ? "2026-01-01 00:00:00" : "2026-01-02 12:30:00");

    [Benchmark]
    public int GetInt() => _store.GetInt("Game_Coin");
}
