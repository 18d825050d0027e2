using Pairwyn.Engine;
using Pairwyn.Engine.Storage;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Board;

// The saved game in progress: one file in the level-file form, overwritten by every save.
public sealed partial class LevelManager
{
    public static string SaveFilePath => GamePaths.Path_Save_Data + "/" + GameConfig.Path_Save_File;

    /// <summary>
    /// Writes the playing level with <paramref name="seconds"/> left on its clock. The cells come from
    /// <paramref name="board"/> as they are now; without a board, from the level's own grids.
    /// </summary>
    public void Save(LevelData levelData, int seconds, IBoardCellSource? board = null)
    {
        var copy = DeepCopyLevelData(levelData);
        copy.countdownSecond = seconds;
        var cells = new List<string>(copy.row * copy.column);
        for (var r = 0; r < copy.row; r++)
        for (var c = 0; c < copy.column; c++)
        {
            var cell = board?.GetCell(r, c) ?? FromGrid(copy, r, c);
            cells.Add(LevelFileWriter.CellText(cell.CardBg, cell.Card, cell.Prop, cell.ImgId, cell.BombCountDown));
        }
        copy.matrixList = cells;

        Directory.CreateDirectory(GamePaths.Path_Save_Data);
        AtomicFile.WriteAllText(SaveFilePath, LevelFileWriter.ToJson(copy));
        Platform.Current.Log.Debug(Tag, "保存成功");
    }

    private static BoardCellState FromGrid(LevelData level, int r, int c)
    {
        var bg = level.cardBgDataArr[r, c];
        var card = level.cardDataArr[r, c];
        return new BoardCellState(bg.cardBg, card.card, card.prop, card.imgId, card.countdown);
    }

    public LevelData? Load() => LoadLevelFileWithPath(SaveFilePath);

    /// <summary>
    /// The level in the file, or none when there is no file. An empty or unreadable file also counts
    /// as no saved game: the level then starts fresh, and the next save replaces the file.
    /// </summary>
    public LevelData? LoadLevelFileWithPath(string path)
    {
        if (!File.Exists(path)) return null;
        var text = File.ReadAllText(path);
        if (string.IsNullOrEmpty(text))
        {
            Platform.Current.Log.Error(Tag, "读取失败，地址：" + path);
            return null;
        }
        try
        {
            return LoadLevelFile(text, path);
        }
        catch (LevelFileException e)
        {
            Platform.Current.Log.Error(Tag, "saved game unreadable, starting fresh: " + e.Message);
            return null;
        }
    }

    public void DeleteSaveFile()
    {
        if (File.Exists(SaveFilePath)) File.Delete(SaveFilePath);
    }
}
