using Pairwyn.Rules.Tables;

namespace Pairwyn.Progress;

/// <summary>One theme in memory: its table values and the player's progress in it.</summary>
public sealed class ThemeData
{
    public int id;
    public bool onUse;
    public int[] themeImgStatusArray = [];
    public int imgCount;
    public int unlockImgCount;
    public int lockImgCount;
    public GEnum_ThemeLock lockType;
    public bool getReward;
    public int unlockTime;

    public bool Owned => lockImgCount == 0;

    /// <summary>Counts the unlocked pictures among the theme's first <see cref="imgCount"/> entries.</summary>
    public void Recount()
    {
        var unlocked = 0;
        for (var i = 0; i < imgCount && i < themeImgStatusArray.Length; i++)
            if (themeImgStatusArray[i] != 0) unlocked++;
        unlockImgCount = unlocked;
        lockImgCount = imgCount - unlocked;
    }
}

/// <summary>One theme's entry in the theme progress file.</summary>
public sealed class ThemeSaveData
{
    public int id;
    public bool onUse;
    public int[] themeImgStatuskArray = [];
    public bool getReward;
    public int unlockTime;
}
