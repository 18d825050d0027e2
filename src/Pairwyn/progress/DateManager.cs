using System.Globalization;
using Pairwyn.Engine;
using Pairwyn.Rules.Tables;
using Pairwyn.Services.Notification;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.Quor_IAP;
using Pairwyn.Services.VESK_AD;

namespace Pairwyn.Progress;

/// <summary>
/// The game's sense of time between runs: starts, foreground returns and new days, how long the
/// app was closed, the daily VIP award, the promotion offered on each return, and the reminders
/// scheduled at quit. Every time is the clock's local "now".
/// </summary>
public sealed class DateManager
{
    public const int ManagerId = 42000;
    private const string Tag = "DateManager";
    private const int SecondsPerDay = 86400;

    public static DateManager Instance => Platform.Current.Single(() => new DateManager());

    private static StatusManager Status => StatusManager.Instance;
    private static DateTime Now => Platform.Current.Clock.Now;
    private static void Log(string message) => Platform.Current.Log.Debug(Tag, message);

    /// <summary>Whole seconds the app was closed before this run; int.MaxValue when it never quit before.</summary>
    public int LastCloseSpan { get; set; }

    /// <summary>True once this run's start-of-run bookkeeping has run; returns and quits count only from then on.</summary>
    public bool Started { get; private set; }

    /// <summary>Start-of-run bookkeeping, once, just before the hearts are restored.</summary>
    public void InitDate()
    {
        Started = true;
        Status.FocusTime += 1;
        Log("FocusTime " + Status.FocusTime);
        Status.LaunchTime += 1;
        Log("LaunchTime " + Status.LaunchTime);

        var now = Now;
        var lastNewDay = Status.LastLaunchDate;
        var lastQuit = Status.LastLaunchTime;
        // A clock set back since the last quit would give a negative span: count it as no time away.
        LastCloseSpan = Math.Max(0, WholeSeconds(now - lastQuit));
        Log("LastCloseSpan " + LastCloseSpan);

        // The anchors never move back with the clock: see DayAnchor for how a clock behind them counts.
        var day = KeepBehind(new DayAnchor(lastNewDay, Status.ClockBehindLaunchDate), now, "the last new day",
            v => Status.ClockBehindLaunchDate = v);
        KeepBehind(new DayAnchor(Status.VIPAwardDate, Status.ClockBehindVIPDate), now, "the last VIP award",
            v => Status.ClockBehindVIPDate = v);

        // A new day is a start 24 hours or more after the start that opened the previous one,
        // not a change of calendar date.
        if (day.DayPassed(now))
        {
            Status.AllOrNothing("new day", () =>
            {
                Status.LaunchDay += 1;
                Status.LastLaunchDate = now;
                Status.ClockBehindLaunchDate = DayAnchor.NotBehind;
                Status.PopVIPShowDaily = false;
                Status.LuckyDailyTime = 0;
            });
            Log("新的一天 LaunchDay " + Status.LaunchDay);
            if (Status.LaunchDay is 2 or 3 or 7)
                AnalyticManager.Instance.LogEvent(string.Format(CultureInfo.InvariantCulture, GAnalyticKey.Day_retention, Status.LaunchDay));
        }
        else
        {
            Log("不是新的一天");
        }
    }

    /// <summary>0 when the daily VIP award can be collected, else the whole seconds still to wait (at most a day).</summary>
    public int AskVIPAward()
    {
        var since = new DayAnchor(Status.VIPAwardDate, Status.ClockBehindVIPDate).Since(Now);
        if (since >= DayAnchor.Day) return 0;
        return SecondsPerDay - (int)since.TotalSeconds;
    }

    /// <summary>Stores when this start first found the clock behind an anchor, or that it no longer is.</summary>
    private static DayAnchor KeepBehind(DayAnchor stored, DateTime now, string what, Action<DateTime> store)
    {
        var kept = stored.At(now);
        if (kept.BehindSince == stored.BehindSince) return kept;
        if (kept.BehindSince != DayAnchor.NotBehind)
            Platform.Current.Log.Warn(Tag, $"{what} ({StatusManager.FormatDate(stored.Anchor)}) is after now ({StatusManager.FormatDate(now)}): the clock was set back; a day counts from now until the clock passes it");
        store(kept.BehindSince);
        return kept;
    }

    /// <summary>Grants the daily VIP award straight to the player state and shows it in the gift pop-up.</summary>
    public void CollectVIPAward()
    {
        // Its date and its goods are one write: a kill gives the whole award or none of it.
        Status.AllOrNothing("vip award", () =>
        {
            Status.VIPAwardDate = Now;
            Status.ClockBehindVIPDate = DayAnchor.NotBehind;
            Status.Coin += GameConfig.VIP_Award_Coin;
            Status.Hint += GameConfig.VIP_Award_Hint;
            Status.Shuffle += GameConfig.VIP_Award_Shuffle;
        });
        var award = new List<(GEnum_Money Kind, int Count)>
        {
            (GEnum_Money.Coin, GameConfig.VIP_Award_Coin),
            (GEnum_Money.Hint, GameConfig.VIP_Award_Hint),
            (GEnum_Money.Shuffle, GameConfig.VIP_Award_Shuffle),
        };
        ProgressScreens.Current.OpenPopUp(ProgressPanels.PanelPopGift, new GiftRequest(AwardType.VIP, award));
    }

    /// <summary>The app came back from the background. Going to the background does nothing.</summary>
    public void OnResume()
    {
        Status.FocusTime += 1;
        Log("FocusTime " + Status.FocusTime);
        ShowPromotion();
    }

    /// <summary>The app ends: schedule tomorrow's reminders, then remember when it quit.</summary>
    public void OnQuit()
    {
        ScheduleReminders();
        NotificationTool.HandOffToSession();
        Status.LastLaunchTime = Now;
        Log("LastLaunchTime " + StatusManager.FormatDate(Status.LastLaunchTime));
    }

    /// <summary>The two daily reminders, from tomorrow at 11:00 and 19:00, when the player wants reminders.</summary>
    public static void ScheduleReminders()
    {
        if (!StatusManager.Instance.Notifaction) return;
        NotificationTool.NotificationDailyMessage(
            ProgressTexts.Get("Notification_Message_Daily_Title_1"), ProgressTexts.Get("Notification_Message_Daily_Content_1"), 11, "daily", 1);
        NotificationTool.NotificationDailyMessage(
            ProgressTexts.Get("Notification_Message_Daily_Title_2"), ProgressTexts.Get("Notification_Message_Daily_Content_2"), 19, "daily", 2);
    }

    /// <summary>Offers one promotion, walking the list with each return to the app.</summary>
    public void ShowPromotion()
    {
        if (IAPManager.Instance.OnSubscription || VeskAdManager.Instance.ShowingAd) return;
        var screens = ProgressScreens.Current;
        if (PromotionBlockedBy(screens.TopPanelName)) return;

        var list = IAPProductConfig.Instance.PromotionList();
        var picked = list[(Status.FocusTime + 1) % list.Count];
        var offer = picked.type switch
        {
            GEnum_IAP.PackagePromotionSmall => ProgressPanels.PanelPopPromotionBig,
            GEnum_IAP.PackagePromotionMiddle => ProgressPanels.PanelPopPromotionSmall,
            _ => ProgressPanels.PanelPopVIP,
        };
        switch (picked.type)
        {
            case GEnum_IAP.PackagePromotionSmall:
                screens.OpenPopUp(offer, picked, () => InterstitialUnlessBought(GEnum_IAP.PackagePromotionSmall));
                break;
            case GEnum_IAP.PackagePromotionMiddle:
                screens.OpenPopUp(offer, picked, () => InterstitialUnlessBought(GEnum_IAP.PackagePromotionMiddle));
                break;
            default:
                screens.OpenPopUp(offer, picked, () =>
                {
                    if (!IAPManager.Instance.OnSubscription) VeskAdManager.Instance.ShowInterstitial();
                });
                break;
        }
    }

    /// <summary>
    /// No promotion over a selling or gift pop-up. The rule expects a screen on top; with none
    /// (nothing opened yet) there is nothing to offer over, so it offers nothing.
    /// </summary>
    public static bool PromotionBlockedBy(string? topPanelName) => topPanelName is null
        or ProgressPanels.PanelPopVIP or ProgressPanels.PanelPopShop or ProgressPanels.PanelPopPromotionBig
        or ProgressPanels.PanelPopPromotionSmall or ProgressPanels.PanelPopNotification or ProgressPanels.PanelPopGift;

    private static void InterstitialUnlessBought(GEnum_IAP kind)
    {
        if (!IAPProductConfig.Instance.HaveBought(kind)) VeskAdManager.Instance.ShowInterstitial();
    }

    /// <summary>Fractions dropped; a span from the zero date (never quit) is beyond the int range and held at its top.</summary>
    internal static int WholeSeconds(TimeSpan span)
    {
        var seconds = Math.Truncate(span.TotalSeconds);
        if (seconds >= int.MaxValue) return int.MaxValue;
        if (seconds <= int.MinValue) return int.MinValue;
        return (int)seconds;
    }
}
