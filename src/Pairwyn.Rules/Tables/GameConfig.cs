namespace Pairwyn.Rules.Tables;

/// <summary>One combo level: how long the player has for the next match, and what a match scores.</summary>
public sealed record ComboInfo(int status, int countDown, int score);

/// <summary>
/// Every tuning number of the game, the names of the files it writes and the stored-date format
/// (their folders under the running game's data folder are the game's <c>GamePaths</c>).
/// Initialised once and never written afterwards.
/// </summary>
public static class GameConfig
{
    // Starting stock of a new player.
    public static readonly int Start_Section = 0;
    public static readonly int Start_Level = 0;
    public static readonly int Start_Star = 0;
    public static readonly int Start_Coin = 200;
    public static readonly int Start_Hint = 0;
    public static readonly int Start_Shuffle = 0;
    public static readonly int Start_ImageChange = 0;
    public static readonly int Start_MagicBooster = 0;
    public static readonly int Start_Hreat = 5;

    // Prices, rewards and rules of play.
    public static readonly int Game_Hint_Price = 50;
    public static readonly int Game_Shuffle_Price = 100;
    public static readonly int Game_Revive_Price = 100;
    public static readonly int Game_Heart_Price = 300;
    public static readonly int Game_Unlimited_Heart_Price = 900;
    public static readonly int Game_Video_Coin_Reward = 50;
    public static readonly int Game_Dead_End_Shuffle_Give = 3;
    public static readonly int Game_Prop_Bomb_time = 90;
    public static readonly float Game_Dismiss_Energy_Multiple = 1.0f;
    public static readonly int Game_Magic_Booster_Unlock_Level = 5;
    public static readonly bool Game_Magic_Booster_Restore = true;
    public static readonly int VIP_Award_Coin = 300;
    public static readonly int VIP_Award_Hint = 2;
    public static readonly int VIP_Award_Shuffle = 1;
    public static readonly int Heart_Add_Time = 1200;
    public static readonly int Heart_Unlimited_Time = 21600;
    public static readonly int Theme_Max_Img = 60;
    public static readonly int Theme_Start_Id = 17;

    /// <summary>Themes a new player owns. Not ascending on purpose: positions are drawn at random.</summary>
    public static readonly int[] Theme_Inital_Unlock_Id = [18, 13, 19, 8, 11, 16, 22, 12, 21, 23];

    public static readonly int Min_Theme_Count = 5;
    public static readonly int Pop_Rate_Show_Level = 21;
    public static readonly int Pop_VIP_Show_Level = 41;
    public static readonly int AD_Banner_Show_Level = 1;
    public static readonly int AD_Interstitial_Show_Level = 4;

    // Kept with the table although no rule reads them.
    public static readonly int Revive_Add_Time = 50;
    public static readonly int Game_Video_Coin_Revive = 100;
    public static readonly int Game_Dismiss_Time_Multiple = 1;
    public static readonly int Game_Magic_Booster_EmptySecond = 7;
    public static readonly int Game_Magic_Booster_Damping = 0;
    public static readonly int Pop_FBLog_Show_Level = 10;
    public static readonly int Pop_Push_Show_Level = 31;

    /// <summary>One record per combo level, read by position.</summary>
    public static readonly IReadOnlyList<ComboInfo> comboInfoList =
    [
        new ComboInfo(0, 0, 10),
        new ComboInfo(1, 10, 20),
        new ComboInfo(2, 6, 40),
        new ComboInfo(3, 4, 80),
        new ComboInfo(4, 2, 160),
    ];

    public static readonly string Path_Level_Data = "Data/LevelData/";
    public static readonly string Path_Save_File = "SaveGame.json";
    public static readonly string Path_Theme_File = "SaveTheme.json";
    public static readonly string Date_Format = "yyyy-MM-dd HH:mm:ss";
}
