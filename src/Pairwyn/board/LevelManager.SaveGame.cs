using Pairwyn.Engine;
using Pairwyn.Engine.Storage;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;
using Pairwyn.Services.Device;

namespace Pairwyn.Board;

// The saved game in progress: one file in the level-file form, overwritten by every save.
public sealed partial class LevelManager
{
    public static string SaveFilePath => GamePaths.Path_Save_Data + "/" + GameConfig.Path_Save_File;

    /// <summary>
    /// Writes the playing level as <paramref name="state"/> leaves it. The cells come from
    /// <paramref name="board"/> as they are now; without a board, from the state's or the level's own.
    /// </summary>
    public void Save(LevelDescription level, LevelPlayState state, IBoardCellSource? board = null)
    {
        var own = state.Cells ?? level.Cells;
        var cells = new List<string>(level.Rows * level.Columns);
        for (var r = 0; r < level.Rows; r++)
        for (var c = 0; c < level.Columns; c++)
        {
            var cell = board?.GetCell(r, c) ?? StateOf(own[r * level.Columns + c]);
            cells.Add(LevelFileWriter.CellText(cell.CardBg, cell.Card, cell.Prop, cell.ImgId, cell.BombCountDown));
        }

        var text = LevelFileWriter.ToJson(SavedGameFile.Of(level, state, cells));
        var platform = Platform.Current;
        if (Directory.Exists(SaveFilePath))
            DamagedFile.SetAsideAndReport(SaveFilePath, platform.DataFolder, platform.Log, Tag, "is a folder, not a file", "the level is saved afresh");
        var written = Platform.Current.DataFolder.TryWrite(SaveFilePath, () =>
        {
            Directory.CreateDirectory(GamePaths.Path_Save_Data);
            AtomicFile.WriteAllText(SaveFilePath, text);
        });
        if (written) Platform.Current.Log.Debug(Tag, "保存成功");
    }

    private static BoardCellState StateOf(LevelCell cell) => new(cell.Bg, cell.Card, cell.Prop, cell.ImgId, cell.Countdown);

    public LevelData? Load() => LoadLevelFileWithPath(SaveFilePath);

    /// <summary>
    /// The level in the file, or none when there is no file. An empty file, one that does not parse,
    /// holds no card, cannot be read or is a folder also counts as no saved game: it is set aside (so
    /// nothing is lost and it cannot stop the level again) and the level starts fresh.
    /// </summary>
    public LevelData? LoadLevelFileWithPath(string path)
    {
        var platform = Platform.Current;
        return DamagedFile.Read(path, platform.DataFolder, platform.Log, Tag, "the level starts fresh", text =>
        {
            try
            {
                var level = LoadLevelFile(text, path);
                // A saved game is written only while cards are left; one without any could never be cleared.
                if (level.cardCount == 0) throw new LevelFileException($"{path}: the saved board holds no card");
                return level;
            }
            catch (LevelFileException e)
            {
                throw new InvalidDataException($"is not a saved game ({e.Message})", e);
            }
        });
    }

    /// <summary>Deletes the file, unless the data folder takes no writes (then it stays as it is).</summary>
    public void DeleteSaveFile()
    {
        Platform.Current.DataFolder.TryWrite(SaveFilePath, () =>
        {
            if (File.Exists(SaveFilePath)) File.Delete(SaveFilePath);
        });
    }
}
