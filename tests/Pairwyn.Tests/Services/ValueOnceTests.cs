using System.Net.Sockets;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Shell;
using Xunit;

namespace Pairwyn.Tests.Services;

/// <summary>
/// Value counted exactly once whatever happens to the disk, the files or the clock: a sale the disk
/// could not take, a store file that cannot be read, a video closed by the window, a reward reported
/// twice, a clock moved back and forth.
/// </summary>
public class ValueOnceTests
{
    private static readonly DateTime Start = new(2026, 3, 2, 10, 0, 0);
    private const string Shop = "PanelPopShop/ImgPopBg/Body/";

    private static string Folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairwyn-value-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static void BuyGems(ShellGame game)
    {
        game.Tap("PanelHome/BtnGameShop");
        game.Advance(0.4);
        Assert.True(game.Tap(Shop + "ImgGemPacks/ImgGemSmall/BtnBuy"));
        game.Frames(1);
        Assert.True(game.Tap(StorePurchaseDialog.NodeName + "/ImgSheet/BtnBuy"));
        game.Frames(2);
    }

    private static IReadOnlyList<LedgerEntry> Ledger(string dir) => SandboxLedger.Parse(File.ReadAllText(Path.Combine(dir, SandboxLedger.FileName)));

    [Fact]
    public void A_sale_the_disk_cannot_take_stays_open_and_is_granted_at_the_next_start_that_can_store_it()
    {
        var dir = Folder();
        var db = Path.Combine(dir, SqlitePrefsStore.FileName);
        using (var before = new SqlitePrefsStore(db)) before.SetInt(GPlayPrefKey.Total_Launch_Time, 2);

        // prefs.db takes no more writes (a full disk): the run plays on from memory.
        using (var full = new ShellGame(prefs: SqlitePrefsStore.OpenReadOnly(db), dataDir: dir, now: Start).OnHome())
        {
            BuyGems(full);
            Assert.Equal(600, StatusManager.Instance.Coin);
            Assert.False(Assert.Single(Ledger(dir)).confirmed);
            full.Lifecycle(LifecycleEvent.Quit);
        }

        // Room again: the store hands the sale over again and it is granted, once.
        using (var next = new ShellGame(prefs: new SqlitePrefsStore(db), dataDir: dir, now: Start.AddMinutes(5)).OnHome())
        {
            next.Advance(1);
            Assert.Equal(600, StatusManager.Instance.Coin);
            Assert.True(Assert.Single(Ledger(dir)).confirmed);
            next.Lifecycle(LifecycleEvent.Quit);
        }
        using (var after = new ShellGame(prefs: new SqlitePrefsStore(db), dataDir: dir, now: Start.AddMinutes(10)).OnHome())
        {
            after.Advance(1);
            Assert.Equal(600, StatusManager.Instance.Coin);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_ledger_that_cannot_be_read_is_set_aside_with_its_path_named_and_the_store_sells_again()
    {
        var dir = Folder();
        var ledger = Path.Combine(dir, SandboxLedger.FileName);
        // A socket where the file should be: opening it fails with an I/O error for every user, root included.
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(ledger));
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 2);

        using var game = new ShellGame(prefs: prefs, dataDir: dir, now: Start, log: true).OnHome();
        game.Advance(1);
        Assert.Contains(game.Game.Platform.Log.Recent, l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains(ledger + " cannot be read"));
        Assert.Single(Directory.GetFileSystemEntries(dir, SandboxLedger.FileName + ".corrupt-*"));

        BuyGems(game);
        Assert.Equal(600, StatusManager.Instance.Coin);
        Assert.True(Assert.Single(Ledger(dir)).confirmed);
        game.Dispose();
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("receipt.json")]
    [InlineData("Pairwyn/Data/Theme/SaveTheme.json")]
    public void A_receipt_or_theme_file_that_cannot_be_read_is_set_aside_with_its_path_named_and_the_game_starts(string file)
    {
        var dir = Folder();
        var path = Path.Combine(dir, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 2);

        using (var game = new ShellGame(g => g.Settings.Set("receipt.fileKey", "value-once-key-0123456789abcdefgh"), prefs, dataDir: dir, now: Start, log: true).OnHome())
        {
            // The receipts are read on a worker thread: run frames until its error is in (bounded by real time, timing nothing).
            bool Named() => game.Game.Platform.Log.Recent.Any(l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains(path + " cannot be read"));
            game.Advance(2);
            Assert.True(game.Game.FramesUntil(Named), "no error naming " + path);
            Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*"));
        }
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the network sends the reward only once the video has closed
    public void A_video_watched_to_its_reward_keeps_it_when_the_window_closes_before_its_close_button(bool rewardAfterClose)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 2);
        using var game = new ShellGame(g =>
        {
            g.Settings.Set("ads.videoSeconds", "1");
            g.Settings.Set("ads.rewardAfterClose", rewardAfterClose ? "true" : "false");
        }, prefs, now: Start).OnHome();
        game.Advance(1.5);
        game.Tap("PanelHome/BtnGameShop");
        game.Advance(0.4);
        Assert.True(game.Tap(Shop + "ImgTopOffers/ImgFreeGems/BtnFree"));
        game.Advance(1.2);
        Assert.NotNull(game.Game.Host.Find("AdRewardedVideo"));

        game.Lifecycle(LifecycleEvent.Quit);
        Assert.Equal(GameConfig.Start_Coin + GameConfig.Game_Video_Coin_Reward, prefs.GetInt(GPlayPrefKey.Game_Coin));
    }

    [Fact]
    public void A_reward_reported_twice_pays_the_shop_once()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 2);
        using var game = new ShellGame(prefs: prefs, now: Start).OnHome();
        RewardedVideos.Current = new TwiceReportingVideos();
        game.Tap("PanelHome/BtnGameShop");
        game.Advance(0.4);
        Assert.True(game.Tap(Shop + "ImgTopOffers/ImgFreeGems/BtnFree"));
        game.Advance(3.5);
        Assert.Equal(GameConfig.Start_Coin + GameConfig.Game_Video_Coin_Reward, StatusManager.Instance.Coin);
    }

    /// <summary>A network that reports each video's reward twice.</summary>
    private sealed class TwiceReportingVideos : IRewardedVideos
    {
        public bool RewardedVideoLoaded => true;

        public void ShowRewardedVideo(RewardedVideoType kind, Action<bool> onResult)
        {
            onResult(true);
            onResult(true);
        }
    }

    [Fact]
    public void Moving_the_clock_back_and_forth_between_two_days_earns_nothing_more()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 2);
        var dayOne = Start;
        var dayTwo = Start.AddDays(1).AddMinutes(1);
        var days = new List<int>();
        var awardsDue = new List<bool>();
        for (var launch = 0; launch < 6; launch++)
        {
            // Each launch a few minutes of real time after the last, on a clock flipped between the two days.
            var now = (launch % 2 == 0 ? dayOne : dayTwo).AddMinutes(3 * launch);
            using var game = new ShellGame(prefs: prefs, now: now).OnHome();
            days.Add(StatusManager.Instance.LaunchDay);
            awardsDue.Add(DateManager.Instance.AskVIPAward() == 0);
            if (awardsDue[^1]) StatusManager.Instance.VIPAwardDate = now;
            StatusManager.Instance.LuckyDailyTime = PanelPopLuckyDraw.DailyLimit;
            game.Lifecycle(LifecycleEvent.Quit);
        }
        // The first start and the first day-two start open a day each (the clock did show a day passing); no other does.
        Assert.Equal([1, 2, 2, 2, 2, 2], days);
        Assert.Equal([true, true, false, false, false, false], awardsDue);
        Assert.Equal(PanelPopLuckyDraw.DailyLimit, prefs.GetInt(GPlayPrefKey.Lucky_Daily_Times));
    }
}
