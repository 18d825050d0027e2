namespace Pairwyn.LevelGen;

/// <summary>The bots' runs share the machine: a bounded number of threads (PAIRWYN_LEVELGEN_THREADS, 4 unless set).</summary>
public static class Threads
{
    public static ParallelOptions Options { get; } = new()
    {
        MaxDegreeOfParallelism = int.TryParse(Environment.GetEnvironmentVariable("PAIRWYN_LEVELGEN_THREADS"), out var n) && n > 0 ? n : 4,
    };
}
