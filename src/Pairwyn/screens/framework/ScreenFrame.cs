using Pairwyn.Engine;

namespace Pairwyn.Screens;

/// <summary>
/// What every screen's common layout must know of the game without naming the player's state or the
/// store: whether the screen is tall enough to keep a strip for the notch, and whether the player has
/// removed the ads (no banner strip). The player's state keeps the first here and hands in the second.
/// </summary>
public sealed class ScreenFrame
{
    public static ScreenFrame Current => Platform.Current.Single(() => new ScreenFrame());

    /// <summary>True on tall screens (height ÷ width ≥ 2): the top widgets move down to make room.</summary>
    public bool TallScreen { get; set; }

    public Func<bool> AdsRemoved { get; set; } = () => false;
}
