/*
 * Starts the game through GameProcess with command-line arguments and judges each run by its exit
 * code, its output and the files it leaves. The main test records a scripted session, then plays
 * the recording into a second data folder while recording that too, and compares the two
 * recordings, the saved level and the prefs rows. The others cover the recording's options line:
 * what is written when no options were asked for, and which hand-written lines are refused. Every
 * run gets a data folder of its own, because state left in a shared one would change the result.
 */
using Xunit;

namespace Pairwyn.Tests.Lifecycle;

public class RecordReplayTests
{
    /// <summary>The folders of a record-and-replay run: two fresh data folders, the session script and where its recording goes.</summary>
    internal sealed record Session(string OutDir, string Played, string Replayed, string Script, string Recording)
    {
        /// <summary>
        /// Deletes both data folders if an earlier run left them, since old saves or prefs would
        /// otherwise take part in the comparison. Other files in the output folder stay.
        /// </summary>
        public static Session Fresh(string test)
        {
            var outDir = GameProcess.OutDir(test);
            var session = new Session(outDir, Path.Combine(outDir, "played"), Path.Combine(outDir, "replayed"),
                GameProcess.Script("record-session.drive", outDir), Path.Combine(outDir, "session.drive"));
            foreach (var dir in new[] { session.Played, session.Replayed })
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
            return session;
        }

        /// <summary>The same level in progress and the same player state, but for the keys named.</summary>
        public void AssertSameBoardAndState(params string[] windowOnlyKeys)
        {
            var save = Path.Combine("Pairwyn", "Data", "Save", "SaveGame.json");
            // ReadAllText throws when a save is missing, so the script has to end with a level
            // still in progress in both runs.
            Assert.Equal(File.ReadAllText(Path.Combine(Played, save)), File.ReadAllText(Path.Combine(Replayed, save)));
            // The named keys are dropped from the played side only, so the replayed side must not
            // have them at all. The added "|" makes the match cover the whole key: "Game_Star"
            // does not drop "Game_Star_2|...".
            Assert.Equal(PrefsRows(Played).Where(r => !windowOnlyKeys.Any(k => r.StartsWith(k + "|"))), PrefsRows(Replayed));
        }
    }

    [Fact]
    public void A_recorded_session_replayed_reaches_the_same_board_score_and_player_state()
    {
        var session = Session.Fresh("record-replay");
        var (outDir, played, replayed, script, recording) = session;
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
        session.AssertSameBoardAndState();
        // Shows that the script got as far as earning level stars, so the equality above did not
        // merely compare two nearly empty stores.
        Assert.Contains(PrefsRows(played), row => row.StartsWith("Game_Level_Star|"));
    }

    [Fact]
    public void A_recording_with_no_seed_clock_or_language_asked_for_picks_them_and_writes_them_down()
    {
        var outDir = GameProcess.OutDir("record-defaults");
        Directory.CreateDirectory(outDir);
        var script = Path.Combine(outDir, "short.drive");
        // This script has no options line and the command line below names no seed, clock or
        // language, so the values matched at the end can only be the game's own picks.
        File.WriteAllText(script, "wait 0.5\nquit\n");
        var recording = Path.Combine(outDir, "session.drive");
        var (code, output) = GameProcess.Run(["--headless", "--drive", script, "--record", recording, "--data-dir", Path.Combine(outDir, "data")]);
        Assert.True(code == 0, output);
        // (?m) lets ^ and $ match at each line, as the options line is not the whole file. The
        // seed may be negative, and the time must carry its seconds.
        Assert.Matches(@"(?m)^#options --seed -?\d+ --now ""\d{4}-\d\d-\d\d \d\d:\d\d:\d\d"" --lang \S+$", File.ReadAllText(recording));
    }

    [Theory]
    [InlineData("#options --seed x")]
    [InlineData("#options --data-dir /tmp")]
    [InlineData("#options --seed 1 --scene stress")]
    [InlineData("#options --seed 1 --now \"2026-12-24 10:00\"")]
    public void A_script_whose_options_line_is_malformed_is_a_usage_error(string header)
    {
        // The cases are a seed that is no number, two options the line does not accept (one of
        // them after a valid seed), and a time without seconds. Exit code 2 together with the
        // message separates this refusal from a script that started and then failed.
        var outDir = GameProcess.OutDir("record-bad-options");
        Directory.CreateDirectory(outDir);
        var script = Path.Combine(outDir, "bad.drive");
        File.WriteAllText(script, header + "\nwait 0.1\nquit\n");
        var (code, output) = GameProcess.Run(["--headless", "--drive", script, "--data-dir", Path.Combine(outDir, "data")]);
        Assert.True(code == 2, output);
        Assert.Contains("options line", output);
    }

    /// <summary>Every row of a game's prefs.db (a WAL database: SQLite reads its side file too).</summary>
    internal static List<string> PrefsRows(string dataDir)
    {
        // Read-only mode makes a missing database an error instead of creating an empty one.
        // Without pooling the file is released on dispose, so a later run can delete the folder.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDir, "prefs.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // The fixed order matters because callers compare two of these lists position by position.
        command.CommandText = "SELECT key, value FROM prefs ORDER BY key";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(reader.GetString(0) + "|" + reader.GetValue(1));
        return rows;
    }
}
