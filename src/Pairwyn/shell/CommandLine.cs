using System.Globalization;
using Pairwyn.Progress;

namespace Pairwyn.Shell;

/// <summary>The game's command-line options. Unknown options are an error, never ignored.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: Pairwyn [options]
          --drive FILE          run a driver script (see README)
          --headless            no window (with --drive)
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
        return result;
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
