using System.Text.Json;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Storage;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;
using Pairwyn.Services.Device;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

/// <summary>
/// The themes boards are dealt from and the player's collection of their pictures, kept in
/// "SaveTheme.json". Built once at start-up from the theme table and that file.
/// </summary>
public sealed class ThemeManager
{
    public const int ManagerId = 33000;
    private const string Tag = "ThemeManager";

    public static ThemeManager Instance => Platform.Current.Single(() => new ThemeManager());

    public List<ThemeData> ThemeDataList { get; } = new();

    /// <summary>The theme the level being played is shown in, or null; the board controller sets it.</summary>
    public Func<int?> PlayingThemeId { get; set; } = () => null;

    /// <summary>Whether a subscription is active; the purchases manager sets it.</summary>
    public Func<bool> IsSubscriptionActive { get; set; } = () => false;

    public static string SaveFilePath => GamePaths.Path_Theme_Data + "/" + GameConfig.Path_Theme_File;

    public List<ThemeTemplete> ThemeInfo() => DataManager.Inst.GetThemeTemplete();
    public ThemeTemplete ThemeInfo(int themeId) => DataManager.Inst.GetThemeTemplete()[themeId];
    public int ThemeCount => DataManager.Inst.GetThemeTemplete().Count;

    public void InitThemeData()
    {
        var saved = LoadThemeSaveData();
        var table = ThemeInfo();
        var now = TimeStamp.Now();
        ThemeDataList.Clear();
        for (var i = 0; i < table.Count; i++)
        {
            var row = table[i];
            var theme = new ThemeData { id = row.Id, lockType = (GEnum_ThemeLock)row.LockType, imgCount = row.ImgCount };
            if (saved != null && saved.Count >= i + 1)
            {
                // Matched by position only, as the table is.
                var entry = saved[i];
                theme.onUse = entry.onUse;
                theme.themeImgStatusArray = WithRoomFor(entry.themeImgStatuskArray, row.ImgCount);
                theme.getReward = entry.getReward;
                theme.unlockTime = entry.unlockTime;
            }
            else
            {
                theme.themeImgStatusArray = new int[row.ImgCount];
                if (GameConfig.Theme_Inital_Unlock_Id.Contains(row.Id))
                {
                    Array.Fill(theme.themeImgStatusArray, 1);
                    theme.onUse = true;
                    theme.unlockTime = now;
                    theme.getReward = true;
                }
            }
            theme.Recount();
            ThemeDataList.Add(theme);
        }
        SaveThemeSaveData();
    }

    /// <summary>
    /// A theme that gained pictures since the save keeps its old states; the new pictures start locked.
    /// </summary>
    private static int[] WithRoomFor(int[] states, int imgCount)
    {
        if (states.Length >= imgCount) return states;
        var grown = new int[imgCount];
        Array.Copy(states, grown, states.Length);
        return grown;
    }

    /// <summary>
    /// The saved entries, or none when there is no file. A file that does not parse, cannot be read
    /// or is a folder is set aside under another name (so it can be looked at) and the themes start as new.
    /// </summary>
    public List<ThemeSaveData>? LoadThemeSaveData()
    {
        var platform = Platform.Current;
        return DamagedFile.Read(SaveFilePath, platform.DataFolder, platform.Log, Tag, "the themes start as new", text =>
        {
            try
            {
                return ThemeSaveFile.Parse(text);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                throw new InvalidDataException($"is not theme progress ({e.Message})", e);
            }
        });
    }

    /// <summary>Writes the file, unless the data folder takes no writes (then the progress lives until the game closes).</summary>
    public void SaveThemeSaveData()
    {
        var entries = ThemeDataList.Select(t => new ThemeSaveData
        {
            id = t.id,
            onUse = t.onUse,
            themeImgStatuskArray = t.themeImgStatusArray,
            getReward = t.getReward,
            unlockTime = t.unlockTime,
        });
        var text = ThemeSaveFile.ToJson(entries);
        Platform.Current.DataFolder.TryWrite(SaveFilePath, () =>
        {
            Directory.CreateDirectory(GamePaths.Path_Theme_Data);
            AtomicFile.WriteAllText(SaveFilePath, text);
        });
    }

    public Sprite GetCardImg(int themeId, int imgId) => Platform.Current.Sprites.Get(string.Format("img_{0}_{1}", themeId, imgId));

    /// <summary>
    /// The playing level's picture for <paramref name="imgId"/>. Ids beyond the theme's pictures are
    /// lowered by tens until they fit, and the caller keeps the lowered id: it is the id matching compares.
    /// </summary>
    public Sprite GetCardImg(ref int imgId)
    {
        var theme = PlayingThemeId() ?? throw new InvalidOperationException("GetCardImg by reference needs a level being played");
        imgId = LowerImgId(imgId, ThemeInfo(theme).ImgCount);
        return GetCardImg(theme, imgId);
    }

    public static int LowerImgId(int imgId, int imgCount)
    {
        while (imgId > imgCount - 1) imgId -= 10;
        return imgId;
    }

    public void UnlockThemeImg(int themeId, int imgId)
    {
        var theme = ThemeDataList[themeId];
        theme.themeImgStatusArray[imgId] = 1;
        theme.Recount();
    }

    public void UnlockTheme(int themeId, bool use)
    {
        var theme = ThemeDataList[themeId];
        Array.Fill(theme.themeImgStatusArray, 1);
        theme.onUse = use;
        theme.unlockTime = TimeStamp.Now();
        theme.Recount();
        SaveThemeSaveData();
    }

    public void UnlockTheme(int themeId)
    {
        var theme = ThemeDataList[themeId];
        Array.Fill(theme.themeImgStatusArray, 1);
        theme.Recount();
        SaveThemeSaveData();
    }

    public void LockTheme(int themeId)
    {
        var theme = ThemeDataList[themeId];
        Array.Fill(theme.themeImgStatusArray, 0);
        theme.Recount();
        SaveThemeSaveData();
    }

    /// <summary>A subscriber who has not yet got the subscriber themes gets them, without putting them in use.</summary>
    public void CheckThemeStatus()
    {
        if (!IsSubscriptionActive()) return;
        foreach (var theme in ThemeDataList)
            if (theme.lockType == GEnum_ThemeLock.VIP && theme.unlockImgCount == 0) UnlockTheme(theme.id);
    }
}
