using Xunit;

namespace Pairwyn.Tests.Lifecycle;

public class RecordReplayTests
{
    [Fact]
    public void A_recorded_session_replayed_reaches_the_same_board_score_and_player_state()
    {
        var outDir = GameProcess.OutDir("record-replay");
        var played = Path.Combine(outDir, "played");
        var replayed = Path.Combine(outDir, "replayed");
        foreach (var dir in new[] { played, replayed })
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        var script = GameProcess.Script("record-session.drive", outDir);
        var recording = Path.Combine(outDir, "session.drive");
        var again = Path.Combine(outDir, "session-again.drive");

        var (code, output) = GameProcess.Run(["--headless", "--drive", script, "--record", recording, "--data-dir", played,
            "--seed", "1", "--now", "2026-06-01 09:30:00", "--lang", "fr"]);
        Assert.True(code == 0, output);
        var text = File.ReadAllText(recording);
        Assert.Contains("\n#options --seed 1 --now \"2026-06-01 09:30:00\" --lang fr\n", text.ReplaceLineEndings("\n"));
        Assert.Contains("\nkey enter\n", text);
        Assert.Contains("\ntap UIRoot/", text);
        Assert.EndsWith("quit\n", text.ReplaceLineEndings("\n"));

        // The replay is given nothing but the script: its options line brings the seed, clock and language.
        (code, output) = GameProcess.Run(["--headless", "--drive", recording, "--record", again, "--data-dir", replayed]);
        Assert.True(code == 0, output);

        // Move for move: the replay, recorded in turn, is the same session.
        Assert.Equal(text, File.ReadAllText(again));
        Assert.Equal(Prefs(played), Prefs(replayed));
        Assert.Contains(Prefs(played), row => row.StartsWith("Game_Level_Star|"));
        var save = Path.Combine("Pairwyn", "Data", "Save", "SaveGame.json");
        Assert.Equal(File.ReadAllText(Path.Combine(played, save)), File.ReadAllText(Path.Combine(replayed, save)));
    }

    [Fact]
    public void A_recording_with_no_seed_clock_or_language_asked_for_picks_them_and_writes_them_down()
    {
        var outDir = GameProcess.OutDir("record-defaults");
        Directory.CreateDirectory(outDir);
        var script = Path.Combine(outDir, "short.drive");
        File.WriteAllText(script, "wait 0.5\nquit\n");
        var recording = Path.Combine(outDir, "session.drive");
        var (code, output) = GameProcess.Run(["--headless", "--drive", script, "--record", recording, "--data-dir", Path.Combine(outDir, "data")]);
        Assert.True(code == 0, output);
        Assert.Matches(@"(?m)^#options --seed -?\d+ --now ""\d{4}-\d\d-\d\d \d\d:\d\d:\d\d"" --lang \S+$", File.ReadAllText(recording));
    }

    [Theory]
    [InlineData("#options --seed x")]
    [InlineData("#options --data-dir /tmp")]
    [InlineData("#options --seed 1 --scene stress")]
    [InlineData("#options --seed 1 --now \"2026-12-24 10:00\"")]
    public void A_script_whose_options_line_is_malformed_is_a_usage_error(string header)
    {
        var outDir = GameProcess.OutDir("record-bad-options");
        Directory.CreateDirectory(outDir);
        var script = Path.Combine(outDir, "bad.drive");
        File.WriteAllText(script, header + "\nwait 0.1\nquit\n");
        var (code, output) = GameProcess.Run(["--headless", "--drive", script, "--data-dir", Path.Combine(outDir, "data")]);
        Assert.True(code == 2, output);
        Assert.Contains("options line", output);
    }

    /// <summary>Every row of a game's prefs.db (a WAL database: SQLite reads its side file too).</summary>
    private static List<string> Prefs(string dataDir) => PrefsRows(dataDir);

    internal static List<string> PrefsRows(string dataDir)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDir, "prefs.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs ORDER BY key";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(reader.GetString(0) + "|" + reader.GetValue(1));
        return rows;
    }
}
