/*
 * Holds the preference stores to their shared rules and pins how SqlitePrefsStore treats its file.
 * The first tests run the same checks on the memory store and the SQLite one; the others cover
 * exact values after reopening, the table layout, damaged files, read-only opening and Commit.
 * xunit makes a new instance of the class for each test case, so each has its own temporary
 * folder, where DbPath names the database. Tests that check what was stored dispose the first
 * store before opening the next, so the values come from disk and not from memory.
 */
using Microsoft.Data.Sqlite;
using Pairwyn.Engine;
using Pairwyn.Engine.Diagnostics;
using Pairwyn.Engine.Storage;
using Xunit;

namespace Pairwyn.Tests.Engine;

public sealed class SqlitePrefsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Runs after the test method has returned, when the stores it declared with using are already
    /// closed.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    private string DbPath => _folder.PathOf("prefs.db");

    /// <summary>
    /// The rows are plain names, which Make turns into a store inside the test, so each case opens
    /// and disposes its own.
    /// </summary>
    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    private IPrefsStore Make(string kind) => kind == "memory" ? new MemoryPrefsStore() : new SqlitePrefsStore(DbPath, new DebugLog());

    // The phone store's rules, which the game relies on, hold for both stores alike.
    [Theory]
    [MemberData(nameof(Stores))]
    public void Reads_of_missing_keys_and_of_other_kinds_give_the_default(string kind)
    {
        using var store = Make(kind);
        store.SetInt("i", 7);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "text");

        Assert.Equal(-1, store.GetInt("missing", -1));
        Assert.Equal("d", store.GetString("missing", "d"));
        // Kinds are not converted: 2.5 is not cut to 2, and the integer 7 below is not widened to
        // 7f. The caller's default comes back instead.
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(9f, store.GetFloat("i", 9f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.True(store.HasKey("i"));
        Assert.False(store.HasKey("missing"));

        // A new kind under the same key replaces the old value entirely.
        store.SetString("i", "now text");
        Assert.Equal("now text", store.GetString("i"));
        // The old 7 must not survive beside the text, so reading an integer falls back to 0.
        Assert.Equal(0, store.GetInt("i"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Delete_removes_one_key_and_delete_all_every_key(string kind)
    {
        using var store = Make(kind);
        store.SetInt("a", 1);
        store.SetString("b", "2");
        store.DeleteKey("a");
        // Deleting a key that does not exist must do nothing and not throw.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));
        Assert.Equal("2", store.GetString("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        // The store has to stay usable after everything is deleted.
        store.SetInt("a", 3);
        Assert.Equal(3, store.GetInt("a"));
    }

    [Fact]
    public void Values_come_back_exactly_after_reopening()
    {
        var floats = new[] { 0.1f, -0f, float.MaxValue, float.Epsilon, 1f / 3f };
        // Quotes and SQL in the text would break a statement built by joining strings, and the
        // zero character in the middle would cut the text short if it were read as
        // zero-terminated.
        const string text = "宝石 ✨ \"quoted\"; DROP TABLE prefs; -- \n\0end";
        using (var store = new SqlitePrefsStore(DbPath))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            for (var i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
            store.SetString("text", text);
            store.SetString("empty", "");
            store.SetString("key with 'quotes' and 中文", "x");
        }

        using var reopened = new SqlitePrefsStore(DbPath);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        // Compared by bits because -0f == 0f is true, so an ordinary comparison would miss a lost
        // sign.
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i)));
        Assert.Equal(text, reopened.GetString("text"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("x", reopened.GetString("key with 'quotes' and 中文"));
    }

    // Outside tools read prefs.db through the layout the README documents; this pins it.
    [Fact]
    public void The_file_has_the_documented_layout_in_wal_mode()
    {
        using (var store = new SqlitePrefsStore(DbPath))
        {
            store.SetInt("Game_Coin", 200);
            store.SetFloat("KEY_AUDIO_MANAGER_MUSIC_VOLUME", 0.5f);
            store.SetString("Total_Last_Launch_Date", "2026-01-01 00:00:00");
        }

        // Pooling is off so that disposing the connection really closes the file and does not
        // leave a handle open in the pool.
        using var connection = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var mode = connection.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode;";
        // WAL mode is recorded in the database file itself, so a separate connection can see it
        // after the store has closed.
        Assert.Equal("wal", mode.ExecuteScalar());

        using var rows = connection.CreateCommand();
        // The kind is 1 for an integer, 2 for a float and 3 for text. typeof(value) gives the
        // storage class SQLite used for the row, and the ordering makes the list comparable.
        rows.CommandText = "SELECT key, kind, typeof(value), value FROM prefs ORDER BY key;";
        using var reader = rows.ExecuteReader();
        var found = new List<string>();
        while (reader.Read())
            found.Add($"{reader.GetString(0)}|{reader.GetInt64(1)}|{reader.GetString(2)}|{reader.GetValue(3)}");
        Assert.Equal(
            [
                "Game_Coin|1|integer|200",
                "KEY_AUDIO_MANAGER_MUSIC_VOLUME|2|real|0.5",
                "Total_Last_Launch_Date|3|text|2026-01-01 00:00:00",
            ],
            found);
    }

    public static TheoryData<string> Damage => new() { "text file", "empty header", "damaged pages" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_and_replaced_with_a_logged_error(string damage)
    {
        Spoil(damage);
        // Read before the store opens, because opening is what moves the file away.
        var damagedBytes = File.ReadAllBytes(DbPath);
        var log = new DebugLog();

        using (var store = new SqlitePrefsStore(DbPath, log))
        {
            Assert.NotNull(store.MovedAsidePath);
            Assert.Matches(@"prefs\.db\.corrupt-\d{8}-\d{6}$", store.MovedAsidePath);
            Assert.Equal(damagedBytes, File.ReadAllBytes(store.MovedAsidePath!));
            // Only the "damaged pages" case wrote k0, and there this shows that no old rows are
            // carried into the replacement.
            Assert.False(store.HasKey("k0"));
            store.SetInt("fresh", 1);
        }
        Assert.Contains(log.Recent, line => line.StartsWith("error: " + DbPath + " is damaged"));

        // The replacement is a sound database: the next start finds it healthy and keeps the value.
        var secondLog = new DebugLog();
        using var reopened = new SqlitePrefsStore(DbPath, secondLog);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(1, reopened.GetInt("fresh"));
        // A healthy open logs nothing at all, so any line here means the replacement was not
        // accepted.
        Assert.Empty(secondLog.Recent);
    }

    [Fact]
    public void Without_a_given_log_the_error_goes_to_the_current_platform()
    {
        Spoil("text file");
        using var platform = new Platform(new PlatformOptions
        {
            Headless = true,
            Seed = 1,
            DataFolder = new DataFolder(_folder.PathOf("data")),
            ContentRoot = _folder.PathOf("content"),
        }).MakeCurrent();

        // No log is passed, so the error has to find its way to the platform made current above.
        // That must happen before the store opens, since damage is found on opening.
        using var store = new SqlitePrefsStore(DbPath);
        Assert.Contains(platform.Log.Recent, line => line.StartsWith("error: " + DbPath));
    }

    [Fact]
    public void Damaged_files_moved_aside_in_the_same_second_do_not_overwrite_each_other()
    {
        Spoil("text file");
        // Opening alone moves the damaged file aside, so the body is empty. It also leaves a
        // healthy prefs.db, which the next Spoil overwrites.
        using (var first = new SqlitePrefsStore(DbPath, new DebugLog())) { }
        Spoil("text file");
        using var second = new SqlitePrefsStore(DbPath, new DebugLog());
        // The names carry a time only to the second, so two quick openings would normally clash.
        // Side files ending in -wal or -shm are left out of the count.
        Assert.Equal(2, Directory.GetFiles(_folder.Root, "prefs.db.corrupt-*").Count(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")));
    }

    /// <summary>
    /// Leaves a damaged file at DbPath. No store may have it open when this is called, as the file
    /// is overwritten directly.
    /// </summary>
    private void Spoil(string damage)
    {
        switch (damage)
        {
            case "text file":
                File.WriteAllText(DbPath, "this is not a database, just some text that someone saved here");
                break;
            case "empty header":
                File.WriteAllBytes(DbPath, new byte[4096]);
                break;
            case "damaged pages":
                // 400 values of over 200 characters make more than 80,000 bytes, enough to spread
                // over many pages. The store is closed before the bytes are read, so the rows are
                // in the main file.
                using (var store = new SqlitePrefsStore(DbPath))
                    for (var i = 0; i < 400; i++) store.SetString("k" + i, new string('x', 200) + i);
                // Keep the 100-byte header (so it opens as a database) and scribble over the pages.
                var bytes = File.ReadAllBytes(DbPath);
                Assert.True(bytes.Length > 8192);
                // A fixed seed gives the same damage on each run of one runtime.
                var random = new Random(5);
                // The first 4112 bytes stay as they were, so the damage begins well past the
                // header and is met only when later pages are read.
                for (var i = 4096 + 16; i < bytes.Length; i++) bytes[i] = (byte)random.Next(256);
                File.WriteAllBytes(DbPath, bytes);
                break;
        }
    }

    [Theory]
    [InlineData(false)]   // closed cleanly: everything is in prefs.db
    [InlineData(true)]    // still open elsewhere: recent rows sit in the WAL file
    public void A_store_opened_read_only_reads_the_file_and_keeps_changes_in_memory(bool walInUse)
    {
        var writer = new SqlitePrefsStore(DbPath, new DebugLog());
        writer.SetInt("Game_Coin", 450);
        writer.SetString("Total_Last_Launch_Date", "2026-01-01 12:00:00");
        // Closing the last connection folds the WAL into prefs.db, so the two cases read the same
        // values from different files.
        if (!walInUse) writer.Dispose();
        // The data: the database and its WAL file (the -shm index beside them is SQLite's scratch space).
        List<(string, string)> Data() => Directory.GetFiles(_folder.Root).Order()
            .Select(f => (f, f.EndsWith("-shm") ? "" : Convert.ToHexString(File.ReadAllBytes(f)))).ToList();
        var before = Data();

        using (var store = SqlitePrefsStore.OpenReadOnly(DbPath, new DebugLog()))
        {
            // With the writer still open this value may exist only in the WAL, so reading prefs.db
            // alone would miss it.
            Assert.Equal(450, store.GetInt("Game_Coin"));
            Assert.Equal("2026-01-01 12:00:00", store.GetString("Total_Last_Launch_Date"));
            store.SetInt("Game_Coin", 10);
            store.DeleteKey("Total_Last_Launch_Date");
            Assert.Equal(10, store.GetInt("Game_Coin"));
            // The deletion has to hide the row that is still in the file, not just drop a value
            // held in memory.
            Assert.False(store.HasKey("Total_Last_Launch_Date"));
        }

        Assert.Equal(before, Data());
        // Closed only after the comparison: closing the writer folds the WAL into the database and
        // would change the very files being compared.
        if (walInUse) writer.Dispose();
    }

    // A grant's changes go in one transaction; the single writes after it are their own again.
    [Fact]
    public void A_commit_lands_every_change_and_says_whether_the_disk_took_it()
    {
        using (var store = new SqlitePrefsStore(DbPath, new DebugLog()))
        {
            store.SetString("gone", "x");
            Assert.True(store.Commit([PrefsChange.Int("Game_Coin", 600), PrefsChange.Float("volume", 0.25f),
                PrefsChange.String("IAP_Granted_Transaction_ID", "AxQ=|GPA.1"), PrefsChange.Delete("gone")], "sale GPA.1"));
            // If Commit left its transaction open, this write could be lost on closing. Reading 1
            // after reopening shows it was stored by itself.
            store.SetInt("after", 1);
            Assert.True(store.Commit([]));
        }
        using (var reopened = new SqlitePrefsStore(DbPath, new DebugLog()))
        {
            // One tuple checks all five results together, including that the deleted key is gone.
            Assert.Equal((600, 0.25f, "AxQ=|GPA.1", false, 1),
                (reopened.GetInt("Game_Coin"), reopened.GetFloat("volume"), reopened.GetString("IAP_Granted_Transaction_ID"), reopened.HasKey("gone"), reopened.GetInt("after")));
        }
        // A store the disk does not take writes for keeps them for the run and says they are not stored.
        using var unwritable = SqlitePrefsStore.OpenReadOnly(DbPath, new DebugLog());
        Assert.False(unwritable.Commit([PrefsChange.Int("Game_Coin", 1000)]));
        Assert.Equal(1000, unwritable.GetInt("Game_Coin"));
        // Even with nothing to write the answer is false, while the writable store above said
        // true: the result tells whether the store reaches the disk, not whether there were
        // changes.
        Assert.False(unwritable.Commit([]));
    }
}
