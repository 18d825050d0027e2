namespace Pairwyn.Engine.Input;

/// <summary>
/// The actions the game reacts to, whatever sent them: hosts map their own keys, mouse buttons and
/// game pads onto these, so the game and its tests never see a device.
/// </summary>
public enum KeyCommand
{
    Back,
    Hint,
    Shuffle,
    Pause,
    Fullscreen,

    /// <summary>Moves the focus ring to the next card or button in that direction.</summary>
    FocusUp,
    FocusDown,
    FocusLeft,
    FocusRight,

    /// <summary>Tab and Shift+Tab: the next or previous button, in reading order.</summary>
    FocusNext,
    FocusPrevious,

    /// <summary>Presses what the focus ring is on, exactly as a tap there would.</summary>
    Select,

    /// <summary>
    /// Space: presses what the focus ring is on while the ring shows; otherwise it is the pause key
    /// (a player who never used the arrows keeps Space as pause).
    /// </summary>
    SelectOrPause,

    /// <summary>Drops the card picked on the board (the right mouse button).</summary>
    Deselect,
}
