namespace Pairwyn.Progress;

/// <summary>Stored by number in "Game_HeartStatus".</summary>
public enum HeartStatus
{
    /// <summary>Five hearts, no countdown.</summary>
    Full = 0,
    /// <summary>Fewer than five; the countdown runs to the next heart.</summary>
    Normal = 1,
    /// <summary>Unlimited hearts until the countdown ends.</summary>
    Unlimit = 2,
}
