using Pairwyn.Tests.Engine;
using Xunit;

namespace Pairwyn.Tests.Shell;

/// <summary>
/// The game as a child process with a bad command line or script: each case must end with its exit
/// code (2 for a malformed line or option, 1 for a failed action) and a message that names the line
/// or the option, never a crash or a silent pass.
/// </summary>
public class CommandLineErrorTests
{
    // {SCRIPT} is t.drive holding the case's script, {DIR} a fresh data folder, {FILE} a plain file.
    [Theory]
    [InlineData("--headless --drive {SCRIPT}", "expect Btn \"visible", 2, "t.drive:1: unclosed quote")]
    [InlineData("--headless --frame-times {DIR}/times.txt", null, 2, "--headless needs --drive")]
    [InlineData("--headless --drive {SCRIPT}", "wait NaN", 2, "t.drive:1: wait: \"NaN\"")]
    [InlineData("--headless --drive {SCRIPT}", "wait Infinity", 2, "t.drive:1: wait: \"Infinity\"")]
    [InlineData("--headless --drive {SCRIPT}", "wait 1e300", 2, "t.drive:1: wait: 1e300 s is longer")]
    [InlineData("--headless --drive {SCRIPT}", "frames 1e12", 2, "t.drive:1: frames:")]
    [InlineData("--headless --drive {SCRIPT}", "frames 2\ntap \"\"", 2, "t.drive:2: tap: \"\" is not a node path")]
    [InlineData("--headless --drive {SCRIPT}", "tap //", 2, "t.drive:1: tap: \"//\" is not a node path")]
    [InlineData("--headless --drive {SCRIPT}", "wait 3.5 expect No/Such/Node visible", 2, "t.drive:1: wait: unexpected \"expect\"")]
    [InlineData("--headless --drive {SCRIPT}", "expect Canvas visible now", 2, "t.drive:1: expect: unexpected \"now\"")]
    [InlineData("--headless --drive {SCRIPT}", "play-pair 3", 2, "t.drive:1: play-pair: unexpected \"3\"")]
    [InlineData("--headless --drive {SCRIPT}", "wait 0\rwait 0\rfly away", 2, "t.drive:3: unknown command \"fly\"")]
    [InlineData("--headless --drive {SCRIPT}", "dump {FILE}/tree.json", 1, "t.drive:1: dump: cannot write")]
    [InlineData("--headless --drive {SCRIPT}", "shot {FILE}/screen.png", 1, "t.drive:1: shot: cannot write")]
    [InlineData("--headless --drive {SCRIPT} --output-dir {OUT}", "wait 1\ndump {OUT}/../{DIR}/x.json", 2, "t.drive:2: dump: \"{OUT}/../{DIR}/x.json\" is outside the folder this script may write in")]
    [InlineData("--headless --drive {SCRIPT} --output-dir {OUT}", "shot ../x.png", 2, "t.drive:1: shot: \"../x.png\" is outside")]
    [InlineData("--headless --drive {SCRIPT} --output-dir {FILE}", "wait 0", 2, "--output-dir needs a folder")]
    [InlineData("--headless --drive {SCRIPT}", "time-scale 1e30", 2, "t.drive:1: time-scale: \"1e30\"")]
    // A check that fails the frame a level opens: the run ends at once, and the quit that follows must not crash.
    [InlineData("--headless --drive {SCRIPT}", "wait 2.5\nopen-level 2\nexpect Nothing visible", 1, "t.drive:3: expected \"Nothing\" visible")]
    [InlineData("--headless --drive {SCRIPT}", "expect-level one", 2, "t.drive:1: expect-level: \"one\"")]
    [InlineData("--headless --drive {SCRIPT} --board-lab 517", "wait 0", 2, "--board-lab: there are 516 levels")]
    [InlineData("--headless --drive {SCRIPT} --board-lab 1 --data-dir {DIR}", "wait 0", 2, "dev.boardLabFile: {FILE}: malformed JSON")]
    [InlineData("--lang --headless --drive {SCRIPT}", "wait 0", 2, "Option --lang needs a value")]
    [InlineData("--lang xx --headless --drive {SCRIPT}", "wait 0", 2, "--lang is one of en, zh-Hans, zh-Hant, fr, es, de, it, pt, ja, ko, ru, not \"xx\"")]
    [InlineData("--now|9999-12-31 23:59:59|--headless --drive {SCRIPT}", "wait 0", 2, "--now must lie between")]
    [InlineData("--data-dir {FILE} --headless --drive {SCRIPT}", "wait 0", 2, "--data-dir: the data folder")]
    [InlineData("--data-dir {FILE}/inside --headless --drive {SCRIPT}", "wait 0", 2, "--data-dir: the data folder")]
    [InlineData("--data-dir| |--headless --drive {SCRIPT}", "wait 0", 2, "--data-dir needs a folder")]
    [InlineData("--headless --drive {DIR}/missing.drive", null, 2, "--drive: the script")]
    public void A_bad_line_or_option_is_named_with_its_exit_code(string args, string? script, int exitCode, string message)
    {
        using var folder = new TempFolder();
        var dir = folder.PathOf("data");
        Directory.CreateDirectory(dir);
        var file = folder.PathOf("plain.txt");
        File.WriteAllText(file, "{ not a level");
        // The board lab reads its level file from the settings of the data folder.
        File.WriteAllText(Path.Combine(dir, "settings.txt"), "dev.boardLabFile=" + file + "\n");
        var scriptPath = folder.PathOf("t.drive");
        // {OUT}: an output folder one deep, so a path escaping it still lands in this test's folder.
        var outDir = folder.PathOf("out");
        string Fill(string text) => text.Replace("{SCRIPT}", scriptPath).Replace("{OUT}/../{DIR}", outDir + "/../data")
            .Replace("{DIR}", dir).Replace("{FILE}", file).Replace("{OUT}", outDir);
        if (script != null) File.WriteAllText(scriptPath, Fill(script));

        // "|" splits arguments that hold spaces; otherwise words split at spaces.
        var words = args.Contains('|')
            ? args.Split('|').SelectMany((part, i) => i % 2 == 1 ? [part] : part.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            : args.Split(' ');
        var arguments = words.Select(Fill).ToList();
        // Never the player's own folder.
        if (!arguments.Contains("--data-dir")) arguments.AddRange(["--data-dir", folder.PathOf("own-data")]);
        if (arguments.Contains("--drive") && !arguments.Contains("--output-dir")) arguments.AddRange(["--output-dir", folder.Root]);
        var (code, output) = GameProcess.Run(arguments, timeoutSeconds: 60);

        Assert.True(code == exitCode, $"exit code {code}, expected {exitCode}:\n{output}");
        Assert.Contains(Fill(message), output);
        Assert.DoesNotContain("Unhandled exception", output);
    }
}
