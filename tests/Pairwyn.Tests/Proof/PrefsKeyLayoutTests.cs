using Microsoft.Data.Sqlite;
using Pairwyn.Tests.Engine;
using Xunit;

namespace Pairwyn.Tests.Proof;

/// <summary>
/// A prefs.db whose table has the right columns but a key column that is not unique (made by hand or
/// by another tool) reads but can take no write: it is set aside and its values go on in a new one.
/// </summary>
public class PrefsKeyLayoutTests
{
    [Theory]
    [InlineData("CREATE TABLE prefs (key TEXT, kind INTEGER, value)")]
    [InlineData("CREATE TABLE prefs (key TEXT NOT NULL, kind INTEGER NOT NULL, value, PRIMARY KEY (key, kind))")]
    [InlineData("CREATE TABLE prefs (key TEXT, kind INTEGER, value); CREATE UNIQUE INDEX some ON prefs (key) WHERE kind = 1")]
    public void A_table_whose_key_is_not_unique_is_set_aside_and_its_values_carried_over(string layout)
    {
        using var folder = new TempFolder();
        var data = folder.PathOf("data");
        Directory.CreateDirectory(data);
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(data, "prefs.db")};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Two rows of one key: the later one is the value the player last had.
            command.CommandText = layout + "; INSERT INTO prefs VALUES ('Game_Coin', 3, 'many'), ('Total_Launch_Time', 1, 7), ('Game_Coin', 2, 1.5), ('Game_Coin', 1, 480);";
            command.ExecuteNonQuery();
        }

        using (var run = new BootedRun(data).AtHome())
        {
            Assert.Equal(480, StatusManager.Instance.Coin);
            StatusManager.Instance.Coin = 512;
            run.PauseAndQuit();
        }
        var rows = BootedRun.PrefsRows(data);
        Assert.Equal("1:512", rows["Game_Coin"]);
        Assert.Equal("1:8", rows["Total_Launch_Time"]);
        var aside = Assert.Single(Directory.GetFiles(data, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        var log = File.ReadAllText(Path.Combine(data, "pairwyn.log"));
        Assert.Contains($"error: {Path.Combine(data, "prefs.db")} cannot take writes (its prefs table's key column is not unique", log);
        Assert.Contains($"values of {aside} were carried into the new", log);
        Assert.DoesNotContain("progress is kept only until the game closes", log);
    }
}
