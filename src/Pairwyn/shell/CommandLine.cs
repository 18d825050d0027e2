using System.Globalization;
using Pairwyn.Texts;

namespace Pairwyn.Shell;

/// <summary>The game's command-line options. Unknown options are an error, never ignored.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: Pairwyn [options]
          --drive FILE          run a driver script (see README)
          --record [FILE]       write this session as a driver script that plays it again
                                (without FILE: recordings/session-<yyyyMMdd-HHmmss>.drive)
          --headless            no window (with --drive)
          --output-dir DIR      the folder a --drive script may write in (default: the folder
                                the game is started in)
          --data-dir DIR        keep prefs.db and saved files in DIR
          --seed N              seed the random generator (repeatable deals)
          --now "yyyy-MM-dd HH:mm:ss"   start the clock at this local time
          --lang CODE           language: en, zh-Hans, zh-Hant, fr, es, de, it, pt, ja, ko, ru
          --board-lab LEVEL     open one level's board alone (developer screen)
          --frame-times FILE    write per-frame times (update to the end of Present) and the
                                process's CPU over them to FILE on exit
          --frame-seconds S     with --frame-times: close after S seconds
          --scene NAME          developer scenes: stress (frame-time test), idle (nothing moves),
                                languages (texts of every language in the shipped fonts),
                                widgets (gem and heart bars, buttons, the heart pop-up), welcome
          --window WxH          window size in pixels (default 540x960, smaller on a short screen)
          --show-log            print the debug log
          --version             print the game's version
          --help                print this text
        """;

    /// <summary>The developer scenes `--scene` can open instead of the game.</summary>
    public static readonly string[] DeveloperScenes = ["stress", "idle", "languages", "widgets", "welcome"];

    /// <summary>
    /// The range a given "now" may take: the game's stored time stamps count seconds from 2020 and
    /// its dates add days and years, so a clock at the edge of the calendar cannot run.
    /// </summary>
    public static readonly DateTime EarliestNow = new(2000, 1, 1, 0, 0, 0);
    public static readonly DateTime LatestNow = new(2087, 12, 31, 23, 59, 59);

    public string? DriveFile { get; private set; }
    public string? RecordFile { get; private set; }

    /// <summary>The only folder a driven script may write in; null for the folder the game was started in.</summary>
    public string? OutputDir { get; private set; }

    /// <summary>The script being driven is a recording (it has an options line): it replays frame for frame.</summary>
    public bool DrivesRecording { get; private set; }
    public bool Headless { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public DateTime? Now { get; private set; }
    public string? Language { get; private set; }
    public int? BoardLabLevel { get; private set; }
    public string? FrameTimesFile { get; private set; }
    public double? FrameSeconds { get; private set; }
    public bool ShowLog { get; private set; }
    public string? Scene { get; private set; }
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> naming the bad option.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A value that looks like the next option is a missing value: "--lang --headless" must not
            // take "--headless" as a language.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"Option {arg} needs a value");
                return args[++i];
            }
            switch (arg)
            {
                case "--drive": result.DriveFile = Value(); break;
                case "--record":
                    // Without a file the recording goes to a folder of its own (ignored by the repository), never beside the sources.
                    result.RecordFile = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : DefaultRecording();
                    break;
                case "--output-dir": result.OutputDir = Value(); break;
                case "--headless": result.Headless = true; break;
                case "--data-dir": result.DataDir = Value(); break;
                case "--seed":
                    result.Seed = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
                        ? seed : throw new FormatException($"--seed needs an integer, not \"{args[i]}\"");
                    break;
                case "--now":
                    result.Now = DateTime.TryParseExact(Value(), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var now)
                        ? now : throw new FormatException($"--now needs \"yyyy-MM-dd HH:mm:ss\", not \"{args[i]}\"");
                    if (now < EarliestNow || now > LatestNow)
                        throw new FormatException(
                            $"--now must lie between {EarliestNow:yyyy-MM-dd HH:mm:ss} and {LatestNow:yyyy-MM-dd HH:mm:ss}, not \"{args[i]}\"");
                    break;
                case "--lang":
                    result.Language = LanguageManager.IsKnownCode(Value()) ? args[i]
                        : throw new FormatException($"--lang is one of {string.Join(", ", LanguageManager.Codes)}, not \"{args[i]}\"");
                    break;
                case "--board-lab":
                    result.BoardLabLevel = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) && level >= 1
                        ? level : throw new FormatException($"--board-lab needs a level number from 1, not \"{args[i]}\"");
                    break;
                case "--frame-times": result.FrameTimesFile = Value(); break;
                case "--frame-seconds":
                    result.FrameSeconds = double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
                        ? s : throw new FormatException($"--frame-seconds needs a positive number, not \"{args[i]}\"");
                    break;
                case "--scene":
                    result.Scene = DeveloperScenes.Contains(Value()) ? args[i]
                        : throw new FormatException($"--scene is one of {string.Join(", ", DeveloperScenes)}, not \"{args[i]}\"");
                    break;
                case "--window":
                    (result.WindowWidth, result.WindowHeight) = ParseWindow(Value());
                    break;
                case "--show-log": result.ShowLog = true; break;
                case "--help" or "-h": result.Help = true; break;
                case "--version": result.Version = true; break;
                default: throw new FormatException($"Unknown option \"{arg}\"");
            }
        }
        if (result.Headless && result.DriveFile == null)
            throw new FormatException("--headless needs --drive FILE");
        // Frame times measure drawing, which only the window does.
        if (result.Headless && result.FrameTimesFile != null)
            throw new FormatException("--frame-times measures the window; it cannot be used with --headless");
        if (result.FrameSeconds != null && result.FrameTimesFile == null)
            throw new FormatException("--frame-seconds needs --frame-times FILE");
        if (result.DataDir != null && result.DataDir.Trim().Length == 0)
            throw new FormatException("--data-dir needs a folder, not an empty name");
        if (result.OutputDir != null && (result.OutputDir.Trim().Length == 0 || File.Exists(result.OutputDir)))
            throw new FormatException($"--output-dir needs a folder, not \"{result.OutputDir}\"");
        if (result.OutputDir != null && result.DriveFile == null)
            throw new FormatException("--output-dir needs --drive FILE");
        if (result.RecordFile != null && result.RecordFile.Trim().Length == 0)
            throw new FormatException("--record needs a file, not an empty name");
        return result;
    }

    /// <summary>Where <c>--record</c> without a file writes: a new file per session under recordings/ in the current folder.</summary>
    public static string DefaultRecording() =>
        Path.Combine(DefaultRecordingFolder, "session-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".drive");

    public const string DefaultRecordingFolder = "recordings";

    /// <summary>The options a replay needs to deal what this run deals, as a script's options line takes them.</summary>
    public string ReplayOptions()
    {
        var now = (Now ?? DateTime.Now).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        return $"--seed {Seed?.ToString(CultureInfo.InvariantCulture)} --now \"{now}\" --lang {Language}";
    }

    /// <summary>
    /// A recording decides its seed, clock and language up front (a random seed, the time now, the
    /// system's language), so its script can ask for the same ones.
    /// </summary>
    public void FixForRecording(string systemLanguage)
    {
        if (RecordFile == null) return;
        Seed ??= Random.Shared.Next();
        var now = DateTime.Now;
        Now ??= new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second);
        Language ??= LanguageManager.IsKnownCode(systemLanguage) ? systemLanguage : "en";
    }

    /// <summary>
    /// A script's options line (the first line starting "#options ", as a recording writes) gives the
    /// seed, clock and language the command line left out. A malformed one is a usage error.
    /// </summary>
    public void TakeScriptOptions(string script)
    {
        var header = script.ReplaceLineEndings("\n").Split('\n')
            .FirstOrDefault(l => l.StartsWith(Engine.Hosting.Driving.SessionRecorder.OptionsPrefix, StringComparison.Ordinal));
        if (header == null) return;
        DrivesRecording = true;
        List<string> words;
        try
        {
            words = Engine.Hosting.Driving.DriverScript.Parse(header.Substring(1), DriveFile ?? "script").Single().Args.ToList();
        }
        catch (Engine.Hosting.Driving.DriverScriptException e)
        {
            throw new FormatException("the script's options line: " + e.Message, e);
        }
        if (words.FirstOrDefault(w => w.StartsWith("--", StringComparison.Ordinal) && w is not ("--seed" or "--now" or "--lang")) is { } other)
            throw new FormatException($"the script's options line may give only --seed, --now and --lang, not {other}");
        CommandLine given;
        try
        {
            given = Parse(words);
        }
        catch (FormatException e)
        {
            throw new FormatException("the script's options line: " + e.Message, e);
        }
        Seed ??= given.Seed;
        Now ??= given.Now;
        Language ??= given.Language;
    }

    private static (int, int) ParseWindow(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) &&
            w is >= 100 and <= 8192 && h is >= 100 and <= 8192)
            return (w, h);
        throw new FormatException($"--window needs WIDTHxHEIGHT in pixels (100 to 8192), not \"{value}\"");
    }
}
