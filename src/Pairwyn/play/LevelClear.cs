using Pairwyn.Board;
using Pairwyn.Progress;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Play;

/// <summary>
/// A cleared level's result, stored into the player's progress in one place the moment the board
/// emptied (the position moves on, the level's best stars and the star balance are kept, the saved
/// game goes), so a quit or a crash during the fireworks or on the complete screen loses nothing.
/// Its gems wait for the complete screen, which grants them on whichever way it is left; leaving
/// before that screen took them over grants them here.
/// </summary>
public sealed class LevelClear
{
    private LevelClear(LevelDescription level, LevelCleared clear, GEnum_Complete kind, bool interstitial)
    {
        Level = level;
        Seconds = clear.SecondsLeft;
        Total = clear.Score + clear.SecondsLeft;
        Stars = clear.Stars;
        Kind = kind;
        Interstitial = interstitial;
    }

    public LevelDescription Level { get; }
    public int Seconds { get; }

    /// <summary>The score with the seconds left counted in, as the star bar shows it at the end.</summary>
    public int Total { get; }

    public int Stars { get; }
    public GEnum_Complete Kind { get; }
    public bool Interstitial { get; }

    /// <summary>Gems earned; none after the last level, whose result pop-up grants nothing.</summary>
    public int Coin => Kind == GEnum_Complete.All ? 0 : LevelScore.CoinFor(Stars);

    /// <summary>Set once the gems are granted or the complete screen has taken them over.</summary>
    public bool RewardTaken { get; set; }

    /// <summary>Records the clear of <paramref name="level"/>; <paramref name="moveOn"/> moves the player's position past it.</summary>
    public static LevelClear Record(LevelDescription level, LevelCleared clear, Func<GEnum_Complete> moveOn)
    {
        var status = StatusManager.Instance;
        // Asked before the position moves on: the first five levels never show an interstitial.
        var interstitial = status.HighestSection > 0 || status.HighestLevel > 4;
        var kind = moveOn();
        if (status.GetLevelStar(level.TotalLevelIndex) < clear.Stars) status.SetLevelStar(level.TotalLevelIndex, clear.Stars);
        // The complete screen reveals these stars; after the last level no screen shows them.
        if (kind != GEnum_Complete.All) status.Star += clear.Stars;
        LevelManager.Instance.DeleteSaveFile();
        return new LevelClear(level, clear, kind, interstitial);
    }

    /// <summary>Grants the gems unless they were granted or handed to the complete screen.</summary>
    public void GrantGems()
    {
        if (RewardTaken) return;
        RewardTaken = true;
        CoinManager.Instance.AddCoin(Coin, false, false);
    }
}
