using BenchmarkDotNet.Running;
using Pairwyn.Bench.Storage;

namespace Pairwyn.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Pairwyn.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Pairwyn.Bench -- prefs-kill
    // dotnet run -c Release --project bench/Pairwyn.Bench -- headless-stress
    public static int Main(string[] args)
    {
        // Modes that are not BenchmarkDotNet suites come first, so the switcher never sees them.
        if (args.Length >= 1 && args[0] == PrefsKillTest.Command)
            return PrefsKillTest.Run(args.Length >= 2 ? int.Parse(args[1]) : 100);
        if (args.Length >= 1 && args[0] == Engine.HeadlessStressRun.Command)
            return Engine.HeadlessStressRun.Run();
        if (args.Length == 2 && args[0] == PrefsKillTest.WriteLoopCommand)
            return PrefsKillTest.WriteLoop(args[1]);

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
