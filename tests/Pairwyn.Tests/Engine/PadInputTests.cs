/*
 * Checks how the state of a game pad turns into key commands. PadGame starts the shell up to its
 * home screen, puts a pad state into the game loop and lets time pass, while the commands the app
 * raises are collected in Heard. The tests cover one command per button press, steering with the
 * left stick and the repeat of a held direction.
 */
using System.Numerics;
using Pairwyn.Engine.Input;
using Xunit;

namespace Pairwyn.Tests.Engine;

public class PadInputTests
{
    /// <summary>The game with its keys recorded as the app hears them, a pad read through the loop's seam.</summary>
    private sealed class PadGame : IDisposable
    {
        /// <summary>
        /// The shell reaches home in this initializer, before the constructor body subscribes, so
        /// commands raised during start-up are not recorded.
        /// </summary>
        private readonly Tests.Shell.ShellGame _shell = new Tests.Shell.ShellGame().UntilHome();

        public PadGame() => _shell.App.KeyPressed += Heard.Add;

        public List<KeyCommand> Heard { get; } = new();

        /// <summary>
        /// The state stays in place after the call, so the pad remains held until another Hold
        /// replaces it. To release a button, call this with PadButtons.None. The default time is
        /// one frame.
        /// </summary>
        public void Hold(PadButtons buttons, Vector2 stick = default, double seconds = 1 / 60.0)
        {
            _shell.Game.Host.Loop.Pad.State = new PadState(buttons, stick);
            _shell.Advance(seconds);
        }

        public void Dispose() => _shell.Dispose();
    }

    [Theory]
    [InlineData(PadButtons.A, KeyCommand.Select)]
    [InlineData(PadButtons.B, KeyCommand.Back)]
    [InlineData(PadButtons.X, KeyCommand.Hint)]
    [InlineData(PadButtons.Y, KeyCommand.Shuffle)]
    [InlineData(PadButtons.Start, KeyCommand.Pause)]
    [InlineData(PadButtons.LeftShoulder, KeyCommand.FocusPrevious)]
    [InlineData(PadButtons.RightShoulder, KeyCommand.FocusNext)]
    [InlineData(PadButtons.DPadUp, KeyCommand.FocusUp)]
    [InlineData(PadButtons.DPadDown, KeyCommand.FocusDown)]
    [InlineData(PadButtons.DPadLeft, KeyCommand.FocusLeft)]
    [InlineData(PadButtons.DPadRight, KeyCommand.FocusRight)]
    public void Each_button_is_one_action_per_press(PadButtons button, KeyCommand expected)
    {
        using var game = new PadGame();
        // A pad that shows up mid-game is read like any other from its first frame.
        game.Hold(PadButtons.None, seconds: 0.2);
        // Held for several frames, then released for one and pressed again: two presses, two
        // commands. For the direction buttons this needs 0.2 s to be shorter than the repeat
        // delay.
        game.Hold(button, seconds: 0.2);
        game.Hold(PadButtons.None);
        game.Hold(button);
        Assert.Equal([expected, expected], game.Heard);
    }

    [Theory]
    [InlineData(0.9f, 0.1f, KeyCommand.FocusRight)]
    [InlineData(-0.7f, 0.6f, KeyCommand.FocusLeft)]
    [InlineData(0.2f, 0.8f, KeyCommand.FocusUp)]
    [InlineData(0f, -0.6f, KeyCommand.FocusDown)]
    public void The_left_stick_past_half_way_steers_along_its_larger_axis(float x, float y, KeyCommand expected)
    {
        using var game = new PadGame();
        // Scales the stick so that its larger axis is 0.45, just under half way, and keeps its
        // direction: (0.9, 0.1) becomes (0.45, 0.05). Even 0.2 s of that must raise nothing.
        game.Hold(PadButtons.None, new Vector2(x * 0.5f, y * 0.5f) / MathF.Max(MathF.Abs(x), MathF.Abs(y)) * 0.9f, 0.2);
        Assert.Empty(game.Heard);
        game.Hold(PadButtons.None, new Vector2(x, y));
        Assert.Equal([expected], game.Heard);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause_on_the_game_clock()
    {
        using var game = new PadGame();
        // Stops 0.05 s short of the delay, so the press itself is the one command heard. The next
        // call adds those 0.05 s before counting intervals.
        game.Hold(PadButtons.DPadDown, seconds: PadInput.RepeatDelay - 0.05);
        Assert.Single(game.Heard);
        // Then at the delay and once every interval: by delay + 2.5 intervals, three repeats.
        game.Hold(PadButtons.DPadDown, seconds: 0.05 + PadInput.RepeatInterval * 2.5);
        Assert.Equal(4, game.Heard.Count);
        Assert.All(game.Heard, k => Assert.Equal(KeyCommand.FocusDown, k));
        // A held button never repeats.
        game.Heard.Clear();
        game.Hold(PadButtons.A, seconds: 2);
        Assert.Equal([KeyCommand.Select], game.Heard);
    }
}
