/*
 * Plays the lucky-draw popup through a headless game and checks the slot choice by itself. A test
 * builds a Wheel, which fills an in-memory store, installs instant videos and may swap in its own
 * prize table; it then opens the popup from the home screen, taps nodes by path and moves the game
 * clock forward. Results are read from the popup, its texts and the shared StatusManager.Instance,
 * so the Wheel has to exist before any of these are read. Nothing happens between clock advances,
 * so each wait must be long enough for the step it covers.
 */
using Pairwyn.Engine.Resources;
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Shell;
using Xunit;

namespace Pairwyn.Tests.Progress;

public class LuckyDrawTests
{
    /// <summary>Videos that are always ready and end as <see cref="Reward"/> says, at once.</summary>
    private sealed class InstantVideos : IRewardedVideos
    {
        public bool Reward { get; set; } = true;
        public int Shown { get; private set; }
        public bool RewardedVideoLoaded => true;

        /// <summary>
        /// Answers before it returns, so by the time a tap on BtnDraw comes back the spin has
        /// either begun or been refused. Shown also counts videos that end without a reward.
        /// </summary>
        public void ShowRewardedVideo(RewardedVideoType kind, Action<bool> onResult)
        {
            Shown++;
            onResult(Reward);
        }
    }

    /// <summary>The shipped content with the lucky-draw table replaced by a test's own rows.</summary>
    private sealed class WheelContent(string table) : IResources
    {
        private readonly ContentFolder _shipped = new(TestGame.ContentRoot);

        /// <summary>
        /// Both ways of loading text must give the test's rows, or the result would depend on which
        /// one the table's reader uses.
        /// </summary>
        public string LoadText(string name) => name == DataManager.LuckyDrawResource ? table : _shipped.LoadText(name);
        public string? TryLoadText(string name) => name == DataManager.LuckyDrawResource ? table : _shipped.TryLoadText(name);
        public int CountTextResources(string folder) => _shipped.CountTextResources(folder);
        public string? FindFile(string name, params string[] extensions) => _shipped.FindFile(name, extensions);
    }

    /// <summary>
    /// Nine columns, to match the nine fields that Table writes for each level; the levels start on
    /// the third line.
    /// </summary>
    private const string Header = "id|magnification|upgradeDiamond|totalPrice|reward|count|index|prob|earnings\nx|x|x|x|x|x|x|x|x\n";

    /// <summary>Three wheel levels (level-up price 30) whose prizes are all gems, weighted as given.</summary>
    private static string Table(string weights, string kinds = "1,1,1,1,1,1") =>
        Header + string.Concat(Enumerable.Range(1, 3).Select(level =>
            $"{level}|{level}.0|{(level == 1 ? 0 : 30)}|0|{kinds}|{10 * level},2,3,4,5,6|0,1,2,3,4,5|{weights}|0\n"));

    private sealed class Wheel : IDisposable
    {
        /// <summary>
        /// The store is filled before the game is built over it. The prefs callback runs last, so a
        /// test can override the values set here. Videos is already created when the game installs
        /// it, because property initialisers run before the constructor body.
        /// </summary>
        public Wheel(string? table = null, Action<MemoryPrefsStore>? prefs = null)
        {
            var store = new MemoryPrefsStore();
            store.SetInt(GPlayPrefKey.Total_Launch_Time, 3);
            store.SetInt(GPlayPrefKey.GDPR_SHOW_ENABLE, 0);
            prefs?.Invoke(store);
            Game = new ShellGame(_ => RewardedVideos.Current = Videos, store, resources: table == null ? null : new WheelContent(table)).OnHome();
        }

        public ShellGame Game { get; }
        public InstantVideos Videos { get; } = new();
        public PanelPopLuckyDraw? Pop => Game.Panels.GetUI<PanelPopLuckyDraw>();

        /// <summary>
        /// Works from the home screen only. The 0.4 s lets the popup come up before a test uses it.
        /// </summary>
        public PanelPopLuckyDraw Open()
        {
            Assert.True(Game.Tap("PanelHome/BtnLuckyDraw"));
            Game.Advance(0.4);
            return Pop!;
        }

        /// <summary>
        /// True does not mean that the popup did what was asked: the close button also returns true
        /// during a spin, while the popup stays open.
        /// </summary>
        public bool Tap(string name) => Game.TapIn("PanelPopLuckyDraw/" + name);

        public bool Interactable(string name) => Game.In("PanelPopLuckyDraw/" + name)!.GetComponent<BtnIcon>()!.Interactable;

        /// <summary>Spins and lets the wheel and the gem count run out.</summary>
        public int Spin()
        {
            // Needs Videos.Reward to be true, since an unrewarded video starts no spin. LastSlot
            // is read only after the wheel has stopped.
            Assert.True(Tap("BtnDraw"));
            Game.Advance(PanelPopLuckyDraw.SpinSeconds + 4);
            return Pop!.LastSlot;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Weights_10_0_0_0_0_0_always_land_on_slot_0_and_the_sixth_spin_of_the_day_is_not_offered()
    {
        using var wheel = new Wheel(Table("10,0,0,0,0,0"));
        var pop = wheel.Open();
        // Taken after opening and before the first spin, so the later difference is prize gems
        // alone.
        var gems = StatusManager.Instance.Coin;
        for (var spin = 1; spin <= PanelPopLuckyDraw.DailyLimit; spin++)
        {
            Assert.Equal(0, wheel.Spin());
            Assert.True(pop.Lit(0));
            Assert.Equal(spin, StatusManager.Instance.LuckyDailyTime);
            Assert.Equal($"{spin}/5", wheel.Game.TextIn("PanelPopLuckyDraw/TextTimes"));
        }
        // Ten turns and the slot's 0 degrees: the wheel rests exactly where it started.
        Assert.Equal(3600f, wheel.Game.In("PanelPopLuckyDraw/ImgWheel")!.Rotation);
        // Slot 0 of the first row gives 10 * 1 = 10 gems, and five spins give 50. The literal 5
        // here and in the texts also pins DailyLimit to 5.
        Assert.Equal(gems + 5 * 10, StatusManager.Instance.Coin);
        Assert.Contains(GAnalyticKey.lucky_draw_result, wheel.Game.Analytics);

        Assert.False(wheel.Interactable("BtnDraw"));
        Assert.False(wheel.Interactable("BtnUpgrade"));
        // The tap's own result does not matter; what counts is that no sixth video is shown.
        wheel.Tap("BtnDraw");
        Assert.Equal(5, wheel.Videos.Shown);

        // Opened again the same day, it still offers nothing.
        Assert.True(wheel.Tap("BtnPopClose"));
        wheel.Open();
        Assert.False(wheel.Interactable("BtnDraw"));
        Assert.False(wheel.Interactable("BtnUpgrade"));
        Assert.Equal(PanelPopLuckyDraw.DailyLimit, StatusManager.Instance.LuckyDailyTime);
    }

    /// <summary>
    /// The kinds column picks the prize type: 1 is gems, 2 hints and 3 shuffles. The count stays 10
    /// because slot 0 of the first row is drawn each time.
    /// </summary>
    [Theory]
    [InlineData("1,1,1,1,1,1", "GEMS x10")]
    [InlineData("2,2,2,2,2,2", "HINTS x10")]
    [InlineData("3,3,3,3,3,3", "SHUFFLES x10")]
    public void The_prize_is_announced_as_a_prize_when_the_wheel_stops(string kinds, string shown)
    {
        using var wheel = new Wheel(Table("10,0,0,0,0,0", kinds));
        wheel.Open();
        Assert.True(wheel.Tap("BtnDraw"));
        // Stops half a second after the wheel does, while the toast is still active; Spin would
        // run on for 4 s.
        wheel.Game.Advance(PanelPopLuckyDraw.SpinSeconds + 0.5);
        var toast = wheel.Pop!.PrizeToast;
        Assert.NotNull(toast);
        Assert.Equal("REWARD  " + shown, toast.TextToast!.Value);
        Assert.True(toast.Node.ActiveInHierarchy);
    }

    /// <summary>
    /// The draw is scaled by the sum of the weights, and each slot covers its start but not its
    /// end. For 30, 15, 20, 10, 5, 20 the slots end at 30, 45, 65, 75, 80 and 100, so r = 50 falls
    /// in slot 2.
    /// </summary>
    public static TheoryData<float[], float, int> Draws => new()
    {
        // weights, uniform draw in [0, 1) → slot
        { [10, 0, 0, 0, 0, 0], 0f, 0 },
        { [10, 0, 0, 0, 0, 0], MathF.BitDecrement(1f), 0 },   // the top of the range stays inside slot 0
        { [10, 0, 0, 0, 0, 0], 1f, 0 },                       // a draw rounded up to 1 too
        { [1, 1, 1, 1, 1, 0], MathF.BitDecrement(1f), 4 },    // a last slot of weight 0 is never drawn
        { [30, 15, 20, 10, 5, 20], 0.5f, 2 },                 // r = 50: past 30 and 15, inside 20
        { [30, 15, 20, 10, 5, 20], 0.3f, 1 },                 // r = 30 is the first value of slot 1
        { [1, 1, 1, 1, 0, 0], 0.25f, 1 },                     // r = 1 exactly: a slot ends before its weight
        { [1, 1, 1, 1, 0, 0], MathF.BitDecrement(0.25f), 0 }, // the last draw below it stays in slot 0
        { [1, 1, 1, 1, 0, 0], 0.75f, 3 },                     // r = 3: slot 3, never the empty slot after it
        { [0, 0, 0, 0, 0, 0], 0.5f, 5 },                      // no weight at all: the last slot
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void The_draw_takes_r_in_0_to_the_sum_of_weights_excluded(float[] weights, float unit, int slot)
    {
        // Calls the chooser directly, without a game. Each index equals its place in the list, so
        // the expected slot can be read as either.
        var row = weights.Select((w, i) => new RewardData { index = i, prob = w, rewardType = GEnum_Money.Coin }).ToList();
        Assert.Equal(slot, LuckyDrawPrizes.ChooseSlot(row, unit));
    }

    [Fact]
    public void A_level_up_costs_the_second_rows_price_and_a_spin_brings_the_level_back_to_1()
    {
        using var wheel = new Wheel(Table("10,0,0,0,0,0"));
        var pop = wheel.Open();
        var gems = StatusManager.Instance.Coin;
        Assert.Equal("x1", wheel.Game.TextIn("PanelPopLuckyDraw/TextMultiple"));

        // This tap only opens the confirmation; the gems are spent when BtnPopDone is tapped.
        Assert.True(wheel.Tap("BtnUpgrade"));
        Assert.Equal("1.0", wheel.Game.TextIn("PanelPopNotification/TextOrginUpgrade"));
        Assert.Equal("2.0", wheel.Game.TextIn("PanelPopNotification/TextNewUpgrade"));
        Assert.Equal("30", wheel.Game.TextIn("PanelPopNotification/BtnPopDone/TextTitle"));
        wheel.Game.Advance(0.4);
        Assert.True(wheel.Game.TapIn("PanelPopNotification/BtnPopDone"));
        Assert.Equal(gems - 30, StatusManager.Instance.Coin);
        Assert.Equal("x2", wheel.Game.TextIn("PanelPopLuckyDraw/TextMultiple"));
        // The stored level counts from 0, so 1 means the second row, which the popup shows as x2.
        Assert.Equal(1, StatusManager.Instance.LuckyDailyUpgrade);

        Assert.True(wheel.Tap("BtnUpgrade"));
        wheel.Game.Advance(0.4);
        Assert.True(wheel.Game.TapIn("PanelPopNotification/BtnPopDone"));
        Assert.Equal(2, pop.Upgrade);
        Assert.False(wheel.Interactable("BtnUpgrade"));   // the last row

        // The prize of the third row: 30 gems instead of 10.
        gems = StatusManager.Instance.Coin;
        // The gems were read again after both payments, so the difference is only the prize: 10 *
        // 3 = 30 from the third row.
        wheel.Spin();
        Assert.Equal(gems + 30, StatusManager.Instance.Coin);
        Assert.Equal(0, StatusManager.Instance.LuckyDailyUpgrade);
        Assert.Equal("x1", wheel.Game.TextIn("PanelPopLuckyDraw/TextMultiple"));
        Assert.True(wheel.Interactable("BtnUpgrade"));
    }

    [Fact]
    public void Short_of_gems_the_level_up_opens_the_shop_and_spends_nothing()
    {
        // Uses the shipped table, whose first level-up must cost more than the 29 gems stored
        // here.
        using var wheel = new Wheel(prefs: p => p.SetInt(GPlayPrefKey.Game_Coin, 29));
        wheel.Open();
        Assert.True(wheel.Tap("BtnUpgrade"));
        wheel.Game.Advance(0.4);
        Assert.True(wheel.Game.TapIn("PanelPopNotification/BtnPopDone"));
        Assert.Equal(29, StatusManager.Instance.Coin);
        Assert.True(wheel.Game.Panels.IsOpen(ProgressPanels.PanelPopShop));
        Assert.Equal(0, StatusManager.Instance.LuckyDailyUpgrade);
    }

    [Fact]
    public void The_wheel_cannot_be_closed_while_it_turns_and_an_unwatched_video_gives_no_spin()
    {
        using var wheel = new Wheel();
        var pop = wheel.Open();
        // Reward is read when the video is shown, so a test can switch it between taps on the same
        // popup.
        wheel.Videos.Reward = false;
        Assert.True(wheel.Tap("BtnDraw"));
        Assert.False(pop.OnDrawing);
        Assert.Equal(0, StatusManager.Instance.LuckyDailyTime);

        wheel.Videos.Reward = true;
        Assert.True(wheel.Tap("BtnDraw"));
        // Two seconds must fall inside the spin, or the checks that follow would see a wheel
        // already at rest.
        wheel.Game.Advance(2);
        Assert.True(pop.OnDrawing);
        Assert.False(wheel.Interactable("BtnDraw"));
        Assert.True(wheel.Tap("BtnPopClose"));
        Assert.True(wheel.Game.Panels.IsOpen(nameof(PanelPopLuckyDraw)));

        wheel.Game.Advance(PanelPopLuckyDraw.SpinSeconds + 2);
        Assert.False(pop.OnDrawing);
        Assert.True(wheel.Interactable("BtnDraw"));
        Assert.True(wheel.Tap("BtnPopClose"));
        Assert.False(wheel.Game.Panels.IsOpen(nameof(PanelPopLuckyDraw)));
    }

    [Fact]
    public void A_prize_the_wheel_cannot_give_ends_the_spin_and_gives_nothing()
    {
        // Every slot a star prize (kind 7): no such prize on the wheel.
        using var wheel = new Wheel(Table("10,0,0,0,0,0", "7,7,7,7,7,7"));
        var pop = wheel.Open();
        var stars = StatusManager.Instance.Star;
        // A prize that cannot be given must still end the spin; if OnDrawing stayed true, the
        // popup could not be closed.
        wheel.Spin();
        Assert.False(pop.OnDrawing);
        Assert.Equal(stars, StatusManager.Instance.Star);
        Assert.True(wheel.Tap("BtnPopClose"));
        Assert.False(wheel.Game.Panels.IsOpen(nameof(PanelPopLuckyDraw)));
    }

    [Theory]
    [InlineData(9, 2)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    public void A_stored_wheel_level_out_of_the_table_is_brought_back_into_it(int stored, int level)
    {
        // The level is an index into the rows: 9 comes down to the last one, 2, and -3 goes up to
        // 0, while 1 is kept.
        using var wheel = new Wheel(prefs: p => p.SetInt(GPlayPrefKey.Lucky_Daily_Upgrade, stored));
        var pop = wheel.Open();
        Assert.Equal(level, pop.Upgrade);
        // The corrected level is also written back, not just used by the open popup.
        Assert.Equal(level, StatusManager.Instance.LuckyDailyUpgrade);
        Assert.Equal("x" + (level + 1), wheel.Game.TextIn("PanelPopLuckyDraw/TextMultiple"));
        wheel.Spin();   // and the spin that follows draws from a real row
        Assert.False(pop.OnDrawing);
    }

    [Fact]
    public void The_lamps_alternate_every_second_starting_with_the_even_ones()
    {
        using var wheel = new Wheel();
        // Open has already run 0.4 s, so the checks fall about 0.4, 1.4 and 2.4 s after the tap,
        // well away from the moments when the lamps switch.
        var pop = wheel.Open();
        Assert.True(pop.EvenLightsLit);
        wheel.Game.Advance(1.0);
        Assert.False(pop.EvenLightsLit);
        wheel.Game.Advance(1.0);
        Assert.True(pop.EvenLightsLit);
    }
}
