using System.Text;
using Pairwyn.Engine.Storage;
using Xunit;

namespace Pairwyn.Tests.Proof;

/// <summary>
/// Generated inputs through the readers that take them from disk: every input is either read or
/// refused the way its reader refuses (never an exception of another kind, never a crash), and no
/// input costs more memory than the largest board the game can show. A few hundred inputs of each
/// kind in the default run; PAIRWYN_FUZZ_FULL=1 runs 10,000 of each.
/// </summary>
public class FuzzTests
{
    private static readonly int Count = Environment.GetEnvironmentVariable("PAIRWYN_FUZZ_FULL") == "1" ? 10_000 : 300;

    /// <summary>The largest board a level file may ask for, every cell a card.</summary>
    private static readonly string LargestBoard = "{\"Id\":\"big\",\"row\":34,\"column\":34,\"imgIdList\":[1,2,3],\"matrixList\":[" +
        string.Join(',', Enumerable.Repeat("\"1-1-1-12-45\"", 34 * 34)) + "]}";

    // What reading the largest board costs, measured on the first, warmed-up parse.
    private static readonly Lazy<long> LargestBoardBytes = new(() =>
    {
        LevelFileReader.Parse(LargestBoard, "largest");
        return Allocated(() => LevelFileReader.Parse(LargestBoard, "largest"));
    });

    private static long Budget => 2 * LargestBoardBytes.Value;

    [Fact]
    public void Generated_level_files_are_read_or_refused_as_level_file_errors_within_the_largest_boards_memory()
    {
        var inputs = new FuzzInputs(seed: 101, maxLength: LargestBoard.Length);
        var (read, refused) = (0, 0);
        for (var i = 0; i < Count; i++)
        {
            var text = inputs.LevelText();
            LevelData? level = null;
            var bytes = Allocated(() =>
            {
                try { level = LevelFileReader.Parse(text, "fuzz"); }
                catch (LevelFileException) { }
            });
            Assert.True(bytes <= Budget, $"input {i} took {bytes} bytes (largest board {LargestBoardBytes.Value}):\n{text}");
            if (level == null) { refused++; continue; }
            read++;
            // A level that was read is one the board can be built from: its grids match its size.
            Assert.Equal((level.row, level.column), (level.cardDataArr.GetLength(0), level.cardDataArr.GetLength(1)));
            Assert.InRange(level.row, 0, LevelFileReader.MaxSide + 2);
        }
        // The generator is useful only if it reaches both sides of the reader.
        Assert.True(read > Count / 20 && refused > Count / 20, $"read {read}, refused {refused}");
    }

    [Fact]
    public void Generated_saved_games_never_stop_the_game_and_the_unreadable_ones_are_set_aside()
    {
        using var game = new TestGame();
        var path = LevelManager.SaveFilePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var inputs = new FuzzInputs(seed: 202, maxLength: LargestBoard.Length);
        var (resumed, setAside) = (0, 0);
        for (var i = 0; i < Count; i++)
        {
            var text = inputs.LevelText();
            File.WriteAllText(path, text);
            LevelData? level = null;
            var bytes = Allocated(() => level = LevelManager.Instance.LoadLevelFileWithPath(path));
            Assert.True(bytes <= Budget + 4L * Encoding.UTF8.GetByteCount(text), $"input {i} took {bytes} bytes:\n{text}");
            if (level != null)
            {
                resumed++;
                Assert.True(level.cardCount > 0);
                Assert.Equal(text, File.ReadAllText(path));
                continue;
            }
            // Nothing lost: the file that could not be used is kept beside its name, byte for byte.
            var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*");
            if (text.Length > 0)
            {
                Assert.Equal(text, File.ReadAllText(Assert.Single(aside)));
                setAside++;
            }
            foreach (var file in aside) File.Delete(file);
        }
        Assert.True(resumed > 0 && setAside > 0, $"resumed {resumed}, set aside {setAside}");
    }

    [Fact]
    public void Generated_preference_arrays_read_as_their_values_or_as_empty()
    {
        var store = new MemoryPrefsStore();
        using var game = new TestGame(prefs: store);
        var status = StatusManager.Instance;
        var inputs = new FuzzInputs(seed: 303, maxLength: 4096);
        var (decoded, empty) = (0, 0);
        for (var i = 0; i < Count; i++)
        {
            var text = inputs.PrefArrayText();
            store.SetString(GPlayPrefKey.Game_Level_Star, text);
            store.SetString(GPlayPrefKey.IAP_Bought_Product_ID, text);
            string[] bought = [];
            var stars = 0;
            var bytes = Allocated(() =>
            {
                stars = status.GetLevelStar(0);
                bought = status.BoughtProductIDArr;
            });
            // Decoding copies the text a few times over (Base64 block, ints, strings); never more.
            Assert.True(bytes <= 16L * text.Length + 8192, $"input {i} took {bytes} bytes for {text.Length} characters");
            if (bought.Length > 0 || stars != 0) decoded++;
            else empty++;
            Assert.All(bought, b => Assert.InRange(b.Length, 0, PrefArrayCodec.MaxStringLength));
        }
        Assert.True(decoded > 0 && empty > 0, $"decoded {decoded}, empty {empty}");
    }

    private static long Allocated(Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
