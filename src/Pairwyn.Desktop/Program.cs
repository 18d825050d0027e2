/*
 * Turns the command line into one run of the game and its exit code. Main parses the options,
 * reads any drive script, builds the platform from both, then the app and an optional recorder,
 * and hands them to a headless host or a window. That order matters: the script can change options
 * the platform is created from, and both hosts need the platform and app. A run that cannot start
 * returns early: 1 without a display, 2 for bad arguments or files, 3 for a data folder in use.
 */
using Pairwyn.Engine;
using Pairwyn.Engine.Diagnostics;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Services.Quor_Firebase;
using Pairwyn.Shell;

namespace Pairwyn.Desktop;

public static class Program
{
    /// <summary>The exit code of a launch on a data folder another copy of the game is using.</summary>
    public const int FolderInUse = 3;

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        NativeHeap.Configure();
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (FormatException e)
        {
            return UsageError(e);
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("Pairwyn " + AppVersion.Installed);
            return 0;
        }

        // Stays null without a drive file, and that null later decides whether the window gets a
        // driver. It is read before the platform exists because its options go into creating it.
        string? script = null;
        if (options.DriveFile != null)
        {
            try
            {
                script = File.ReadAllText(options.DriveFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"--drive: the script {options.DriveFile} cannot be read: {e.Message}");
                return 2;
            }
        }

        Platform platform;
        try
        {
            // A recorded script brings the seed, clock and language it was played with.
            if (script != null) options.TakeScriptOptions(script);
            // Runs after the script's options are taken, so it works on the merged set, and before
            // CreatePlatform, which receives the result. A FormatException from any of the three
            // ends as a usage error.
            options.FixForRecording(System.Globalization.CultureInfo.CurrentUICulture.Name);
            platform = GameBoot.CreatePlatform(options);
        }
        catch (FormatException e)
        {
            return UsageError(e);
        }
        catch (Pairwyn.Engine.Storage.DataFolderInUseException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return FolderInUse;
        }
        // Disposal runs in reverse order of declaration on every return below: window, then
        // recorder, then platform, so the recorder is closed while the platform still stands.
        using var _ = platform;
        StartupTrace.Mark("platform");
        var app = new PairwynApp(options);
        SessionRecorder? recorder = null;
        if (options.RecordFile != null)
        {
            try
            {
                recorder = SessionRecorder.Create(options.RecordFile, platform.Clock, options.ReplayOptions());
                Console.WriteLine($"recording to {Path.GetFullPath(options.RecordFile)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"--record: {options.RecordFile} cannot be written: {e.Message}");
                return 2;
            }
        }
        // A null recorder is allowed here; using skips the disposal.
        using var _recording = recorder;
        // Problem returns null for a usable level, so only a level that was given and has a
        // message stops the launch.
        if (options.BoardLabLevel is { } labLevel && BoardLab.Problem(labLevel) is { } labProblem)
        {
            Console.Error.WriteLine(labProblem);
            return 2;
        }

        if (options.Headless)
        {
            var host = new HeadlessHost(platform, app);
            host.Loop.Recorder = recorder;
            app.QuitHandler = host.Loop.RequestQuit;
            var driver = new Driver(host, script!, options.DriveFile!, options.OutputDir);
            app.AddDriverCommands(driver);
            return host.RunScript(driver);
        }

        using var window = OpenWindow(platform, app, options);
        if (window == null) return 1;
        // Quit handler, recorder and driver are all attached before Run, which returns only when
        // the window's loop ends; ExitCode is read after that.
        app.QuitHandler = window.Loop.RequestQuit;
        window.Loop.Recorder = recorder;
        if (script != null)
        {
            var driver = new Driver(window, script, options.DriveFile!, options.OutputDir);
            app.AddDriverCommands(driver);
            DesktopDriverCommands.Add(driver, window);
            window.AttachDriver(driver);
        }
        window.Run();
        return window.ExitCode;
    }

    /// <summary>The window, or none (and why, on stderr) when no display answers.</summary>
    private static WindowHost? OpenWindow(Platform platform, PairwynApp app, CommandLine options)
    {
        ComposeTable.LeaveEmpty();
        try
        {
            // Steps are fixed when a session is being recorded or a recording is driven; otherwise
            // FixedStep is false, even for a plain script.
            return new WindowHost(platform, app, new WindowOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                FrameTimesFile = options.FrameTimesFile,
                FrameTimesSeconds = options.FrameSeconds,
                FixedStep = options.RecordFile != null || options.DrivesRecording,
                ReportFirstFrame = Environment.GetEnvironmentVariable("PAIRWYN_REPORT_FIRST_FRAME") == "1",
            });
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message);
            return null;
        }
    }

    private static int UsageError(FormatException e)
    {
        Console.Error.WriteLine(e.Message);
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }
}
