using Pairwyn.Engine;
using Pairwyn.Engine.Diagnostics;
using Pairwyn.Engine.Storage;
using Xunit;

namespace Pairwyn.Tests.Shell;

public class StartupTests
{
    private const string Prefix = nameof(PanelPreload) + DebugLog.TagSuffix;

    /// <summary>Each preload log line with the game time it appeared at and the points reached then.</summary>
    private static List<(string Step, double Time, float Progress)> RunToHome(ShellGame game)
    {
        var steps = new List<(string, double, float)>();
        var seen = 0;
        for (var i = 0; i < 300 && game.Home == null; i++)
        {
            game.Frames(1);
            var lines = game.Game.Platform.Log.Recent.Where(l => l.StartsWith(Prefix)).ToList();
            var preload = game.Panels.GetUI<PanelPreload>();
            for (; seen < lines.Count; seen++)
                steps.Add((lines[seen][Prefix.Length..], game.Game.Platform.Clock.Time, preload?.Progress ?? PanelPreload.TotalPregress));
        }
        return steps;
    }

    private static readonly string[] AllSteps =
    [
        "InitNotificationTool 1", "InitDataManager 2", "InitThemeManager 3", "InitLanguageManager 4",
        "InitMobleInfoTool 5", "InitAudioManager 6", "InitIAPManager 7", "InitLevelManager 10",
        "IAP init succeeded", "InitThemeManager 8", "InitIAPAnalyticTool 9",
        "InitGameManager 11", "InitCoinManager 12", "InitGuideManager 13", "InitAnalyticManager 14", "Finish",
    ];

    [Fact]
    public void The_steps_run_in_order_one_a_frame_with_their_waits_and_the_store_answer_in_between()
    {
        // A store that answers at once: its answer lands between two steps.
        using var game = new ShellGame(g => g.Game.Platform.Settings.Set("store.initDelay", "0"), log: true);
        var steps = RunToHome(game);

        Assert.Equal(AllSteps, steps.Select(s => s.Step));

        // Each step starts on the first frame once the waits before it are over, counted from the launch
        // (0.1 s a step, 0.5 s after the texts; headless the launch is the clock's start).
        (string Step, double Due)[] schedule =
        [
            ("InitDataManager 2", 0.1), ("InitThemeManager 3", 0.2), ("InitLanguageManager 4", 0.3),
            ("InitMobleInfoTool 5", 0.8), ("InitIAPManager 7", 0.9), ("InitGameManager 11", 1.0),
            ("InitCoinManager 12", 1.2), ("InitGuideManager 13", 1.3), ("InitAnalyticManager 14", 1.4),
        ];
        double At(string step) => steps.Single(s => s.Step == step).Time;
        foreach (var (step, due) in schedule)
            Assert.InRange(At(step), due - 1e-5, due + 1.0 / 60 + 1e-5);
        Assert.Equal(At("InitAnalyticManager 14"), At("Finish"));

        // Ten points a step, applied on the next frame: the store's 30 land between steps 7 and 8.
        Assert.Equal(0, steps[0].Progress);
        Assert.Equal(60, steps.Single(s => s.Step == "IAP init succeeded").Progress);
        Assert.Equal(90, steps.Single(s => s.Step == "InitGameManager 11").Progress);
        Assert.Equal(130, steps.Single(s => s.Step == "InitAnalyticManager 14").Progress);

        Assert.Equal(PanelHomeData.Status.FirstOpen, game.Home!.mData.status);
        Assert.False(game.Panels.IsOpen(nameof(PanelPreload)));
    }

    /// <summary>
    /// The time the process took before the game's clock started (the window opening) is part of the
    /// waits: the home screen comes that much sooner, each step still on a frame of its own, none skipped,
    /// even when the launch took longer than all the waits together.
    /// </summary>
    [Theory]
    [InlineData(0.35, 1.05)]
    [InlineData(2.0, 0.0)]
    public void The_waits_count_from_the_launch_so_a_slow_window_shortens_them_and_skips_no_step(double launchSeconds, double homeAfter)
    {
        using var game = new ShellGame(g =>
        {
            g.Game.Platform.Settings.Set("store.initDelay", "0");
            g.Game.Platform.Clock.LaunchSeconds = launchSeconds;
        }, log: true);
        var steps = RunToHome(game);

        // The store answers whenever it does; the steps keep their order around it.
        string[] store = ["IAP init succeeded", "InitThemeManager 8", "InitIAPAnalyticTool 9"];
        Assert.Equal(AllSteps.Except(store), steps.Select(s => s.Step).Except(store));
        Assert.Equal(store, steps.Select(s => s.Step).Intersect(store));
        // Steps 5 and 6 share a frame, as do 7 and 10; every other logged step has a frame of its own.
        var sequence = steps.Where(s => s.Step.StartsWith("Init") && !store.Contains(s.Step)).ToList();
        Assert.Equal(10, sequence.Select(s => s.Time).Distinct().Count());
        // Eleven steps, the first on the first frame: the last runs on the eleventh at the earliest.
        var home = steps.Single(s => s.Step == "Finish").Time;
        var earliest = Math.Max(homeAfter, 11.0 / 60);
        Assert.InRange(home, earliest - 1e-5, earliest + 2.0 / 60);
        Assert.Equal(PanelPreload.TotalPregress, steps[^1].Progress);
    }

    [Fact]
    public void A_store_that_answers_late_holds_the_home_screen_until_its_30_points_arrive()
    {
        Action<bool>? storeAnswer = null;
        using var game = new ShellGame(g => PreloadServices.Current.InitIAP = cb => storeAnswer = cb);
        game.Advance(3);
        var preload = game.Panels.GetUI<PanelPreload>()!;
        Assert.Equal(100, preload.Progress);
        Assert.Null(game.Home);
        Assert.NotNull(storeAnswer);

        // The answer comes from the store's own thread, through the main queue.
        var worker = new Thread(() => game.Game.Platform.MainQueue.Enqueue(() => storeAnswer!(true)));
        worker.Start();
        worker.Join();
        game.Frames(3);
        Assert.NotNull(game.Home);
        Assert.True(preload.IsDestroyed);
    }

    [Fact]
    public void Home_counts_as_shown_on_the_frame_after_it_opened_even_when_the_store_answer_opens_it()
    {
        Action<bool>? storeAnswer = null;
        using var game = new ShellGame(g => PreloadServices.Current.InitIAP = cb => storeAnswer = cb);
        game.Advance(3);
        var platform = game.Game.Platform;
        var marks = new List<(string What, long Frame)>();
        platform.MilestoneReached += what => marks.Add((what, platform.Clock.FrameCount));
        // The answer's points land in the main queue, which runs before the frame's timers.
        platform.MainQueue.Enqueue(() => storeAnswer!(true));
        game.Frames(3);
        var opened = marks.Single(m => m.What == "home-open").Frame;
        Assert.Equal(opened + 1, marks.Single(m => m.What == "home-shown").Frame);
    }

    [Fact]
    public void The_finish_runs_the_calendar_then_the_hearts_then_opens_home_and_closes_the_preload()
    {
        var prefs = new MemoryPrefsStore();
        using var game = new ShellGame(prefs: prefs);
        game.Advance(1.3);
        Assert.Equal(0, StatusManager.Instance.LaunchTime);
        Assert.Null(HeartManager.Instance.Widget);
        game.UntilHome();

        Assert.Equal(1, StatusManager.Instance.LaunchTime);
        Assert.Equal(1, StatusManager.Instance.LaunchDay);
        Assert.NotNull(HeartManager.Instance.Widget);
        Assert.NotNull(CoinManager.Instance.Widget);
        Assert.Equal(nameof(PanelPopGuide), game.TopName);
        Assert.Equal(1080, game.Panels.GetResolution().X);
        Assert.Equal(1920, game.Panels.GetResolution().Y);
        Assert.Equal(1, game.Panels.GetMatchOnWithOrHeight()); // a 540×960 window is not tall
        Assert.InRange(game.Game.Platform.Clock.Time, 1.4, 1.4 + 12.0 / 60);
        Assert.Equal(PanelHome.HomeMusic, game.Game.Platform.Audio.CurrentMusic);
    }

    /// <summary>Records the order of reads and writes of the player's keys.</summary>
    private sealed class JournalPrefs : IPrefsStore
    {
        private readonly MemoryPrefsStore _inner = new();
        public List<string> Journal { get; } = new();
        public int GetInt(string key, int d = 0) { Journal.Add("get " + key); return _inner.GetInt(key, d); }
        public float GetFloat(string key, float d = 0) { Journal.Add("get " + key); return _inner.GetFloat(key, d); }
        public string GetString(string key, string d = "") { Journal.Add("get " + key); return _inner.GetString(key, d); }
        public void SetInt(string key, int v) { Journal.Add("set " + key); _inner.SetInt(key, v); }
        public void SetFloat(string key, float v) { Journal.Add("set " + key); _inner.SetFloat(key, v); }
        public void SetString(string key, string v) { Journal.Add("set " + key); _inner.SetString(key, v); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public void Dispose() { }
    }

    [Fact]
    public void The_first_run_defaults_are_all_written_before_any_player_value_is_read()
    {
        var prefs = new JournalPrefs();
        var app = new PairwynApp();
        using var game = new TestGame(app: app, start: false, prefs: prefs);
        game.Host.Start();
        game.Advance(2);
        Assert.NotNull(PanelManager.Instance.GetUI<PanelHome>());

        var playerKeys = typeof(GPlayPrefKey).GetFields().Select(f => (string)f.GetValue(null)!).ToHashSet();
        var firstRead = prefs.Journal.FindIndex(e => e.StartsWith("get ") && playerKeys.Contains(e[4..]));
        var lastDefault = prefs.Journal.LastIndexOf("set " + GPlayPrefKey.Game_Level_Star);
        Assert.True(lastDefault >= 0 && firstRead > lastDefault, $"first read {firstRead}, last default {lastDefault}");
        Assert.Equal(GameConfig.Start_Coin, StatusManager.Instance.Coin);
        Assert.Equal(GameConfig.Start_Hreat, StatusManager.Instance.Heart);
    }

    [Fact]
    public void A_missing_data_table_stops_the_start_up_before_the_home_screen()
    {
        using var game = new TestGame(app: new PairwynApp(), start: false);
        var empty = Path.Combine(game.DataDir, "content");
        Directory.CreateDirectory(empty);
        // A platform over an empty content folder: the data tables cannot be read.
        using var platform = new Platform(new PlatformOptions { Headless = true, Seed = 1, Now = new DateTime(2026, 1, 1), ContentRoot = empty,
            DataFolder = new DataFolder(Path.Combine(game.DataDir, "data")) }).MakeCurrent();
        var host = new Pairwyn.Engine.Hosting.HeadlessHost(platform, new PairwynApp()).Start();
        var error = Record.Exception(() => host.Advance(1));
        Assert.NotNull(error);
        Assert.Contains("LanguageTemplete", error.Message);
        Assert.Null(PanelManager.Instance.GetUI<PanelHome>());
    }

    [Fact]
    public void The_loading_tip_is_one_of_the_eight_localized_tips()
    {
        using var game = new ShellGame();
        game.Advance(0.6);
        var tip = game.Panels.GetUI<PanelPreload>()!.TipText.Value;
        var tips = Enumerable.Range(0, 8).Select(i => LanguageManager.Instance.GetText("Preload_Tips_" + i)).ToList();
        Assert.Contains(tip, tips);
        // A missing row would show its key: every tip must have a text of its own.
        Assert.All(tips, t => Assert.DoesNotContain("Preload_Tips_", t));
    }
}
