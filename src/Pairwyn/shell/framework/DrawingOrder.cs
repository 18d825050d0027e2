namespace Pairwyn.Shell;

/// <summary>Drawing orders shared by what must stay above the game's screens and their effects.</summary>
public static class DrawingOrder
{
    /// <summary>
    /// Sheets drawn over every screen (a full-screen ad, the store's purchase sheet): above the effects of
    /// the screens under them (sparkles, fireworks, energy balls, a tutorial's lifted element), which are
    /// lifted themselves and would otherwise draw over the sheet.
    /// </summary>
    public const int Sheet = 20000;
}
