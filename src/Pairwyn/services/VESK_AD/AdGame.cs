using Pairwyn.Engine;

namespace Pairwyn.Services.VESK_AD;

/// <summary>
/// What the ads ask of the game above them: the player's consent, whether they removed the ads, how far they have come (the
/// first run waits for the banner, the first levels for full-screen ads), the player's stock that a
/// video's reward is reported with, and opening what a house ad advertises.
/// </summary>
public interface IAdGame
{
    bool Consented { get; }

    /// <summary>The player bought the removal of ads or subscribes.</summary>
    bool AdsRemoved { get; }

    int Launches { get; }
    int HighestSection { get; }
    int HighestLevel { get; }
    int Hints { get; }
    int Shuffles { get; }

    /// <summary>The level in play, counted from the first of the first section.</summary>
    int PlayingTotalLevel { get; }

    void OpenAdvertised(HouseAdTarget target);
}

/// <summary>The game the ads serve, which the shell hands in at start-up (a bare test platform has a new player who opens nothing).</summary>
public static class AdGame
{
    public static IAdGame Current
    {
        get => Platform.Current.Single<IAdGame>(() => new NewPlayer());
        set => Platform.Current.SetSingle(value);
    }

    private sealed class NewPlayer : IAdGame
    {
        public bool Consented => false;
        public bool AdsRemoved => false;
        public int Launches => 0;
        public int HighestSection => 0;
        public int HighestLevel => 0;
        public int Hints => 0;
        public int Shuffles => 0;
        public int PlayingTotalLevel => 0;
        public void OpenAdvertised(HouseAdTarget target) { }
    }
}
