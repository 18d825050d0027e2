/*
 * Gives card kinds, outcomes, goods, purchases and events the fixed numbers that other code
 * switches on, stores or sends. The card view, for example, turns a card kind or prop into shown
 * and hidden nodes. Stored numbers outlive a run, so a new member needs an unused value, and
 * renumbering one changes what existing data means. Event ids are compile-time constants: callers
 * in another assembly keep the old number until rebuilt.
 */
namespace Pairwyn.Rules.Tables;

// The game's small enumerations. All are stored in files and preferences by numeric value.

public enum GEnum_Card
{
    /// <summary>
    /// Assigning this to a card view hides its face and cover and removes its bomb; a later
    /// dismissal of that card then returns early.
    /// </summary>
    None = 0,
    Normal = 1,
    /// <summary>
    /// A tap uncovers the card for 1.5 seconds; it is covered again only if it is still Memory by
    /// then.
    /// </summary>
    Memory = 2,
    Ice = 3,
    Energy = 4,
}

public enum GEnum_Prop
{
    None = 0,
    /// <summary>
    /// The view starts the countdown at 90 with a full ring, so 45 left shows 45 / 90, half a ring.
    /// </summary>
    Bomb = 1,
    Key = 2,
    Clound = 3,
}

public enum GEnum_CardBg
{
    None = 0,
    Normal = 1,
}

/// <summary>Single-bit values, but a level only ever uses one at a time.</summary>
public enum GEnum_Direction
{
    None = 0,
    Up = 1,
    /// <summary>
    /// The value 2 is skipped, so Down is 1 &lt;&lt; 2 and Up shifted by one names no direction.
    /// </summary>
    Down = 4,
    Right = 8,
    Left = 16,
    Center = 32,
    Out = 64,
    Random = 128,
}

public enum GEnum_Complete
{
    /// <summary>
    /// Zero is a real outcome here, so an unset value reads as Level.
    /// </summary>
    Level = 0,
    Section = 1,
    All = 2,
}

public enum GEnum_Fail
{
    TimeOut = 0,
    Bomb = 1,
    DeadEnd = 2,
}

public enum GEnum_Money
{
    None = 0,
    Coin = 1,
    Hint = 2,
    Shuffle = 3,
    ImgChange = 4,
    Revive = 5,
    MagicBooster = 6,
    Star = 7,
    life = 8,
    InfiniteLives = 9,
}

public enum GEnum_Booster
{
    RowClear = 0,
    AroundClear = 1,
    ImgClear = 2,
}

public enum GEnum_ThemeLock
{
    Normal = 0,
    Video = 1,
    VIP = 2,
}

public enum GEnum_Panel
{
    Home = 0,
    Game = 1,
}

public enum GEnum_IAP
{
    PackageSmall = 0,
    PackageMiddle = 1,
    PackageLarge = 2,
    PackagePromotionSmall = 3,
    PackagePromotionMiddle = 4,
    GemSmall = 5,
    GemMiddle = 6,
    SubscriptionWeek = 7,
    SubscriptionMonth = 8,
    SubscriptionYear = 9,
    RemoveAds = 10,
}

/// <summary>The game's event ids, sent on the message bus or the global event bus.</summary>
public static class GEvent
{
    public const int Start = 3000;
    public const int Game_LevelComplete = 3001;
    public const int Game_QuitWithOutSave = 3002;
    public const int Game_Replay = 3003;
    public const int Game_TestReStart = 3004;
    public const int Game_ChangeImage = 3007;
    public const int Game_RefreshBtnCount = 3008;
    public const int Game_Theme = 3009;
    public const int Game_To_PausePanel = 3010;
    public const int Game_Save = 3011;
    public const int Game_Shuffle = 3012;
    public const int Game_ClearEnergyCard = 3014;
    public const int Game_RestoreHintCountDown = 3015;
    public const int Game_Combo = 3017;
    public const int Game_StarBtbRefresh = 3018;
    public const int Game_HeartChanged = 3019;
    public const int Game_HeartCountDown = 3020;
    public const int Game_HeartStatusChange = 3021;
    public const int Game_DeadEnd = 3022;
    public const int IAP_Subscript = 3023;
    public const int IAP_RemoveAds = 3024;
    public const int IAP_GetVIPAward = 3025;
    public const int Home_GameBegin = 3026;
    public const int AD_RewardedVideoLoaded = 3027;
    public const int AD_BannerShow = 3028;
    public const int AD_BannerHide = 3029;
    public const int Test_GreenScreen = 3030;
    public const int UI_OpenPanel = 3031;
    public const int UI_ClosePanel = 3032;
    public const int UI_Guide = 3033;
    public const int UI_CoinHeartCall = 3034;
    /// <summary>
    /// One above the last event id, 3034; an id appended after that needs this raised to stay the
    /// upper bound.
    /// </summary>
    public const int End = 3035;
}

/// <summary>What a rewarded video is watched for.</summary>
public enum RewardedVideoType
{
    None = 0,
    Normal = 1,
    Fail_TimeOut = 2,
    Fail_Bomb = 3,
    Fail_Gem = 4,
    Fail_DeadEnd = 5,
    PopImage_ImageChange = 6,
    PopProp_Coin = 7,
    PopImage_Unlock_FromHome = 8,
    PopImage_Unlock_FromGame = 9,
    Complete = 10,
    Shop = 11,
    LuckyDraw = 12,
}

/// <summary>The stage of a rewarded video, for analytics.</summary>
public enum RewardedVideoStatus
{
    /// <summary>
    /// Zero is already a stage, unlike None in RewardedVideoType, so an unset status reads as
    /// Appear.
    /// </summary>
    Appear = 0,
    Ready = 1,
    Click = 2,
    Show = 3,
    Showing = 4,
    End = 5,
}
