using System.Diagnostics;
using Xunit;

namespace Pairwyn.Tests.Proof;

/// <summary>
/// Value under kills aimed at the one moment that matters: after a grant or award reached prefs.db
/// and before the rest (the store's confirmation, the award's other goods) did. The next start must
/// find everything counted exactly once: nothing lost, nothing given twice.
/// </summary>
public class GrantKillTests
{
    private const string Home = "until PanelHome/BtnGamePlay visible\nwait 0.5\nclose-pops\nwait 0.3\n";
    private const string Sheet = "wait 0.3\ntap StorePurchaseDialog/ImgSheet/BtnBuy\nwait 120\nquit\n";

    public static TheoryData<string, string, string, int, int, int> Sales => new()
    {
        // what is bought, the script to it, the write the kill follows (the grant's last when it was written in parts), gems, hints, shuffles after
        { "gem pack", "tap PanelHome/BtnGameShop\nwait 0.6\ntap PanelPopShop/ImgPopBg/Body/ImgGemPacks/ImgGemSmall/BtnBuy\n", "Game_Coin\tint\t600", 600, 0, 0 },
        { "bundle", "tap PanelHome/BtnGameShop\nwait 0.6\ntap PanelPopShop/ImgPopBg/Body/ImgPackageTwo/BtnBuy\n", "Game_Shuffle\tint\t2", 1000, 5, 2 },
        // A subscription bought while the day's VIP award is due takes the award with it.
        { "subscription", "tap PanelHome/BtnGameVIP\nwait 0.6\ntap PanelPopVIP/ImgPopBg/Body/BtnPopVIPMonth\n", "Total_Get_VIP_Award_Date\tstring\t2026", 500, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Sales))]
    public void A_kill_between_the_grant_and_the_stores_confirmation_grants_once(string what, string toSheet, string write, int gems, int hints, int shuffles)
    {
        var game = new KilledGame("grant-kill-" + what.Replace(' ', '-'));
        game.KillAfterWriteOf(write, Home + toSheet + Sheet);
        // The kill landed where it was aimed: the store has not heard back yet.
        Assert.False(Assert.Single(game.Ledger()).confirmed);

        var (code, output) = game.Restart();
        Assert.True(code == 0, output);
        Assert.True(Assert.Single(game.Ledger()).confirmed, "the sale delivered again is confirmed");
        Assert.Equal((gems, hints, shuffles), (game.Int("Game_Coin"), game.Int("Game_Hint"), game.Int("Game_Shuffle")));
    }

    [Fact]
    public void The_grant_is_stored_before_the_store_is_told_the_sale_is_complete()
    {
        var game = new KilledGame("grant-then-confirm");
        var script = Path.Combine(game.OutDir, "buy.drive");
        File.WriteAllText(script, Home + "tap PanelHome/BtnGameShop\nwait 0.6\ntap PanelPopShop/ImgPopBg/Body/ImgGemPacks/ImgGemSmall/BtnBuy\n" +
            "wait 0.3\ntap StorePurchaseDialog/ImgSheet/BtnBuy\nwait 1\nquit\n");
        var (code, output) = GameProcess.Run(["--headless", "--drive", script, "--data-dir", game.DataDir, "--seed", "1"],
            environment: new Dictionary<string, string?> { ["PAIRWYN_TEST_WRITEJOURNAL"] = game.Journal });
        Assert.True(code == 0, output);
        var lines = File.ReadAllLines(game.Journal);
        var granted = Array.FindIndex(lines, l => l.StartsWith("ack\tgroup\tsale", StringComparison.Ordinal));
        var ledgerWrites = lines.Select((l, i) => (l, i)).Where(x => x.l.StartsWith("intend\tfile\t", StringComparison.Ordinal) && x.l.Contains("store-ledger.json", StringComparison.Ordinal)).Select(x => x.i).ToList();
        Assert.True(granted > 0, "the grant is one acknowledged write");
        // The sale is kept before it is granted, and confirmed only after.
        Assert.Equal(2, ledgerWrites.Count);
        Assert.True(ledgerWrites[0] < granted && granted < ledgerWrites[1], string.Join('\n', lines));
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_and_exits_and_the_folder_is_free_once_the_first_is_killed()
    {
        var game = new KilledGame("two-copies");
        var first = Path.Combine(game.OutDir, "first.drive");
        File.WriteAllText(first, "wait 3600\n");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--drive", first, "--data-dir", game.DataDir }) start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var running = Process.Start(start)!;
        try
        {
            var lockFile = Path.Combine(game.DataDir, "instance.lock");
            for (var i = 0; i < 3000 && !File.Exists(Path.Combine(game.DataDir, "prefs.db")); i++) Thread.Sleep(10);
            var (code, output) = game.Restart();
            Assert.Equal(3, code);
            var said = output.Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToList();
            Assert.Contains("is in use by another copy of the game", Assert.Single(said));
            Assert.Contains(game.DataDir, said[0]);
            Assert.True(File.Exists(lockFile));
        }
        finally
        {
            running.Kill();
            running.WaitForExit();
        }
        var (after, afterOutput) = game.Restart();
        Assert.True(after == 0, afterOutput);

        // Another folder runs beside a running copy as before.
        var other = new KilledGame("two-copies-other");
        using var beside = Process.Start(start)!;
        try
        {
            var (code, output) = other.Restart();
            Assert.True(code == 0, output);
        }
        finally
        {
            beside.Kill();
            beside.WaitForExit();
        }
    }

    public static TheoryData<string, string> SpinEnds => new()
    {
        // how the run ends mid-wheel, the script from the draw on
        { "quit while the wheel turns", "wait 2\nquit\n" },
        { "quit while the gems count up", "wait 5.8\nquit\n" },
        { "kill while the wheel turns", "" },
    };

    /// <summary>The wheel is raised one level (30 gems), then spun; its prize and reset are kept however the run ends.</summary>
    [Theory]
    [MemberData(nameof(SpinEnds))]
    public void A_spin_cut_short_keeps_its_prize_and_uses_the_paid_level(string how, string end)
    {
        var game = new KilledGame("spin-" + how.Replace(' ', '-'));
        File.WriteAllText(Path.Combine(game.DataDir, "settings.txt"), "ads.videoSeconds=0.5\nads.loadSeconds=0.1\n");
        var toSpin = Home + "wait 1\ntap PanelHome/BtnLuckyDraw\nwait 0.6\ntap PanelPopLuckyDraw/ImgPopBg/BtnUpgrade\nwait 0.5\n" +
            "tap PanelPopNotification/ImgPopBg/BtnPopDone\nwait 0.5\ntap PanelPopLuckyDraw/ImgPopBg/BtnDraw\nwait 1\n" +
            "tap AdRewardedVideo/ImgAdCard/BtnAdClose\n";
        if (end.Length == 0)
        {
            game.KillAfterWriteOf("Lucky_Daily_Times\tint\t1", toSpin + "wait 60\nquit\n");
        }
        else
        {
            var script = Path.Combine(game.OutDir, "spin.drive");
            File.WriteAllText(script, toSpin + end);
            var (code, output) = GameProcess.Run(["--headless", "--drive", script, "--data-dir", game.DataDir, "--seed", "1"]);
            Assert.True(code == 0, output);
        }
        var (restart, restartOutput) = game.Restart();
        Assert.True(restart == 0, restartOutput);

        Assert.Equal(1, game.Int("Lucky_Daily_Times"));
        Assert.Equal(0, game.Int("Lucky_Daily_Upgrade"));
        // 200 gems at the start, 30 paid for the level: the prize is on top of what is left.
        var gems = game.Int("Game_Coin") - 170;
        Assert.True(gems > 0 || game.Int("Game_Hint") > 0 || game.Int("Game_Shuffle") > 0, $"no prize: {gems} gems");
    }
}
