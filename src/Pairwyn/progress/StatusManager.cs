using System.Globalization;
using Pairwyn.Engine;
using Pairwyn.Engine.Storage;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;

namespace Pairwyn.Progress;

/// <summary>
/// The player state that survives a restart, as typed properties over the preferences store.
/// Nothing is cached: every read goes to the store and every write reaches it at once, so a value
/// set is the value the next read returns, whoever wrote it. Encodings: see docs/player-state.md.
/// </summary>
public sealed class StatusManager
{
    private const string Tag = "StatusManager";

    // The desktop window opens at 540×960; the host replaces this with the real canvas size.
    private Func<float> _heightOverWidth = () => 960f / 540f;
    private bool _started;
    private readonly HashSet<string> _clampsReported = new(StringComparer.Ordinal);
    private int[]? _levelsPerSection;

    public static StatusManager Instance => Platform.Current.Single(() => new StatusManager());

    // The screens' layout asks whether ads are gone; the store answers, the player's purchase included.
    private StatusManager() => ScreenFrame.Current.AdsRemoved = () => IAPManager.Instance.RemovedAD;

    // Inside AllOrNothing the writes gather in a batch, and reads see them.
    private PrefsBatch? _batch;

    private static IPrefsStore Prefs => Instance._batch ?? Platform.Current.Prefs;

    /// <summary>
    /// Runs <paramref name="changes"/> as one write: every value it sets reaches prefs.db in one
    /// transaction, so a kill leaves the whole of it or none of it (an award is never half given).
    /// True when it is on the disk; false when the disk refused it and it lives in memory for this
    /// run only. Inside another one it joins that one (and answers true: the outer one decides).
    /// If <paramref name="changes"/> throws, nothing is written.
    /// </summary>
    public bool AllOrNothing(string label, Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        if (_batch != null)
        {
            changes();
            return true;
        }
        var batch = new PrefsBatch(Platform.Current.Prefs);
        _batch = batch;
        try
        {
            changes();
        }
        finally
        {
            _batch = null;
        }
        return batch.Commit(label);
    }

    /// <summary>Whether writes reach prefs.db now (false once the disk refused one: this run is kept in memory).</summary>
    public bool WritesReachDisk => Platform.Current.Prefs.Commit([]);

    /// <summary>
    /// Computes the screen-fit switch and writes the first-run defaults. Runs once, before anything
    /// reads player state; later calls do nothing.
    /// </summary>
    public void Start()
    {
        if (_started) return;
        _started = true;
        ScreenFitSwitch = IsNeedScreenFit;
        InitPlayerPref();
    }

    // ---- Screen fit (in memory only) ----

    /// <summary>True on tall screens (height ÷ width ≥ 2): the top widgets move down to make room.</summary>
    public bool ScreenFitSwitch
    {
        get => ScreenFrame.Current.TallScreen;
        set => ScreenFrame.Current.TallScreen = value;
    }

    public bool IsNeedScreenFit => _heightOverWidth() >= 2.0f;

    /// <summary>Where the screen's height-to-width ratio comes from (the host's canvas).</summary>
    public void SetScreenAspectSource(Func<float> heightOverWidth) =>
        _heightOverWidth = heightOverWidth ?? throw new ArgumentNullException(nameof(heightOverWidth));

    // ---- Launch and calendar ----

    public int LaunchTime { get => Count(GPlayPrefKey.Total_Launch_Time); set => SetInt(GPlayPrefKey.Total_Launch_Time, value); }
    public int LaunchDay { get => Count(GPlayPrefKey.Total_Launch_Day); set => SetInt(GPlayPrefKey.Total_Launch_Day, value); }
    public int FocusTime { get => Count(GPlayPrefKey.Total_Focus_Time); set => SetInt(GPlayPrefKey.Total_Focus_Time, value); }

    public DateTime LastLaunchDate
    {
        get => GetLoggedDate(GPlayPrefKey.Total_Last_Launch_Date, "{0:yyyy-MM-dd hh:mm:ss}");
        set => SetLoggedDate(GPlayPrefKey.Total_Last_Launch_Date, value);
    }

    public DateTime LastLaunchTime
    {
        get => GetLoggedDate(GPlayPrefKey.Total_Last_Launch_Time, "{0:yyyy-MM-dd hh:mm:ss}");
        set => SetLoggedDate(GPlayPrefKey.Total_Last_Launch_Time, value);
    }

    public DateTime VIPAwardDate
    {
        get => GetLoggedDate(GPlayPrefKey.Total_Get_VIP_Award_Date, "{0:yyyy-MM-dd HH:mm:ss}");
        set => SetLoggedDate(GPlayPrefKey.Total_Get_VIP_Award_Date, value);
    }

    /// <summary>When a start first found the clock before the last new day's anchor; the zero date while it is not.</summary>
    public DateTime ClockBehindLaunchDate
    {
        get => GetDate(GPlayPrefKey.Total_Clock_Behind_Launch_Date);
        set => SetDate(GPlayPrefKey.Total_Clock_Behind_Launch_Date, value);
    }

    /// <summary>When a start first found the clock before the last VIP award; the zero date while it is not.</summary>
    public DateTime ClockBehindVIPDate
    {
        get => GetDate(GPlayPrefKey.Total_Clock_Behind_VIP_Date);
        set => SetDate(GPlayPrefKey.Total_Clock_Behind_VIP_Date, value);
    }

    // The zero date is stored as empty text, as the first-run defaults store "never".
    private static void SetDate(string key, DateTime value) =>
        Prefs.SetString(key, value == DateTime.MinValue ? "" : FormatDate(value));

    public bool Notifaction { get => GetBool(GPlayPrefKey.Total_Notification); set => SetBool(GPlayPrefKey.Total_Notification, value); }

    // ---- Progress ----

    // Positions are read within the levels the game has (once they are loaded), so a stored position
    // beyond them, or below 0, opens the nearest level that exists instead of stopping Play.
    public int PlayingSection { get => Section(GPlayPrefKey.Game_Playing_Section); set => SetInt(GPlayPrefKey.Game_Playing_Section, value); }
    public int HighestSection { get => Section(GPlayPrefKey.Game_Highest_Section); set => SetInt(GPlayPrefKey.Game_Highest_Section, value); }
    public int PlayingLevel { get => Level(GPlayPrefKey.Game_Playing_Level, PlayingSection); set => SetInt(GPlayPrefKey.Game_Playing_Level, value); }
    public int HighestLevel { get => Level(GPlayPrefKey.Game_Highest_Level, HighestSection); set => SetInt(GPlayPrefKey.Game_Highest_Level, value); }

    /// <summary>The number of levels of each section, in order: the range stored positions are read in. The level manager sets it once the levels are loaded.</summary>
    public void SetLevelsPerSection(IReadOnlyList<int> levelsPerSection) => _levelsPerSection = levelsPerSection.ToArray();

    /// <summary>Best stars of the level at this total index (0 to 3); 0 for a level never cleared.</summary>
    public int GetLevelStar(int totalLevelIndex)
    {
        var stars = GetIntArray(GPlayPrefKey.Game_Level_Star);
        if (totalLevelIndex < 0 || totalLevelIndex >= stars.Length) return 0;
        return Clamped(GPlayPrefKey.Game_Level_Star + "[" + totalLevelIndex + "]", stars[totalLevelIndex], 0, MaxStars);
    }

    private const int MaxStars = 3;

    public void SetLevelStar(int totalLevelIndex, int star)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(totalLevelIndex);
        var stars = GetIntArray(GPlayPrefKey.Game_Level_Star);
        if (stars.Length < totalLevelIndex + 1)
        {
            // Grown 30 at a time so the whole array is enlarged only once per 30 new levels.
            var grown = new int[totalLevelIndex + 30];
            stars.CopyTo(grown, 0);
            stars = grown;
        }
        stars[totalLevelIndex] = star;
        SetIntArray(GPlayPrefKey.Game_Level_Star, stars);
    }

    // ---- Economy ----

    public int Coin { get => Count(GPlayPrefKey.Game_Coin); set => SetInt(GPlayPrefKey.Game_Coin, value); }
    public int Hint { get => Count(GPlayPrefKey.Game_Hint); set => SetInt(GPlayPrefKey.Game_Hint, value); }
    public int Shuffle { get => Count(GPlayPrefKey.Game_Shuffle); set => SetInt(GPlayPrefKey.Game_Shuffle, value); }
    public int ImageChange { get => Count(GPlayPrefKey.Game_ImageChange); set => SetInt(GPlayPrefKey.Game_ImageChange, value); }
    public int MagicBooster { get => Count(GPlayPrefKey.Game_Magic_Booster); set => SetInt(GPlayPrefKey.Game_Magic_Booster, value); }
    public bool MagicBoosterUnlock { get => GetBool(GPlayPrefKey.Game_Magic_Booster_Unlock); set => SetBool(GPlayPrefKey.Game_Magic_Booster_Unlock, value); }
    public int Star { get => Count(GPlayPrefKey.Game_Star); set => SetInt(GPlayPrefKey.Game_Star, value); }

    public int Heart { get => Clamped(GPlayPrefKey.Game_Heart, GetInt(GPlayPrefKey.Game_Heart), 0, MaxHeart); set => SetInt(GPlayPrefKey.Game_Heart, value); }

    /// <summary>A <c>HeartStatus</c> value (0 to 2); anything else reads as full (0).</summary>
    public int HeartStatus
    {
        get
        {
            var stored = GetInt(GPlayPrefKey.Game_HeartStatus);
            if (stored is >= 0 and <= 2) return stored;
            if (_clampsReported.Add(GPlayPrefKey.Game_HeartStatus))
                Platform.Current.Log.Warn(Tag, $"prefs.db: {GPlayPrefKey.Game_HeartStatus} holds {stored}, not 0 to 2; read as 0 (full)");
            return 0;
        }
        set => SetInt(GPlayPrefKey.Game_HeartStatus, value);
    }

    /// <summary>Seconds, at most the unlimited-hearts span (the longest heart countdown there is).</summary>
    public int HeartCountDown
    {
        get => Clamped(GPlayPrefKey.Game_HeartCountDown, GetInt(GPlayPrefKey.Game_HeartCountDown), 0, GameConfig.Heart_Unlimited_Time);
        set => SetInt(GPlayPrefKey.Game_HeartCountDown, value);
    }

    // The heart manager's own cap; kept here so a stored count is read within it.
    private const int MaxHeart = 5;

    // ---- Purchases ----

    public bool RemoveADS { get => GetBool(GPlayPrefKey.IAP_Remove_ADS); set => SetBool(GPlayPrefKey.IAP_Remove_ADS, value); }

    /// <summary>Product ids bought, in order of first purchase. A refused write keeps the old list.</summary>
    public string[] BoughtProductIDArr
    {
        get => GetStringArray(GPlayPrefKey.IAP_Bought_Product_ID);
        set => SetStringArray(GPlayPrefKey.IAP_Bought_Product_ID, value);
    }

    public void AddBoughtProductID(string productId)
    {
        var bought = BoughtProductIDArr;
        foreach (var id in bought)
            if (string.Equals(id, productId, StringComparison.Ordinal)) return;
        BoughtProductIDArr = [.. bought, productId];
    }

    // ---- Pop-ups shown, consent, lucky draw ----

    public bool PopPushShow { get => GetBool(GPlayPrefKey.Pop_Show_Push); set => SetBool(GPlayPrefKey.Pop_Show_Push, value); }
    public bool PopRateShow { get => GetBool(GPlayPrefKey.Pop_Show_Rate); set => SetBool(GPlayPrefKey.Pop_Show_Rate, value); }
    public bool PopFBLoginShow { get => GetBool(GPlayPrefKey.Pop_Show_FBLogin); set => SetBool(GPlayPrefKey.Pop_Show_FBLogin, value); }
    public bool PopVIPShow { get => GetBool(GPlayPrefKey.Pop_Show_VIP); set => SetBool(GPlayPrefKey.Pop_Show_VIP, value); }
    public bool PopVIPShowDaily { get => GetBool(GPlayPrefKey.Pop_Show_VIP_Daily); set => SetBool(GPlayPrefKey.Pop_Show_VIP_Daily, value); }
    public bool GuideShow { get => GetBool(GPlayPrefKey.Pop_Show_Guide); set => SetBool(GPlayPrefKey.Pop_Show_Guide, value); }
    public bool PolicyShow { get => GetBool(GPlayPrefKey.Pop_Show_Policy); set => SetBool(GPlayPrefKey.Pop_Show_Policy, value); }
    public bool DeadEndShuffleFirstShow { get => GetBool(GPlayPrefKey.Pop_Show_First_Dead_End); set => SetBool(GPlayPrefKey.Pop_Show_First_Dead_End, value); }
    public bool GDPR { get => GetBool(GPlayPrefKey.GDPR_TAG); set => SetBool(GPlayPrefKey.GDPR_TAG, value); }
    public bool GDPRShowEnable { get => GetBool(GPlayPrefKey.GDPR_SHOW_ENABLE); set => SetBool(GPlayPrefKey.GDPR_SHOW_ENABLE, value); }
    public int LuckyDailyTime { get => Count(GPlayPrefKey.Lucky_Daily_Times); set => SetInt(GPlayPrefKey.Lucky_Daily_Times, value); }
    public int LuckyDailyUpgrade { get => Count(GPlayPrefKey.Lucky_Daily_Upgrade); set => SetInt(GPlayPrefKey.Lucky_Daily_Upgrade, value); }

    // ---- First run ----

    /// <summary>Writes every default that is missing. The order is the order a first run writes them in.</summary>
    public void InitPlayerPref()
    {
        InitPref(GPlayPrefKey.Total_Launch_Time, 0);
        InitPref(GPlayPrefKey.Total_Launch_Day, 0);
        InitPref(GPlayPrefKey.Total_Focus_Time, 0);
        InitPref(GPlayPrefKey.Total_Last_Launch_Date, "");
        InitPref(GPlayPrefKey.Total_Get_VIP_Award_Date, "");
        InitPref(GPlayPrefKey.Game_Highest_Section, GameConfig.Start_Section);
        InitPref(GPlayPrefKey.Game_Playing_Section, GameConfig.Start_Section);
        InitPref(GPlayPrefKey.Game_Highest_Level, GameConfig.Start_Level);
        InitPref(GPlayPrefKey.Game_Playing_Level, GameConfig.Start_Level);
        InitPref(GPlayPrefKey.Game_Coin, GameConfig.Start_Coin);
        InitPref(GPlayPrefKey.Game_Hint, GameConfig.Start_Hint);
        InitPref(GPlayPrefKey.Game_Shuffle, GameConfig.Start_Shuffle);
        InitPref(GPlayPrefKey.Game_ImageChange, GameConfig.Start_ImageChange);
        InitPref(GPlayPrefKey.Game_Magic_Booster, GameConfig.Start_MagicBooster);
        InitPref(GPlayPrefKey.Game_Magic_Booster_Unlock, false);
        InitPref(GPlayPrefKey.Game_Star, GameConfig.Start_Star);
        InitPref(GPlayPrefKey.Game_Heart, GameConfig.Start_Hreat);
        InitPref(GPlayPrefKey.Game_HeartStatus, 0);
        InitPref(GPlayPrefKey.Game_HeartCountDown, 0);
        InitPref(GPlayPrefKey.Lucky_Daily_Times, 0);
        InitPref(GPlayPrefKey.Lucky_Daily_Upgrade, 0);
        InitPref(GPlayPrefKey.IAP_Remove_ADS, false);
        InitPref(GPlayPrefKey.IAP_Bought_Product_ID, Array.Empty<string>());
        InitPref(GPlayPrefKey.Pop_Show_Push, false);
        InitPref(GPlayPrefKey.Pop_Show_Rate, false);
        InitPref(GPlayPrefKey.Pop_Show_FBLogin, false);
        InitPref(GPlayPrefKey.Pop_Show_VIP, false);
        InitPref(GPlayPrefKey.Pop_Show_VIP_Daily, false);
        InitPref(GPlayPrefKey.Total_Notification, false);
        InitPref(GPlayPrefKey.Pop_Show_Guide, false);
        InitPref(GPlayPrefKey.Pop_Show_Policy, false);
        // Personalised ads need the player's explicit yes: until then consent is off.
        InitPref(GPlayPrefKey.GDPR_TAG, false);
        InitPref(GPlayPrefKey.GDPR_SHOW_ENABLE, true);
        InitPref(GPlayPrefKey.Pop_Show_First_Dead_End, true);
        // "Total_Last_Launch_Time" stays absent until the first quit: its absence means "never quit".
        InitLevelStarPref();
    }

    /// <summary>Stores the default by its kind when the key is missing; a default of another kind is ignored.</summary>
    public void InitPref(string key, object defaultValue)
    {
        if (Prefs.HasKey(key)) return;
        switch (defaultValue)
        {
            case bool b: SetBool(key, b); break;
            case int i: SetInt(key, i); break;
            case string s: Prefs.SetString(key, s); break;
            case float f: Prefs.SetFloat(key, f); break;
            case string[] array: SetStringArray(key, array); break;
        }
    }

    public void InitLevelStarPref()
    {
        if (!Prefs.HasKey(GPlayPrefKey.Game_Level_Star)) SetIntArray(GPlayPrefKey.Game_Level_Star, [0]);
    }

    // ---- Typed access ----

    /// <summary>The stored boolean, or the default when the key is absent (the tutorial steps read this way).</summary>
    public bool GetBool(string key, bool defaultValue) => Prefs.HasKey(key) ? GetBool(key) : defaultValue;

    public bool GetBool(string key) => Prefs.GetInt(key, 0) == 1;

    public void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    private static int GetInt(string key) => Prefs.GetInt(key, 0);

    // ---- Reading within the valid range ----

    /// <summary>A count of something the player holds or did: never below 0.</summary>
    private int Count(string key) => Clamped(key, GetInt(key), 0, int.MaxValue);

    private int Section(string key)
    {
        var sections = _levelsPerSection?.Length ?? 0;
        return Clamped(key, GetInt(key), 0, sections > 0 ? sections - 1 : int.MaxValue);
    }

    private int Level(string key, int section)
    {
        var levels = _levelsPerSection is { } counts && section < counts.Length ? counts[section] : 0;
        return Clamped(key, GetInt(key), 0, levels > 0 ? levels - 1 : int.MaxValue);
    }

    /// <summary>
    /// The value within [min, max]. Stored data the game did not write (edited, damaged, from another
    /// version) is read as the nearest valid value and reported once per key; the store keeps what it
    /// holds until the game writes the key again.
    /// </summary>
    private int Clamped(string key, int stored, int min, int max)
    {
        var value = Math.Clamp(stored, min, max);
        if (value != stored && _clampsReported.Add(key))
            Platform.Current.Log.Warn(Tag, $"prefs.db: {key} holds {stored}, outside {min} to {max}; read as {value}");
        return value;
    }

    private static void SetInt(string key, int value) => Prefs.SetInt(key, value);

    /// <summary>The stored date, or the zero date when the text is empty or missing.</summary>
    public DateTime GetDate(string key)
    {
        var text = Prefs.GetString(key, "");
        if (text.Length == 0) return DateTime.MinValue;
        if (DateTime.TryParseExact(text, GameConfig.Date_Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return date;
        // Only this class writes dates, always in the fixed pattern; anything else is damage.
        Platform.Current.Log.Error(Tag, "prefs.db: " + key + " holds \"" + text + "\", not a date; read as no date");
        return DateTime.MinValue;
    }

    public static string FormatDate(DateTime value) =>
        value.ToString(GameConfig.Date_Format, CultureInfo.InvariantCulture);

    public int[] GetIntArray(string key)
    {
        if (!Prefs.HasKey(key)) return [];
        var error = PrefArrayCodec.DecodeIntArray(Prefs.GetString(key, ""), key, out var values);
        if (error != null) Platform.Current.Log.Error(Tag, "prefs.db: " + error + "; read as empty");
        return values;
    }

    public void SetIntArray(string key, IReadOnlyList<int> values) =>
        Prefs.SetString(key, PrefArrayCodec.EncodeIntArray(values));

    public string[] GetStringArray(string key)
    {
        if (!Prefs.HasKey(key)) return [];
        var error = PrefArrayCodec.DecodeStringArray(Prefs.GetString(key, ""), key, out var values);
        if (error != null) Platform.Current.Log.Error(Tag, "prefs.db: " + error + "; read as empty");
        return values;
    }

    /// <summary>Stores the array, or logs why not and leaves the old value in place.</summary>
    public void SetStringArray(string key, IReadOnlyList<string?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var error = PrefArrayCodec.EncodeStringArray(values, key, out var text);
        if (error != null)
        {
            Platform.Current.Log.Error(Tag, "prefs.db: " + error + "; the old value is kept");
            return;
        }
        Prefs.SetString(key, text);
    }

    private DateTime GetLoggedDate(string key, string logPattern)
    {
        var date = GetDate(key);
        Platform.Current.Log.Debug(Tag, "读取 " + key + ": " + string.Format(CultureInfo.InvariantCulture, logPattern, date));
        return date;
    }

    private void SetLoggedDate(string key, DateTime value)
    {
        var text = FormatDate(value);
        Prefs.SetString(key, text);
        Platform.Current.Log.Debug(Tag, "写入 " + key + ": " + text);
    }
}
