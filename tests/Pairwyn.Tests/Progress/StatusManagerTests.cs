/*
 * Checks how StatusManager keeps the game's state in the preference store: the defaults of a first
 * run, the encoding of numbers, flags, dates and arrays, and what damaged or missing values read
 * as. A test builds a ProgressGame over an in-memory store, then writes on one side, Status or the
 * raw Store, and checks the other. The ProgressGame constructor runs StatusManager.Start, which
 * writes the defaults, unless firstRunDefaults is false. Two games in turn over one store stand
 * for a restart. Reads and writes that are refused do not throw, so those tests look for their
 * message in the platform log.
 */
using Xunit;

namespace Pairwyn.Tests.Progress;

public class StatusManagerTests
{
    /// <summary>
    /// Builds the raw text of a stored array. The first byte gives the kind of the elements: 1 for
    /// int and 3 for string in the cases below.
    /// </summary>
    private static string B64(params byte[] bytes) => Convert.ToBase64String(bytes);

    // Every key a first run writes, with the raw value the store must hold.
    public static TheoryData<string, object> FirstRunStore => new()
    {
        { "Total_Launch_Time", 0 }, { "Total_Launch_Day", 0 }, { "Total_Focus_Time", 0 },
        { "Total_Last_Launch_Date", "" }, { "Total_Get_VIP_Award_Date", "" },
        { "Game_Highest_Section", 0 }, { "Game_Playing_Section", 0 }, { "Game_Highest_Level", 0 }, { "Game_Playing_Level", 0 },
        { "Game_Coin", 200 }, { "Game_Hint", 0 }, { "Game_Shuffle", 0 }, { "Game_ImageChange", 0 }, { "Game_Magic_Booster", 0 },
        { "Game_Magic_Booster_Unlock", 0 }, { "Game_Star", 0 }, { "Game_Heart", 5 }, { "Game_HeartStatus", 0 }, { "Game_HeartCountDown", 0 },
        { "Lucky_Daily_Times", 0 }, { "Lucky_Daily_Upgrade", 0 }, { "IAP_Remove_ADS", 0 },
        { "IAP_Bought_Product_ID", B64(3) + "|" },
        { "Pop_Show_Push", 0 }, { "Pop_Show_Rate", 0 }, { "Pop_Show_FBLogin", 0 }, { "Pop_Show_VIP", 0 }, { "Pop_Show_VIP_Daily", 0 },
        { "Total_Notification", 0 }, { "Pop_Show_Guide", 0 }, { "Pop_Show_Policy", 0 },
        { "GDPR_TAG", 0 }, { "GDPR_SHOW_ENABLE", 1 }, { "Pop_Show_First_Dead_End", 1 },
        { "Game_Level_Star", B64(1, 0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(FirstRunStore))]
    public void First_run_writes_each_default_in_its_encoding(string key, object stored)
    {
        using var game = new ProgressGame();
        Assert.True(game.Store.HasKey(key), key);
        // The fallbacks -99 and <missing> appear nowhere in the table, so a value that cannot be
        // read as its expected type does not pass for a default.
        if (stored is int i) Assert.Equal(i, game.Store.GetInt(key, -99));
        else Assert.Equal((string)stored, game.Store.GetString(key, "<missing>"));
    }

    [Fact]
    public void First_run_writes_no_quit_time_and_nothing_beyond_the_table()
    {
        using var game = new ProgressGame();
        Assert.False(game.Store.HasKey(GPlayPrefKey.Total_Last_Launch_Time));
        // Each key constant must hold its own name, which lets the table above spell keys as plain
        // text.
        foreach (var field in typeof(GPlayPrefKey).GetFields())
            Assert.Equal(field.Name, field.GetValue(null));
        // Written only when they first mean something: the first quit, the first grant, a clock found behind.
        string[] later = [GPlayPrefKey.Total_Last_Launch_Time, GPlayPrefKey.IAP_Granted_Transaction_ID,
            GPlayPrefKey.Total_Clock_Behind_Launch_Date, GPlayPrefKey.Total_Clock_Behind_VIP_Date];
        Assert.All(later, key => Assert.False(game.Store.HasKey(key), key));
        // Ties the table to the key class: a new key fails here until it is added either to the
        // first-run table or to the later list.
        Assert.Equal(typeof(GPlayPrefKey).GetFields().Length - later.Length, FirstRunStore.Count());
        // This key was never written, while the one checked next was written at first run; both
        // read as the zero date.
        Assert.Equal(DateTime.MinValue, game.Status.LastLaunchTime);
        Assert.Equal(DateTime.MinValue, game.Status.LastLaunchDate);
    }

    [Fact]
    public void A_later_run_keeps_every_changed_value()
    {
        var store = new Pairwyn.Engine.Storage.MemoryPrefsStore();
        using (var first = new ProgressGame(store))
        {
            first.Status.Coin = 17;
            first.Status.GDPR = false;
            first.Status.SetLevelStar(2, 3);
            first.Status.BoughtProductIDArr = ["a"];
        }
        // Start runs again here over a filled store, so it may write only the keys that are
        // missing; otherwise the 17 coins would go back to 200.
        using var second = new ProgressGame(store);
        Assert.Equal(17, second.Status.Coin);
        Assert.False(second.Status.GDPR);
        Assert.Equal(3, second.Status.GetLevelStar(2));
        Assert.Equal(["a"], second.Status.BoughtProductIDArr);
    }

    [Fact]
    public void Each_read_goes_to_the_store()
    {
        using var game = new ProgressGame();
        // Writes behind the manager's back: 999 is seen only because no copy of the value is kept
        // in memory. The Hint lines check the other direction.
        game.Store.SetInt(GPlayPrefKey.Game_Coin, 999);
        Assert.Equal(999, game.Status.Coin);
        game.Status.Hint = 4;
        Assert.Equal(4, game.Store.GetInt(GPlayPrefKey.Game_Hint));
    }

    /// <summary>
    /// Other non-zero numbers do not count as true, so 2 and -1 both read as false.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_boolean_is_true_only_for_exactly_1(int stored, bool expected)
    {
        using var game = new ProgressGame();
        game.Store.SetInt(GPlayPrefKey.GDPR_TAG, stored);
        Assert.Equal(expected, game.Status.GDPR);
    }

    [Fact]
    public void Tutorial_keys_read_their_default_until_written()
    {
        using var game = new ProgressGame();
        Assert.True(game.Status.GetBool("CardCollect0", true));
        game.Status.SetBool("CardCollect0", false);
        Assert.False(game.Status.GetBool("CardCollect0", true));
        // The fallback of -1 tells a stored false, which is 0, from a key that was never written.
        Assert.Equal(0, game.Store.GetInt("CardCollect0", -1));
        // The default belongs to each call and key: writing CardCollect0 leaves CardCollect1
        // unwritten.
        Assert.True(game.Status.GetBool("CardCollect1", true));
    }

    [Fact]
    public void Dates_use_the_fixed_pattern_whatever_the_culture()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            // Thai uses the Buddhist calendar and Arabic-Saudi the Hijri one by default.
            foreach (var name in new[] { "th-TH", "ar-SA", "fa-IR", "en-US" })
            {
                // Set before the game is built, so that the start-up writes run under this culture
                // too.
                Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo(name);
                using var game = new ProgressGame();
                // Single-digit month, day, minute and second show the zero padding, and 17 shows
                // the 24-hour clock.
                var when = new DateTime(2026, 3, 4, 17, 5, 9);
                game.Status.VIPAwardDate = when;
                Assert.Equal("2026-03-04 17:05:09", game.Store.GetString(GPlayPrefKey.Total_Get_VIP_Award_Date));
                Assert.Equal(when, game.Status.VIPAwardDate);
            }
        }
        finally
        {
            // The culture belongs to the thread, which later tests may share, so it is put back
            // even when a check fails.
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("2026/01/01 10:00:00")]
    public void An_empty_or_unreadable_date_is_the_zero_date(string stored)
    {
        using var game = new ProgressGame();
        // The last case is a real date with slashes: only the exact stored pattern is accepted,
        // with no looser parsing.
        game.Store.SetString(GPlayPrefKey.Total_Last_Launch_Date, stored);
        Assert.Equal(DateTime.MinValue, game.Status.LastLaunchDate);
        Assert.Equal(stored.Length > 0, game.Platform.Log.Recent.Any(l => l.Contains("not a date")));
    }

    [Fact]
    public void Star_array_grows_thirty_past_the_index()
    {
        using var game = new ProgressGame();
        // The first-run array holds a single 0, so index 5 lies outside it and the array grows to
        // 5 + 30 = 35 elements.
        game.Status.SetLevelStar(5, 3);
        var stars = game.Status.GetIntArray(GPlayPrefKey.Game_Level_Star);
        Assert.Equal(35, stars.Length);
        Assert.Equal(3, stars[5]);
        // A sum equal to the one star set shows that the added elements are all 0.
        Assert.Equal(3, stars.Sum());
        // One kind byte and four bytes for each int, 141 in all; no element count is stored.
        Assert.Equal(1 + 4 * 35, Convert.FromBase64String(game.Store.GetString(GPlayPrefKey.Game_Level_Star)).Length);

        // Inside the array: no growth, earlier stars kept.
        game.Status.SetLevelStar(34, 2);
        game.Status.SetLevelStar(0, 1);
        stars = game.Status.GetIntArray(GPlayPrefKey.Game_Level_Star);
        Assert.Equal(35, stars.Length);
        Assert.Equal((1, 3, 2), (stars[0], stars[5], stars[34]));

        // 34 was the last index inside, so 35 is the first to cause growth again, to 35 + 30 = 65,
        // and the earlier stars are copied over.
        game.Status.SetLevelStar(35, 1);
        Assert.Equal(65, game.Status.GetIntArray(GPlayPrefKey.Game_Level_Star).Length);
        Assert.Equal(2, game.Status.GetLevelStar(34));
    }

    /// <summary>
    /// Index 0 is inside the first-run array and holds 0; 1 and 1000 lie past its end, and -1 must
    /// also give 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(1000, 0)]
    [InlineData(-1, 0)]
    public void Star_of_a_level_beyond_the_array_is_0(int index, int expected)
    {
        using var game = new ProgressGame();
        Assert.Equal(expected, game.Status.GetLevelStar(index));
    }

    [Fact]
    public void Int_arrays_are_little_endian_after_the_kind_byte()
    {
        using var game = new ProgressGame();
        game.Status.SetIntArray("k", [1, -2, 0x01020304]);
        // After the kind byte, 1 is stored as 1, 0, 0, 0, then -2 as FE FF FF FF, and 0x01020304
        // with its lowest byte, 4, first.
        Assert.Equal(B64(1, 1, 0, 0, 0, 0xFE, 0xFF, 0xFF, 0xFF, 4, 3, 2, 1), game.Store.GetString("k"));
        Assert.Equal([1, -2, 0x01020304], game.Status.GetIntArray("k"));
    }

    [Fact]
    public void Bought_products_are_kept_once_in_order_of_first_purchase()
    {
        using var game = new ProgressGame();
        game.Status.AddBoughtProductID("gem.small");
        game.Status.AddBoughtProductID("vip.week");
        game.Status.AddBoughtProductID("gem.small");
        // Differs only in case and is kept as another product, so the comparison is
        // case-sensitive.
        game.Status.AddBoughtProductID("GEM.SMALL");
        Assert.Equal(["gem.small", "vip.week", "GEM.SMALL"], game.Status.BoughtProductIDArr);
        // The header holds the kind byte 3 and one length per element, here 9, 8 and 9. After the
        // bar the texts follow with no separator, so reading depends on those lengths. One byte
        // per length is also why an element cannot exceed 255.
        Assert.Equal(B64(3, 9, 8, 9) + "|gem.smallvip.weekGEM.SMALL", game.Store.GetString(GPlayPrefKey.IAP_Bought_Product_ID));
    }

    [Fact]
    public void String_array_elements_up_to_255_code_units_are_stored()
    {
        using var game = new ProgressGame();
        // These 255 characters would take 510 bytes in UTF-8, so the limit must count UTF-16 code
        // units and not encoded bytes.
        var longest = new string('é', 255);
        game.Status.BoughtProductIDArr = ["", longest, "x"];
        Assert.Equal(["", longest, "x"], game.Status.BoughtProductIDArr);
        Assert.Empty(game.Errors);
    }

    public static TheoryData<string?[], string> RefusedStringArrays => new()
    {
        { ["ok", new string('a', 256)], "Strings cannot be longer than 255 characters when setting IAP_Bought_Product_ID" },
        { ["ok", null], "Can't save null entries in the string array when setting IAP_Bought_Product_ID" },
        // The null is met first, before the over-long element.
        { [null, new string('a', 300)], "Can't save null entries in the string array when setting IAP_Bought_Product_ID" },
    };

    [Theory]
    [MemberData(nameof(RefusedStringArrays))]
    public void A_refused_string_array_write_keeps_the_old_value(string?[] values, string error)
    {
        using var game = new ProgressGame();
        game.Status.AddBoughtProductID("kept");
        var before = game.Store.GetString(GPlayPrefKey.IAP_Bought_Product_ID);
        // The write is all or nothing: the valid "ok" in front of a bad element must not reach the
        // store either.
        game.Status.SetStringArray(GPlayPrefKey.IAP_Bought_Product_ID, values);
        Assert.Equal(before, game.Store.GetString(GPlayPrefKey.IAP_Bought_Product_ID));
        Assert.Contains(game.Errors, line => line.Contains(error));
    }

    /// <summary>
    /// The bytes after the kind must form whole ints, and B64(1, 0, 0, 0) leaves only three. B64(9)
    /// has a valid length for an empty array, so it gets as far as the kind check; its message
    /// shows the number because that kind has no name.
    /// </summary>
    public static TheoryData<string, string> CorruptIntArrays => new()
    {
        { B64(1, 0, 0, 0), "Corrupt preference file for k" },
        { "", "Corrupt preference file for k" },
        { "%%%", "Corrupt preference file for k" },
        { B64(3, 0, 0, 0, 0), "k is not a String array" },
        { B64(0, 0, 0, 0, 0), "k is not a Float array" },
        { B64(9), "k is not a 9 array" },
    };

    [Theory]
    [MemberData(nameof(CorruptIntArrays))]
    public void A_damaged_int_array_reads_empty_with_its_error_and_is_not_repaired(string stored, string error)
    {
        using var game = new ProgressGame();
        game.Store.SetString("k", stored);
        Assert.Empty(game.Status.GetIntArray("k"));
        Assert.Contains(game.Errors, line => line.Contains(error));
        // Reading leaves the damaged text as it was; a reader that wrote back an empty array would
        // destroy what is there.
        Assert.Equal(stored, game.Store.GetString("k"));
    }

    /// <summary>
    /// The header must be whole Base64, which comes in groups of four characters, so the first bar
    /// cannot stand before index 4. In the third case the header promises 4 characters and only 3
    /// follow.
    /// </summary>
    public static TheoryData<string, string> CorruptStringArrays => new()
    {
        { "Aw=", "Corrupt preference file for k" },            // no bar
        { "AQ|x", "Corrupt preference file for k" },            // bar before the fourth character
        { B64(3, 4) + "|abc", "Corrupt preference file for k" }, // element runs past the end
        { "@@@@|", "Corrupt preference file for k" },           // header is not Base64
        { B64(1, 1) + "|a", "k is not a string array" },
    };

    [Theory]
    [MemberData(nameof(CorruptStringArrays))]
    public void A_damaged_string_array_reads_empty_with_its_error(string stored, string error)
    {
        using var game = new ProgressGame();
        game.Store.SetString("k", stored);
        Assert.Empty(game.Status.GetStringArray("k"));
        Assert.Contains(game.Errors, line => line.Contains(error));
    }

    [Fact]
    public void Missing_keys_read_as_empty_values_without_errors()
    {
        // Start is skipped, so the store is empty. A missing key is a normal state and logs
        // nothing, unlike a damaged value.
        using var game = new ProgressGame(firstRunDefaults: false);
        Assert.Equal(0, game.Status.Coin);
        Assert.False(game.Status.GDPR);
        Assert.Equal(DateTime.MinValue, game.Status.VIPAwardDate);
        Assert.Empty(game.Status.BoughtProductIDArr);
        Assert.Equal(0, game.Status.GetLevelStar(0));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void InitPref_ignores_a_default_of_another_kind()
    {
        using var game = new ProgressGame(firstRunDefaults: false);
        // 1.5 is a double, for which no key is written; 1.5f is a float and is stored.
        game.Status.InitPref("d", 1.5);
        game.Status.InitPref("f", 1.5f);
        Assert.False(game.Store.HasKey("d"));
        Assert.Equal(1.5f, game.Store.GetFloat("f"));
    }

    [Theory]
    [InlineData(1080f, 1920f, false)]
    [InlineData(1080f, 2160f, true)]
    [InlineData(1080f, 2400f, true)]
    public void Screen_fit_is_for_screens_twice_as_tall_as_wide(float width, float height, bool fit)
    {
        using var game = new ProgressGame(firstRunDefaults: false);
        // The source has to be set before Start, which takes the ratio once for ScreenFitSwitch;
        // that is why the constructor was told not to run it. The ratios are about 1.78, exactly 2
        // and about 2.22, and exactly 2 already counts as a fit.
        game.Status.SetScreenAspectSource(() => height / width);
        game.Status.Start();
        Assert.Equal(fit, game.Status.ScreenFitSwitch);
        // IsNeedScreenFit asks the source again and follows the new ratio, while ScreenFitSwitch
        // keeps the answer from Start.
        game.Status.SetScreenAspectSource(() => 1f);
        Assert.False(game.Status.IsNeedScreenFit);
        Assert.Equal(fit, game.Status.ScreenFitSwitch);
    }
}
