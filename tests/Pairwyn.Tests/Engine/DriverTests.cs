/*
 * Plays short text scripts through a Driver against a game with one counting button, then checks
 * the exit code from RunScript, the driver's Failure text and the state of the scene. Tests get
 * the game and its label from GameWithCounter, build a Driver over game.Host and hand it to
 * RunScript. Exit code 0 means the script finished, 1 that a step failed while running, and 2 that
 * a line was malformed. A malformed line may surface as a DriverScriptException from the
 * constructor or as code 2 from RunScript. Times are read from the platform's clock, so waits are
 * measured in game time.
 */
using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Engine.Scene;
using Xunit;

namespace Pairwyn.Tests.Engine;

public class DriverTests
{
    /// <summary>
    /// The caller owns the returned game and has to dispose it. The label is returned because its
    /// text is the count of taps that reached the button.
    /// </summary>
    private static (TestGame, Text) GameWithCounter()
    {
        var game = new TestGame();
        // Scripts can name this button by "Screen/Btn" or by "Btn" alone, and the first test uses
        // both.
        var button = game.Host.Stage.Root.AddChild(new Node("Screen")).Stretch().AddChild(new Node("Btn")).Place(0, 0, 300, 120);
        button.AddComponent(new Image());
        var label = button.AddChild(new Node("Label")).AddComponent(new Text { Value = "0" });
        var count = 0;
        // The count lives in the closure, not in the label, so a tap overwrites whatever text the
        // label holds: the first tap writes "1" even over other text.
        button.AddComponent(new Button()).AddListener(() => label.Value = (++count).ToString());
        return (game, label);
    }

    [Fact]
    public void A_script_taps_waits_and_checks_the_scene()
    {
        var (game, label) = GameWithCounter();
        using var _ = game;
        var dump = Path.Combine(game.DataDir, "dump.json");
        // The dump path is absolute but lies inside the output folder, so the driver accepts it.
        // Two taps by two different paths must both reach the same button for the label to read
        // "2".
        var driver = new Driver(game.Host, $"""
            # two taps, then the counter shows them
            tap Screen/Btn
            tap Btn
            wait 0.5
            expect Btn/Label text "2"
            expect Btn visible
            expect Missing hidden
            dump {dump}
            """, "t.drive", outputFolder: game.DataDir);
        Assert.Equal(0, game.Host.RunScript(driver));
        Assert.Equal("2", label.Value);
        Assert.Contains("\"text\": \"2\"", File.ReadAllText(dump));
        Assert.True(game.Platform.Clock.RealTime >= 0.5);
    }

    [Theory]
    [InlineData("tap Btn\nexpect Btn/Label text \"5\"", 1, "t.drive:2:")]
    [InlineData("frames 2\ntap Nowhere", 1, "t.drive:2:")]
    [InlineData("wait 1\nfly away", 2, "t.drive:2: unknown command")]
    [InlineData("wait soon", 2, "t.drive:1:")]
    [InlineData("expect Btn \"visible", 2, "t.drive:1: unclosed quote")]
    [InlineData("at later", 2, "t.drive:1: at:")]
    [InlineData("scroll Btn lots", 2, "t.drive:1: scroll:")]
    [InlineData("wait 0.1\nscroll Nowhere 1", 1, "t.drive:2: scroll:")]
    [InlineData("until Btn near", 2, "t.drive:1: until: unknown check")]
    [InlineData("tap Btn\nuntil Missing visible", 1, "t.drive:2: expected \"Missing\" visible within 60 s")]
    public void Failures_name_their_line(string script, int exitCode, string message)
    {
        var (game, _) = GameWithCounter();
        using var __ = game;
        Driver driver;
        try
        {
            driver = new Driver(game.Host, script, "t.drive");
        }
        catch (DriverScriptException e)
        {
            // The constructor may refuse only malformed scripts, so a row expecting code 1 fails
            // here if it throws. No driver exists after that, hence the return.
            Assert.Equal(2, exitCode);
            Assert.StartsWith(message, e.Message);
            return;
        }
        Assert.Equal(exitCode, game.Host.RunScript(driver));
        Assert.StartsWith(message, driver.Failure);
    }

    [Fact]
    public void At_acts_at_a_moment_since_the_start_however_long_the_lines_before_took()
    {
        var (game, label) = GameWithCounter();
        using var _ = game;
        var moments = new List<double>();
        // Each press records the clock, so the gaps between taps can be measured afterwards.
        game.Host.Stage.Pointer.Pressed += () => moments.Add(game.Platform.Clock.RealTime);
        // The tap and the wait before it take longer than the first moment: the second tap is not held back by them.
        var driver = new Driver(game.Host, "wait 0.2\ntap Btn\nat 0.25\ntap Btn\nat 1\ntap Btn", "t.drive");
        Assert.Equal(0, game.Host.RunScript(driver));
        Assert.Equal("3", label.Value);
        Assert.Equal(3, moments.Count);
        // If "at" counted from the line before, the second press would come at least 0.25 s after
        // the first, far outside this range.
        Assert.InRange(moments[1] - moments[0], 0.03, 0.06);
        Assert.InRange(moments[2], 1.0, 1.0 + 2 / 60.0);
    }

    [Fact]
    public void Until_waits_for_its_check_however_late_the_game_gets_there()
    {
        var (game, label) = GameWithCounter();
        using var _ = game;
        // Something the game does in its own time, later than any fixed wait a script would guess.
        game.Platform.Timers.Delay(game.Host.Stage.Root, 7f, () => label.Value = "late");
        var taps = new List<double>();
        game.Host.Stage.Pointer.Pressed += () => taps.Add(game.Platform.Clock.RealTime);
        var driver = new Driver(game.Host, "until Btn/Label text \"late\"\nuntil Btn visible\ntap Btn", "t.drive");
        Assert.Equal(0, game.Host.RunScript(driver));
        // The tap came after "late" was written, so the listener's count has replaced it.
        Assert.Equal("1", label.Value);
        // One press, at most four sixtieths of a second after the 7 s timer: the first "until"
        // held the script back, and the second passed without a long wait.
        Assert.InRange(Assert.Single(taps), 7.0, 7.0 + 4 / 60.0);
    }

    [Theory]
    [InlineData(3.0, 0, "")]     // the game gets there: the line runs again until it can act
    [InlineData(90.0, 1, "t.drive:1: not yet within 60 s")]
    public void A_game_command_that_cannot_act_yet_is_tried_again_each_frame(double readyAt, int exitCode, string failure)
    {
        var (game, _) = GameWithCounter();
        using var __ = game;
        var acted = new List<double>();
        // The script already names "soon" although it is registered only on the next statement, so
        // an unknown name cannot be refused by the constructor here. The extension has to be added
        // before RunScript.
        var driver = new Driver(game.Host, "soon\nwait 0.1", "t.drive");
        driver.AddExtension("soon", 0, (context, _) =>
        {
            // Returning NotYet makes the driver run the line again later, while null means it is
            // done. With readyAt at 90 the 60 s limit comes first, and the given text becomes the
            // start of the failure.
            if (game.Platform.Clock.RealTime < readyAt) return context.NotYet("not yet");
            acted.Add(game.Platform.Clock.RealTime);
            return null;
        });
        Assert.Equal(exitCode, game.Host.RunScript(driver));
        Assert.Equal(failure, driver.Failure ?? "");
        if (exitCode == 0) Assert.InRange(Assert.Single(acted), readyAt, readyAt + 3 / 60.0);
        Assert.Single(driver.Transcript, l => l.StartsWith("1:"));
    }

    [Fact]
    public void A_covered_button_cannot_be_tapped()
    {
        var (game, label) = GameWithCounter();
        using var _ = game;
        // Added after Screen, the stretched blocker lies above the button and takes the hit in its
        // place.
        var blocker = game.Host.Stage.Root.AddChild(new Node("Blocker")).Stretch();
        blocker.AddComponent(new HitArea());
        var driver = new Driver(game.Host, "tap Btn", "t.drive");
        Assert.Equal(1, game.Host.RunScript(driver));
        Assert.Contains("covered by \"Canvas/Blocker\"", driver.Failure);
        Assert.Equal("0", label.Value);
    }

    // A script may come from someone else: whatever it names, it writes only inside its output folder.
    // The output folder lies three deep in a temporary one, so even an escape lands where the test looks.
    [Theory]
    [InlineData("dump {OUTSIDE}/../escape.json", "/../escape.json\" is outside")]
    [InlineData("dump ../../../escape.json", "dump: \"../../../escape.json\" is outside")]
    [InlineData("shot inside/../../escape.png", "shot: \"inside/../../escape.png\" is outside")]
    [InlineData("wait 0\ndump {OUTSIDE}/tree.json", "t.drive:3: dump:")]
    [InlineData("dump link/tree.json", "dump: \"link/tree.json\" is outside")]
    [InlineData("dump .", "dump: \".\" is outside")]
    public void A_path_out_of_the_output_folder_is_a_malformed_line_and_nothing_is_written(string script, string message)
    {
        var (game, label) = GameWithCounter();
        using var _ = game;
        using var folder = new TempFolder();
        // Three steps up from a/b/out end in the temporary folder itself, so
        // "../../../escape.json" would land beside "outside", where the last assertion searches.
        var output = folder.PathOf("a", "b", "out");
        var outside = folder.PathOf("outside");
        Directory.CreateDirectory(outside);
        Directory.CreateDirectory(output);
        // By its text "link/tree.json" stays inside the output folder, but the link leads outside,
        // so comparing path strings alone would let it through.
        Directory.CreateSymbolicLink(Path.Combine(output, "link"), outside);
        var driver = new Driver(game.Host, "tap Btn\n" + script.Replace("{OUTSIDE}", outside), "t.drive", outputFolder: output);
        Assert.Equal(2, game.Host.RunScript(driver));
        Assert.Contains(message, driver.Failure);
        Assert.Contains(output, driver.Failure);
        // Refused before anything ran: not even the tap on the line before.
        Assert.Equal("0", label.Value);
        Assert.Empty(Directory.GetFiles(folder.Root, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Relative_paths_are_taken_from_the_output_folder()
    {
        var (game, _) = GameWithCounter();
        using var __ = game;
        using var folder = new TempFolder();
        // The test does not create "trees", so the dump has to make that folder itself.
        var driver = new Driver(game.Host, "dump trees/one.json\ndump ./two.json", "t.drive", outputFolder: folder.Root);
        Assert.Equal(0, game.Host.RunScript(driver));
        Assert.True(File.Exists(folder.PathOf("trees", "one.json")));
        Assert.True(File.Exists(folder.PathOf("two.json")));
    }
}
