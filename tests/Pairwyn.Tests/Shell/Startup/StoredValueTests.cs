using System.Globalization;
using System.Text.RegularExpressions;
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Lifecycle;
using Xunit;

namespace Pairwyn.Tests.Shell;

/// <summary>
/// Stored player state the game did not write (edited, damaged, from a clock set back) is read
/// within its valid range when the game starts: what the player sees and what Play opens.
/// </summary>
public class StoredValueTests
{
    private const int FirstLevelOfLastSection = -1;
    private const int NoLevel = 0;

    private static readonly DateTime Now = new(2026, 1, 1, 12, 0, 0);

    /// <summary>A player who has played before and quit ten seconds ago, with the seeds on top.</summary>
    private static MemoryPrefsStore Seeded(string seeds)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 3);
        prefs.SetString(GPlayPrefKey.Total_Last_Launch_Time, StatusManager.FormatDate(Now.AddSeconds(-10)));
        // The album tutorial, due on home from level 4, was seen: Play stays in reach.
        prefs.SetInt(GuideManager.StepKey(GuideType.CardCollect, 0), 0);
        foreach (var pair in seeds.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=');
            prefs.SetInt(parts[0], int.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        return prefs;
    }

    // Shown on the gem bar and heart bar at home, then the level number Play opens.
    [Theory]
    [InlineData("", 200, 5, "FULL", 1)]
    [InlineData("Game_Coin=-500", 0, 5, "FULL", 1)]
    [InlineData("Game_Heart=-3", 200, 0, "00:1", NoLevel)]
    [InlineData("Game_Heart=9", 200, 5, "FULL", 1)]
    [InlineData("Game_HeartStatus=7", 200, 5, "FULL", 1)]
    [InlineData("Game_HeartStatus=1;Game_Heart=2;Game_HeartCountDown=2147483647", 200, 2, "00:1", 1)]
    [InlineData("Game_HeartStatus=1;Game_Heart=2;Game_HeartCountDown=-40", 200, 3, "00:1", 1)]
    [InlineData("Game_Playing_Section=999", 200, 5, "FULL", FirstLevelOfLastSection)]
    [InlineData("Game_Playing_Level=-1", 200, 5, "FULL", 1)]
    [InlineData("Game_Playing_Section=-4;Game_Playing_Level=100000", 200, 5, "FULL", -2)]
    public void Out_of_range_values_are_read_within_range(string seeds, int gems, int hearts, string countDownStart, int levelNumber)
    {
        using var game = new ShellGame(prefs: Seeded(seeds), now: Now);
        game.UntilHome();
        // The launch offers, if any, closed as the player would.
        for (var i = 0; i < 5 && game.TopName is { } top && top != nameof(PanelHome); i++)
        {
            game.Panels.CloseUI(top);
            game.Frames(1);
        }

        Assert.Equal(gems, CoinManager.Instance.Widget!.Text);
        var heartBar = HeartManager.Instance.Widget!;
        Assert.Equal(hearts, heartBar.Heart);
        Assert.StartsWith(countDownStart, heartBar.CountDownText);

        Assert.True(game.Tap("PanelHome/BtnGamePlay"));
        game.Advance(0.5);
        var sections = LevelManager.Instance.SectionDataList;
        var expected = levelNumber switch
        {
            FirstLevelOfLastSection => LevelManager.Instance.SectionLevelToTotalLevel(sections.Count - 1, 0) + 1,
            // The last level of the first section.
            -2 => sections[0].levelDataArr.Length,
            _ => levelNumber,
        };
        if (expected == NoLevel)
        {
            Assert.Null(PanelGame.Showing);
            Assert.True(game.Panels.IsOpen(nameof(PanelPopHeart)));
        }
        else
        {
            Assert.Equal(expected, PanelGame.Showing!.PlayingLevel!.TotalLevelIndex + 1);
        }
        if (seeds.Length > 0) Assert.Contains(game.Game.Platform.Log.Recent, l => l.StartsWith("warning: prefs.db: "));
    }

    // The day anchors (new day, VIP award) in the future: a run once started with the clock 73 years
    // ahead, or one 5 hours ahead. While the clock stays behind an anchor a day counts from the first
    // start that found it so, so a clock once far ahead holds the player a day, no more; once the clock
    // passes the anchor again, the anchor counts (the hours before it were counted already).
    [Theory]
    [InlineData("2099-06-01 12:00:00", 3600, 24)]
    [InlineData("2026-01-01 17:00:00", 6 * 3600, 29)]
    public void A_clock_set_back_grants_no_day_and_days_count_again_as_they_pass(string anchor, int waitAfter23Hours, int hoursToNextDay)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString("Total_Last_Launch_Date", anchor);
        prefs.SetString("Total_Get_VIP_Award_Date", anchor);
        prefs.SetInt("Total_Launch_Day", 4);
        var start = new DateTime(2026, 1, 1, 12, 0, 0);

        using (var first = new ShellGame(prefs: prefs, now: start))
        {
            first.UntilHome();
            Assert.Equal(4, StatusManager.Instance.LaunchDay);
        }
        using (var sameDay = new ShellGame(prefs: prefs, now: start.AddHours(23)))
        {
            sameDay.UntilHome();
            Assert.Equal(4, StatusManager.Instance.LaunchDay);
            // Home opens a second or two into the run: the wait is read then.
            Assert.InRange(DateManager.Instance.AskVIPAward(), waitAfter23Hours - 3, waitAfter23Hours);
        }
        using (var before = new ShellGame(prefs: prefs, now: start.AddHours(hoursToNextDay).AddMinutes(-1)))
        {
            before.UntilHome();
            Assert.Equal(4, StatusManager.Instance.LaunchDay);
        }
        using (var nextDay = new ShellGame(prefs: prefs, now: start.AddHours(hoursToNextDay)))
        {
            nextDay.UntilHome();
            Assert.Equal(5, StatusManager.Instance.LaunchDay);
            Assert.Equal(0, DateManager.Instance.AskVIPAward());
        }
    }

    [Theory]
    [InlineData(2147483647, 30)]   // far beyond the level's 30 s clock: the clock starts full
    [InlineData(-600, 0)]          // below 0: the clock has run out
    public void A_saved_clock_outside_the_level_clock_is_read_within_it(int saved, int clockStart)
    {
        using var run = new AppRun(Now).AtHome();
        run.Play(AppRun.TwoPairs);
        run.TapPair();
        run.Pause();
        run.Quit();
        var path = Path.Combine(run.DataDir, "Pairwyn", "Data", "Save", "SaveGame.json");
        File.WriteAllText(path, Regex.Replace(File.ReadAllText(path), "\"countdownSecond\":\\d+", $"\"countdownSecond\":{saved}"));

        run.Restart(TimeSpan.FromMinutes(1)).AtHome();
        var level = run.Play(AppRun.TwoPairs);

        Assert.InRange(level.Play!.SecondsLeft, clockStart - 1, clockStart);
        Assert.Contains(run.Platform.Log.Recent, l => l.StartsWith("warning: ") && l.Contains("countdownSecond " + saved));
    }
}
