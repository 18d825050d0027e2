using System.Globalization;
using Pairwyn.Board;
using Pairwyn.Engine;
using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Progress;
using Pairwyn.Rules.Levels;
using Pairwyn.Screens;
using Pairwyn.Texts;

namespace Pairwyn.Play;

/// <summary>Driver commands for the level screens.</summary>
internal static class PlayDriverCommands
{
    private const float MaxTimeScale = 100;

    public static void Add(Driver driver)
    {
        // expect-level N: the level in play is number N (its total index + 1).
        driver.AddExtension("expect-level", 1, (_, args) =>
        {
            if (!int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                throw new FormatException($"expect-level: \"{args[0]}\" is not a level number");
            var level = PanelGame.Showing?.PlayingLevel;
            if (level == null) return "expect-level: no level is being played";
            return level.TotalLevelIndex + 1 == n ? null : $"expect-level: expected level {n}, playing {level.TotalLevelIndex + 1}";
        });
        // open-level N | timed | largest: opens the level screen as the home screen's Play would, on level
        // number N, on the first level with a clock, or on the largest board (most cards among equals),
        // so scripts need not know where the shipped levels put them.
        driver.AddExtension("open-level", 1, (_, args) =>
        {
            PlayBoot.EnsureReady();
            var level = FindLevel(args[0], out var error);
            if (level == null) return "open-level: " + error;
            OpenLevel(level);
            return null;
        });
        // fire-booster: fills the magic booster, which then fires its picture clear.
        driver.AddExtension("fire-booster", 0, (_, _) =>
        {
            var screen = PanelGame.Showing;
            if (screen?.PlayingLevel == null) return "fire-booster: no level is being played";
            if (screen.Booster.ImgLockBg.ActiveSelf) return "fire-booster: the booster is locked on this level";
            if (!screen.Booster.FullEnergy()) screen.ChargeBooster();
            return null;
        });
        // time-scale S: game time runs S times as fast (a clock runs out in seconds, not minutes). Capped:
        // a frame of a huge scale would run more timer steps than the frame can finish.
        driver.AddExtension("time-scale", 1, (ctx, args) =>
        {
            if (!float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s <= 0 || s > MaxTimeScale)
                throw new FormatException($"time-scale: \"{args[0]}\" is not a number above 0 and at most {MaxTimeScale}");
            ctx.Loop.Platform.Clock.TimeScale = s;
            return null;
        });
    }

    internal static void OpenLevel(LevelData level)
    {
        StatusManager.Instance.PlayingSection = level.sectionIndex;
        StatusManager.Instance.PlayingLevel = level.levelIndex;
        PanelManager.Instance.OpenUI<PanelGame>(UILevel.Bg,
            new PanelGameData { sectionIndex = level.sectionIndex, levelIndex = level.levelIndex });
        HomeScreen.Current.Close();
    }

    internal static LevelData? FindLevel(string what, out string error)
    {
        error = "";
        var levels = LevelManager.Instance.SectionDataList.SelectMany(section => section.levelDataArr).ToList();
        LevelData? level = what switch
        {
            "timed" => levels.FirstOrDefault(l => l.countdownSwitch),
            "largest" => levels.OrderByDescending(l => l.row * l.column).ThenByDescending(l => l.cardCount).FirstOrDefault(),
            _ when int.TryParse(what, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 1 =>
                n <= levels.Count ? levels[n - 1] : null,
            _ => null,
        };
        if (level == null) error = $"no level \"{what}\" (a number from 1 to {levels.Count}, \"timed\" or \"largest\")";
        return level;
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
