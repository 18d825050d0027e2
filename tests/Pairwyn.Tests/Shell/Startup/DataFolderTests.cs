using System.Diagnostics;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Pairwyn.Tests.Engine;
using Xunit;

namespace Pairwyn.Tests.Shell;

/// <summary>
/// The game as a child process on a data folder holding files it cannot use, or one that takes no
/// writes: it starts, plays and quits cleanly, keeps what was there, and says what was wrong on
/// stderr and in pairwyn.log in plain words naming the file.
/// </summary>
public class DataFolderTests
{
    // How to play read to its last page, whose GOT IT at a first start opens the first level.
    private const string GuideRead = "tap PanelPopGuide/ImgPopBg/ImgDot2\nwait 0.8\ntap PanelPopGuide/ImgPopBg/BtnGameDone";

    // A first start: the guide's done button opens the first level.
    private const string PlayScript = """
        wait 2.5
        tap PanelPopGuide/ImgPopBg/ImgDot2
        wait 0.8
        tap PanelPopGuide/ImgPopBg/BtnGameDone
        wait 1
        expect PanelGame visible
        play-pair
        pause
        wait 0.2
        quit
        """;

    private static (int Code, string Output) RunGame(string dataDir, string script, string scriptFolder)
    {
        var path = Path.Combine(scriptFolder, "play.drive");
        File.WriteAllText(path, script);
        return GameProcess.Run(["--headless", "--drive", path, "--data-dir", dataDir, "--seed", "1"], timeoutSeconds: 60);
    }

    public const string HugeBoard = "{\"Id\":\"x\",\"row\":2000000000,\"column\":2000000000,\"matrixList\":[\"1-1-0\"]}";
    public const string EmptyBoard = "{\"Id\":\"x\",\"row\":0,\"column\":0,\"matrixList\":[]}";

    // The file, and what stands in its place: a folder, or text the game did not write.
    [Theory]
    [InlineData("prefs.db", null)]
    [InlineData("prefs.db", "foreign table")]
    [InlineData("Pairwyn/Data/Save/SaveGame.json", null)]
    [InlineData("Pairwyn/Data/Save/SaveGame.json", HugeBoard)]
    [InlineData("Pairwyn/Data/Save/SaveGame.json", EmptyBoard)]
    [InlineData("Pairwyn/Data/Theme/SaveTheme.json", null)]
    [InlineData("Pairwyn/Data/Theme/SaveTheme.json", "[{\"id\":true}]")]
    public void A_file_the_game_cannot_use_is_set_aside_and_the_game_goes_on(string file, string? content)
    {
        using var folder = new TempFolder();
        var data = folder.PathOf("data");
        var path = Path.GetFullPath(Path.Combine(data, file));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (content == null)
        {
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        }
        else if (content == "foreign table")
        {
            using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE prefs (name TEXT, setting TEXT); INSERT INTO prefs VALUES ('volume', 'loud');";
            command.ExecuteNonQuery();
        }
        else
        {
            File.WriteAllText(path, content);
        }

        var (code, output) = RunGame(data, PlayScript, folder.Root);

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var aside = Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*"));
        if (content == null) Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
        else if (content != "foreign table") Assert.Equal(content, File.ReadAllText(aside));
        var line = $"error: {path} ";
        Assert.Contains(line, output);
        Assert.Contains(line, File.ReadAllText(Path.Combine(data, "pairwyn.log")));
    }

    [Fact]
    public void A_folder_that_takes_no_writes_still_plays_says_so_and_keeps_what_is_there()
    {
        using var folder = new TempFolder();
        var data = folder.PathOf("data");
        // A first run leaves a player with a saved game in progress.
        var first = RunGame(data, PlayScript, folder.Root);
        Assert.True(first.Code == 0, first.Output);
        Assert.True(File.Exists(Path.Combine(data, "Pairwyn", "Data", "Save", "SaveGame.json")));
        var before = Fingerprint(data);

        ReadOnly.Make(data);
        try
        {
            // The same play as the first run, from the home screen that run left, past the promotion a
            // second start offers and after the notice.
            var (code, output) = RunGame(data, PlayScript.Replace(GuideRead, """
                tap PanelPopPromotionBig/ImgPopBg/BtnPopClose
                wait 0.3
                expect ImgDataNotice visible
                expect PanelHome/BtnGamePlay/TextTitle text "LEVEL 1"
                tap PanelHome/BtnGamePlay
                """), folder.Root);

            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.Contains($"error: the data folder {data} cannot be written", output);
            Assert.Equal(before, Fingerprint(data));
        }
        finally
        {
            ReadOnly.Undo(data);
        }
    }

    /// <summary>Every file under the folder with a hash of its bytes.</summary>
    private static string Fingerprint(string root) => string.Join("\n",
        Directory.GetFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => Path.GetRelativePath(root, f) + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))));

    /// <summary>
    /// Makes a folder refuse writes. Permissions do not stop root (test machines often run as root),
    /// so there the folder tree is made immutable instead.
    /// </summary>
    private static class ReadOnly
    {
        public static void Make(string root)
        {
            if (Environment.UserName == "root") Run("chattr", "-R", "+i", root);
            else Run("chmod", "-R", "a-w", root);
        }

        public static void Undo(string root)
        {
            if (Environment.UserName == "root") Run("chattr", "-R", "-i", root);
            else Run("chmod", "-R", "u+w", root);
        }

        private static void Run(string tool, params string[] args)
        {
            using var process = Process.Start(new ProcessStartInfo(tool, args) { UseShellExecute = false })!;
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed");
        }
    }
}
