using System.Numerics;

namespace Pairwyn.Engine.Input;

/// <summary>The pad buttons the game uses, in the common XInput layout.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    DPadUp = 1 << 0,
    DPadDown = 1 << 1,
    DPadLeft = 1 << 2,
    DPadRight = 1 << 3,
    A = 1 << 4,
    B = 1 << 5,
    X = 1 << 6,
    Y = 1 << 7,
    Start = 1 << 8,
    LeftShoulder = 1 << 9,
    RightShoulder = 1 << 10,
}

/// <summary>One reading of every connected pad, merged: the buttons held and the left stick (x right, y up, -1..1).</summary>
public readonly record struct PadState(PadButtons Buttons, Vector2 LeftStick)
{
    public static readonly PadState Idle = new(PadButtons.None, Vector2.Zero);
}

/// <summary>
/// Turns pad readings into the game's actions: a button acts once when pressed; a direction (d-pad
/// or the left stick pushed past half way) moves once, then repeats while held, as a held arrow key
/// does. Fed one reading per frame with the frame's unscaled time, so a paused game still steers.
/// </summary>
public sealed class PadInput
{
    public const float StickThreshold = 0.5f;
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    private static readonly (PadButtons Button, KeyCommand Command)[] Presses =
    [
        (PadButtons.A, KeyCommand.Select),
        (PadButtons.B, KeyCommand.Back),
        (PadButtons.X, KeyCommand.Hint),
        (PadButtons.Y, KeyCommand.Shuffle),
        (PadButtons.Start, KeyCommand.Pause),
        (PadButtons.LeftShoulder, KeyCommand.FocusPrevious),
        (PadButtons.RightShoulder, KeyCommand.FocusNext),
    ];

    private PadButtons _held;
    private KeyCommand? _direction;
    private float _repeatIn;

    /// <summary>The latest reading; hosts set it every frame (an unplugged pad reads idle).</summary>
    public PadState State { get; set; } = PadState.Idle;

    /// <summary>The actions this frame's reading makes, in a fixed order.</summary>
    public List<KeyCommand> Update(float unscaledDeltaTime)
    {
        var actions = new List<KeyCommand>();
        var state = State;
        foreach (var (button, command) in Presses)
            if (state.Buttons.HasFlag(button) && !_held.HasFlag(button)) actions.Add(command);
        _held = state.Buttons;

        var direction = DirectionOf(state);
        if (direction != _direction)
        {
            _direction = direction;
            _repeatIn = RepeatDelay;
            if (direction is { } pressed) actions.Add(pressed);
        }
        else if (direction is { } held)
        {
            _repeatIn -= unscaledDeltaTime;
            if (_repeatIn <= 0)
            {
                _repeatIn += RepeatInterval;
                actions.Add(held);
            }
        }
        return actions;
    }

    /// <summary>The d-pad wins over the stick; a diagonal stick counts along its larger axis.</summary>
    private static KeyCommand? DirectionOf(PadState state)
    {
        var b = state.Buttons;
        if (b.HasFlag(PadButtons.DPadUp)) return KeyCommand.FocusUp;
        if (b.HasFlag(PadButtons.DPadDown)) return KeyCommand.FocusDown;
        if (b.HasFlag(PadButtons.DPadLeft)) return KeyCommand.FocusLeft;
        if (b.HasFlag(PadButtons.DPadRight)) return KeyCommand.FocusRight;
        var stick = state.LeftStick;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickThreshold) return null;
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) return stick.X > 0 ? KeyCommand.FocusRight : KeyCommand.FocusLeft;
        return stick.Y > 0 ? KeyCommand.FocusUp : KeyCommand.FocusDown;
    }
}
