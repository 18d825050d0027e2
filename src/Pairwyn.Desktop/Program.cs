using Pairwyn.Engine;
using Pairwyn.Engine.Diagnostics;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Shell;

namespace Pairwyn.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        using var platform = GameBoot.CreatePlatform(options);
        StartupTrace.Mark("platform");
        var app = new PairwynApp(options);
        string? script = null;
        if (options.DriveFile != null)
        {
            if (!File.Exists(options.DriveFile))
            {
                Console.Error.WriteLine($"Driver script not found: {options.DriveFile}");
                return 2;
            }
            script = File.ReadAllText(options.DriveFile);
        }

        if (options.Headless)
        {
            var host = new HeadlessHost(platform, app);
            app.QuitHandler = host.Loop.RequestQuit;
            var driver = new Driver(host, script!, options.DriveFile!);
            app.AddDriverCommands(driver);
            return host.RunScript(driver);
        }

        WindowHost window;
        try
        {
            window = new WindowHost(platform, app, new WindowOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                FrameTimesFile = options.FrameTimesFile,
                FrameTimesSeconds = options.FrameSeconds,
                ReportFirstFrame = Environment.GetEnvironmentVariable("PAIRWYN_REPORT_FIRST_FRAME") == "1",
            });
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using var _ = window;
        app.QuitHandler = window.Loop.RequestQuit;
        if (script != null)
        {
            var driver = new Driver(window, script, options.DriveFile!);
            app.AddDriverCommands(driver);
            DesktopDriverCommands.Add(driver, window);
            window.AttachDriver(driver);
        }
        window.Run();
        return window.ExitCode;
    }
}
