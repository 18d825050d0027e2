namespace Pairwyn.Progress;

/// <summary>
/// Every key of the player state in the preferences store. Each text equals its field name:
/// the texts are stored data and must never change.
/// </summary>
public static class GPlayPrefKey
{
    public const string Total_Launch_Time = "Total_Launch_Time";
    public const string Total_Launch_Day = "Total_Launch_Day";
    public const string Total_Focus_Time = "Total_Focus_Time";
    public const string Total_Last_Launch_Date = "Total_Last_Launch_Date";
    public const string Total_Last_Launch_Time = "Total_Last_Launch_Time";
    public const string Total_Get_VIP_Award_Date = "Total_Get_VIP_Award_Date";

    /// <summary>The first start that found the clock before "Total_Last_Launch_Date"; empty while it is not.</summary>
    public const string Total_Clock_Behind_Launch_Date = "Total_Clock_Behind_Launch_Date";

    /// <summary>The first start that found the clock before "Total_Get_VIP_Award_Date"; empty while it is not.</summary>
    public const string Total_Clock_Behind_VIP_Date = "Total_Clock_Behind_VIP_Date";
    public const string Total_Notification = "Total_Notification";

    public const string Game_Playing_Section = "Game_Playing_Section";
    public const string Game_Highest_Section = "Game_Highest_Section";
    public const string Game_Playing_Level = "Game_Playing_Level";
    public const string Game_Highest_Level = "Game_Highest_Level";
    public const string Game_Level_Star = "Game_Level_Star";
    public const string Game_Coin = "Game_Coin";
    public const string Game_Hint = "Game_Hint";
    public const string Game_Shuffle = "Game_Shuffle";
    public const string Game_ImageChange = "Game_ImageChange";
    public const string Game_Magic_Booster = "Game_Magic_Booster";
    public const string Game_Magic_Booster_Unlock = "Game_Magic_Booster_Unlock";
    public const string Game_Star = "Game_Star";
    public const string Game_Heart = "Game_Heart";
    /// <summary>
    /// Holds the number of a HeartStatus, so renumbering that enum would change the meaning of
    /// saved states. HeartManager restores it together with the countdown, whose seconds run to the
    /// next heart under Normal but to the end of unlimited hearts under Unlimit.
    /// </summary>
    public const string Game_HeartStatus = "Game_HeartStatus";
    public const string Game_HeartCountDown = "Game_HeartCountDown";

    public const string IAP_Remove_ADS = "IAP_Remove_ADS";
    public const string IAP_Bought_Product_ID = "IAP_Bought_Product_ID";

    /// <summary>The store transactions already granted, written in the same transaction as each grant.</summary>
    public const string IAP_Granted_Transaction_ID = "IAP_Granted_Transaction_ID";

    public const string Pop_Show_Push = "Pop_Show_Push";
    public const string Pop_Show_Rate = "Pop_Show_Rate";
    public const string Pop_Show_FBLogin = "Pop_Show_FBLogin";
    public const string Pop_Show_VIP = "Pop_Show_VIP";
    public const string Pop_Show_VIP_Daily = "Pop_Show_VIP_Daily";
    public const string Pop_Show_Guide = "Pop_Show_Guide";
    public const string Pop_Show_Policy = "Pop_Show_Policy";
    public const string Pop_Show_First_Dead_End = "Pop_Show_First_Dead_End";

    public const string GDPR_TAG = "GDPR_TAG";
    public const string GDPR_SHOW_ENABLE = "GDPR_SHOW_ENABLE";

    /// <summary>
    /// DateManager sets LuckyDailyTime back to 0 on each new day it counts.
    /// </summary>
    public const string Lucky_Daily_Times = "Lucky_Daily_Times";
    public const string Lucky_Daily_Upgrade = "Lucky_Daily_Upgrade";
}
