/*
 * Checks the scripts that drive a game from text. A Driver is built from a host, the script and a
 * name used in messages, then Host.RunScript plays it and returns 0 when every line held or 1 when
 * a step failed. A script that cannot be understood goes with exit code 2. The tests share a
 * screen with one button that counts its taps, so the label tells how many taps really arrived.
 */
using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Engine.Scene;
using Xunit;

namespace Pairwyn.Tests.Engine;

public class DriverTests
{
    /// <summary>
    /// Builds the game and hands back the label that shows the count: "0" at first, "2" after two
    /// taps. The Image gives the button an area that can be hit. The caller owns the game and must
    /// dispose of it.
    /// </summary>
    private static (TestGame, Text) GameWithCounter()
    {
        var game = new TestGame();
        var button = game.Host.Stage.Root.AddChild(new Node("Screen")).Stretch().AddChild(new Node("Btn")).Place(0, 0, 300, 120);
        button.AddComponent(new Image());
        var label = button.AddChild(new Node("Label")).AddComponent(new Text { Value = "0" });
        var count = 0;
        button.AddComponent(new Button()).AddListener(() => label.Value = (++count).ToString());
        return (game, label);
    }

    [Fact]
    public void A_script_taps_waits_and_checks_the_scene()
    {
        var (game, label) = GameWithCounter();
        using var _ = game;
        var dump = Path.Combine(game.DataDir, "dump.json");
        // The full path and the bare name lead to the same button, so the count reaches 2. A node
        // that does not exist counts as hidden.
        var driver = new Driver(game.Host, $"""
            # two taps, then the counter shows them
            tap Screen/Btn
            tap Btn
            wait 0.5
            expect Btn/Label text "2"
            expect Btn visible
            expect Missing hidden
            dump {dump}
            """, "t.drive");
        Assert.Equal(0, game.Host.RunScript(driver));
        Assert.Equal("2", label.Value);
        Assert.Contains("\"text\": \"2\"", File.ReadAllText(dump));
        // The wait has to pass on the game clock and not be skipped.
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
    public void Failures_name_their_line(string script, int exitCode, string message)
    {
        var (game, _) = GameWithCounter();
        using var __ = game;
        Driver driver;
        // A script may be refused while the Driver is built or fail while it runs. In the first
        // case the exit code must be 2 and the message comes from the exception. In the second, as
        // with "tap Nowhere", RunScript gives the code and driver.Failure the message.
        try
        {
            driver = new Driver(game.Host, script, "t.drive");
        }
        catch (DriverScriptException e)
        {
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
        game.Host.Stage.Pointer.Pressed += () => moments.Add(game.Platform.Clock.RealTime);
        // The tap and the wait before it take longer than the first moment: the second tap is not held back by them.
        var driver = new Driver(game.Host, "wait 0.2\ntap Btn\nat 0.25\ntap Btn\nat 1\ntap Btn", "t.drive");
        Assert.Equal(0, game.Host.RunScript(driver));
        Assert.Equal("3", label.Value);
        Assert.Equal(3, moments.Count);
        // The first tap comes at about 0.2 s and the second at 0.25 s, a gap near 0.05 with room
        // for whole frames of 1/60 s. Had "at" counted from the line before it, the gap would be
        // at least 0.25.
        Assert.InRange(moments[1] - moments[0], 0.03, 0.06);
        Assert.InRange(moments[2], 1.0, 1.0 + 2 / 60.0);
    }

    [Fact]
    public void A_covered_button_cannot_be_tapped()
    {
        var (game, label) = GameWithCounter();
        using var _ = game;
        // Added after the screen and stretched over the whole canvas, so it lies on top and takes
        // the hit meant for the button.
        var blocker = game.Host.Stage.Root.AddChild(new Node("Blocker")).Stretch();
        blocker.AddComponent(new HitArea());
        var driver = new Driver(game.Host, "tap Btn", "t.drive");
        Assert.Equal(1, game.Host.RunScript(driver));
        Assert.Contains("covered by \"Canvas/Blocker\"", driver.Failure);
        // The driver must refuse the tap instead of clicking the button behind the blocker.
        Assert.Equal("0", label.Value);
    }
}
