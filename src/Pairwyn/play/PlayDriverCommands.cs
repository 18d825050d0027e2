using System.Globalization;
using Pairwyn.Engine;
using Pairwyn.Engine.Hosting.Driving;

namespace Pairwyn;

/// <summary>Driver commands for the level screens.</summary>
internal static class PlayDriverCommands
{
    public static void Add(Driver driver)
    {
        // expect-level N: the level in play is number N (its total index + 1).
        driver.AddExtension("expect-level", (_, args) =>
        {
            if (args.Count < 1 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                return "expect-level: a level number is needed";
            var level = PanelGame.Open?.PlayingLevel;
            if (level == null) return "expect-level: no level is being played";
            return level.totalLevelIndex + 1 == n ? null : $"expect-level: expected level {n}, playing {level.totalLevelIndex + 1}";
        });
        // open-level N: opens the level screen on level number N, as the home screen's Play would.
        driver.AddExtension("open-level", (_, args) =>
        {
            if (args.Count < 1 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
                return "open-level: a level number from 1 is needed";
            PlayBoot.EnsureReady();
            var level = LevelManager.Instance.LoadLevelData(n - 1);
            if (level == null) return $"open-level: there is no level {n}";
            StatusManager.Instance.PlayingSection = level.sectionIndex;
            StatusManager.Instance.PlayingLevel = level.levelIndex;
            PanelManager.Instance.OpenUI<PanelGame>(UILevel.Bg,
                new PanelGameData { sectionIndex = level.sectionIndex, levelIndex = level.levelIndex });
            return null;
        });
        // time-scale S: game time runs S times as fast (a clock runs out in seconds, not minutes).
        driver.AddExtension("time-scale", (ctx, args) =>
        {
            if (args.Count < 1 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s <= 0)
                return "time-scale: a positive number is needed";
            ctx.Loop.Platform.Clock.TimeScale = s;
            return null;
        });
    }
}

/// <summary>Brings up what a level needs when it is opened without the start-up screens (driver, benchmarks).</summary>
public static class PlayBoot
{
    public static void EnsureReady()
    {
        StatusManager.Instance.Start();
        if (LevelManager.Instance.SectionDataList.Count == 0) LevelManager.Instance.LoadSectionFile();
        if (DataManager.Inst.GetLanguageTemplete().Count == 0)
        {
            DataManager.Inst.LoadAllDatas();
            LanguageManager.Instance.InitText();
        }
    }
}
