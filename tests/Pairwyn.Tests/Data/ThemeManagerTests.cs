/*
 * Checks how the theme manager builds its list from the config table and the save file, writes it
 * back, and locks or unlocks pictures and whole themes. Each test creates a TestGame first, then
 * calls Themes to load and trim the shared config table, and then InitThemeData, which combines
 * that table with the save on disk. A test that needs an existing save writes it before
 * InitThemeData. Results are read from ThemeDataList, from the JSON file, or from both, because
 * the two must agree. The last theory covers LowerImgId, a static helper that needs none of this
 * setup.
 */
using Xunit;
using System.Text.Json;

namespace Pairwyn.Tests.Data;

public class ThemeManagerTests
{
    /// <summary>
    /// Cuts the freshly loaded table down to its first count rows by removing the tail in place:
    /// with 27 rows and a count of 2, RemoveRange(2, 25). A count above the number of rows makes
    /// the length negative, and RemoveRange throws. Call it before InitThemeData, which takes the
    /// number of themes from the table.
    /// </summary>
    private static ThemeManager Themes(TestGame game, int count = 27)
    {
        DataManager.Inst.LoadAllDatas();
        DataManager.Inst.GetThemeTemplete().RemoveRange(count, DataManager.Inst.GetThemeTemplete().Count - count);
        return ThemeManager.Instance;
    }

    [Fact]
    public void First_run_owns_the_initial_themes_and_writes_the_file()
    {
        using var game = new TestGame();
        var themes = Themes(game);
        themes.InitThemeData();

        using var doc = JsonDocument.Parse(File.ReadAllText(ThemeManager.SaveFilePath));
        var entries = doc.RootElement.EnumerateArray().ToList();
        Assert.Equal(27, entries.Count);
        // No frame has run since the game was created, so the initial themes must carry the moment
        // the game clock starts at.
        var stamp = TimeStamp.From(new DateTime(2026, 1, 1, 12, 0, 0));
        foreach (var e in entries)
        {
            var id = e.GetProperty("id").GetInt32();
            var initial = GameConfig.Theme_Inital_Unlock_Id.Contains(id);
            var states = e.GetProperty("themeImgStatuskArray").EnumerateArray().Select(v => v.GetInt32()).ToList();
            // The picture array takes its length from the theme: 48 for these three ids and 40 for
            // the rest.
            Assert.Equal(id is 13 or 17 or 18 ? 48 : 40, states.Count);
            Assert.All(states, s => Assert.Equal(initial ? 1 : 0, s));
            Assert.Equal(initial, e.GetProperty("onUse").GetBoolean());
            Assert.Equal(initial, e.GetProperty("getReward").GetBoolean());
            Assert.Equal(initial ? stamp : 0, e.GetProperty("unlockTime").GetInt32());
        }
        // Theme 18 is an initial one, so nothing in it is locked. Theme 17 is not, so its whole 48
        // pictures count as locked. The list can be indexed by id here because the rows stand in
        // id order.
        Assert.Equal(0, themes.ThemeDataList[18].lockImgCount);
        Assert.Equal(48, themes.ThemeDataList[17].lockImgCount);
        Assert.Equal(GEnum_ThemeLock.Video, themes.ThemeDataList[20].lockType);
    }

    [Fact]
    public void The_file_is_compact_in_table_order_and_survives_a_restart()
    {
        using var game = new TestGame();
        var themes = Themes(game, 2);
        themes.InitThemeData();
        // Picture indexes start at zero: index 3 is the fourth entry, hence three zeros, a one and
        // 36 zeros in the expected text below.
        themes.UnlockThemeImg(1, 3);
        themes.ThemeDataList[1].getReward = true;
        themes.SaveThemeSaveData();

        var text = File.ReadAllText(ThemeManager.SaveFilePath);
        var forty = string.Join(",", Enumerable.Repeat("0", 40));
        var one = string.Join(",", Enumerable.Repeat("0", 3).Append("1").Concat(Enumerable.Repeat("0", 36)));
        // Comparing the whole text pins down property order, the order of rows and the absence of
        // white space, as well as the values.
        Assert.Equal($"[{{\"id\":0,\"onUse\":false,\"themeImgStatuskArray\":[{forty}],\"getReward\":false,\"unlockTime\":0}}," +
                     $"{{\"id\":1,\"onUse\":false,\"themeImgStatuskArray\":[{one}],\"getReward\":true,\"unlockTime\":0}}]", text);

        // A table that gained a row: old rows keep their progress, the new one starts as new.
        var restarted = new ThemeManager();
        // Loading again brings back the full 27 rows. Removing 24 from index 3 then leaves ids 0
        // to 2, one row more than the save holds.
        DataManager.Inst.LoadAllDatas();
        DataManager.Inst.GetThemeTemplete().RemoveRange(3, 24);
        restarted.InitThemeData();
        Assert.Equal(3, restarted.ThemeDataList.Count);
        // The counts are worked out again from the saved array: one picture of 40 is unlocked, so
        // 39 stay locked.
        Assert.Equal((1, 39, true), (restarted.ThemeDataList[1].unlockImgCount, restarted.ThemeDataList[1].lockImgCount, restarted.ThemeDataList[1].getReward));
        Assert.Equal(0, restarted.ThemeDataList[2].unlockImgCount);
    }

    /// <summary>
    /// Three ways to be unreadable: broken syntax, valid JSON whose root is an object instead of an
    /// array, and a string where a boolean belongs. They must end the same way.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"id\":0}")]
    [InlineData("[{\"id\":0,\"onUse\":\"yes\"}]")]
    public void An_unreadable_file_is_set_aside_and_the_themes_start_as_new(string text)
    {
        using var game = new TestGame();
        // File.WriteAllText does not create folders, and InitThemeData has not run yet, so the
        // folder is made here.
        Directory.CreateDirectory(GamePaths.Path_Theme_Data);
        File.WriteAllText(ThemeManager.SaveFilePath, text);
        var themes = Themes(game);

        themes.InitThemeData();

        var aside = Directory.GetFiles(GamePaths.Path_Theme_Data, "SaveTheme.json.corrupt-*");
        // Assert.Single demands exactly one set-aside file and returns its path. Its text must be
        // unchanged, so that a player's data can still be recovered from it.
        Assert.Equal(text, File.ReadAllText(Assert.Single(aside)));
        Assert.True(themes.ThemeDataList[18].onUse);
        Assert.Contains(game.Platform.Log.Recent, l => l.StartsWith("error: ") && l.Contains("set aside"));
        // InitThemeData also writes a fresh, complete save under the usual name, so the next start
        // finds a readable file.
        Assert.Equal(27, JsonDocument.Parse(File.ReadAllText(ThemeManager.SaveFilePath)).RootElement.GetArrayLength());
    }

    [Fact]
    public void A_short_picture_list_reads_the_missing_pictures_as_locked()
    {
        using var game = new TestGame();
        Directory.CreateDirectory(GamePaths.Path_Theme_Data);
        // The saved row says id 5 while the table's single row has id 0. The row is still used, as
        // its unlock time 9 shows below, so saved rows are matched by position and the id comes
        // from the table.
        File.WriteAllText(ThemeManager.SaveFilePath,
            "[{\"id\":5,\"onUse\":true,\"themeImgStatuskArray\":[1,1,1],\"getReward\":false,\"unlockTime\":9}]");
        var themes = Themes(game, 1);

        themes.InitThemeData();

        var theme = themes.ThemeDataList[0];
        Assert.Equal(0, theme.id);
        Assert.Equal(40, theme.themeImgStatusArray.Length);
        Assert.Equal((3, 37, true, 9), (theme.unlockImgCount, theme.lockImgCount, theme.onUse, theme.unlockTime));
        // Index 39 is the last slot of the lengthened array. Unlocking it proves that the added
        // slots can be written: 3 unlocked pictures become 4.
        themes.UnlockThemeImg(0, 39);
        Assert.Equal(4, theme.unlockImgCount);
    }

    [Fact]
    public void Unlocking_whole_themes()
    {
        using var game = new TestGame();
        var themes = Themes(game);
        themes.InitThemeData();

        // Without the second argument the pictures are unlocked, but the theme is not put in use
        // and gets no unlock time.
        themes.UnlockTheme(24);
        Assert.Equal((0, false, 0), (themes.ThemeDataList[24].lockImgCount, themes.ThemeDataList[24].onUse, themes.ThemeDataList[24].unlockTime));

        game.Advance(1);
        themes.UnlockTheme(20, true);
        Assert.Equal((0, true), (themes.ThemeDataList[20].lockImgCount, themes.ThemeDataList[20].onUse));
        Assert.True(themes.ThemeDataList[20].unlockTime > 0);

        // With a subscription reported as active, CheckThemeStatus unlocks theme 25 without
        // putting it in use. LockTheme then takes the pictures back, in memory and in the file.
        themes.IsSubscriptionActive = () => true;
        themes.CheckThemeStatus();
        Assert.Equal((0, false), (themes.ThemeDataList[25].lockImgCount, themes.ThemeDataList[25].onUse));

        themes.LockTheme(25);
        Assert.Equal(40, themes.ThemeDataList[25].lockImgCount);
        var saved = JsonDocument.Parse(File.ReadAllText(ThemeManager.SaveFilePath)).RootElement[25];
        Assert.All(saved.GetProperty("themeImgStatuskArray").EnumerateArray(), v => Assert.Equal(0, v.GetInt32()));
    }

    /// <summary>
    /// Tens are taken off until the id is below the picture count, which keeps the last digit: 59
    /// with 40 pictures goes to 49 and then 39. An id already in range, such as 47 of 48, stays as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData(25, 20, 15)]
    [InlineData(45, 40, 35)]
    [InlineData(35, 40, 35)]
    [InlineData(59, 40, 39)]
    [InlineData(47, 48, 47)]
    public void Picture_ids_beyond_the_theme_are_lowered_by_tens(int imgId, int imgCount, int expected) =>
        Assert.Equal(expected, ThemeManager.LowerImgId(imgId, imgCount));
}
