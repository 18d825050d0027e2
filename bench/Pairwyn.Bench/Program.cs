using BenchmarkDotNet.Running;

namespace Pairwyn.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Pairwyn.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
