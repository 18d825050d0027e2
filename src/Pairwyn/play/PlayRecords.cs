/*
 * Plain data carriers derived from ScreenPanelData for the level screen and its pop-ups; they hold
 * no logic, so a field nobody sets keeps its default value.
 */
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;

namespace Pairwyn.Play;

/// <summary>Which level the level screen plays; a total index of 0 means "use section and level".</summary>
public sealed class PanelGameData : ScreenPanelData
{
    public int totalLevelIndex;
    public int sectionIndex;
    public int levelIndex;
}

public sealed class PanelLevelCompleteData : ScreenPanelData
{
    public int starCount;
    public GEnum_Complete completeType;
    public int totalLevelIndex;
}

public sealed class PanelLevelFailData : ScreenPanelData
{
    public GEnum_Fail failType;
}

public sealed class PanelPopPauseData : ScreenPanelData
{
}

public sealed class PanelPopResultData : ScreenPanelData
{
}

public sealed class PanelPopChooseData : ScreenPanelData
{
    /// <summary>
    /// Null until whoever makes the data sets it, so test it before invoking.
    /// </summary>
    public Action<bool>? callback;
}

public enum PropType
{
    Gem = 0,
    AndroidBack = 1,
    AndroidQuit = 2,
}

public sealed class PanelPopPropData : ScreenPanelData
{
    /// <summary>
    /// Left unset, this is Gem, the member with value 0.
    /// </summary>
    public PropType type;
}


