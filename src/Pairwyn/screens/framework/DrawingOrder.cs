namespace Pairwyn.Screens;

/// <summary>
/// Drawing orders shared across screens. A screen draws its own effects (sparkles, fireworks, energy
/// balls, the link line, a card's glow) with itself: they are lifted above the screen's elements, but
/// only within the screen's place in the layer stack, so a pop-up or a screen opened above it covers
/// them as it covers the screen. Orders from <see cref="OverScreens"/> up rise over every screen.
/// </summary>
public static class DrawingOrder
{
    /// <summary>
    /// The lowest order that leaves its screen: what must be seen over the screens and pop-ups above the one it
    /// belongs to. The element a tutorial step points at is raised over the step's veil, which lies above
    /// every screen; gems fly to the gem bar, which stays in sight over the pop-ups. Lifts below it stay with
    /// their screen.
    /// </summary>
    public const int OverScreens = 400;

    /// <summary>
    /// Sheets drawn over every screen (a full-screen ad, the store's purchase sheet): above what rises over
    /// the screens too (a tutorial's raised element, flying gems).
    /// </summary>
    public const int Sheet = 20000;
}
