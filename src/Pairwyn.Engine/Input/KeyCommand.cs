namespace Pairwyn.Engine.Input;

/// <summary>The keys the game reacts to; hosts map their own key codes onto these.</summary>
public enum KeyCommand
{
    Back,
    Hint,
    Shuffle,
    Pause,
    Fullscreen,
}
