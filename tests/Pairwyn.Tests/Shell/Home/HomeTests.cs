/*
 * Drives the home screen through a running ShellGame: the pop-ups met at launch, the update
 * notice, play, the guide, the side buttons and the VIP countdown. A test starts a game, usually
 * with a prefs store whose launch count decides between the first-start guide and the returning
 * player's promotion, and runs it until home. It then taps nodes by path, sends messages or
 * advances the game's clock, and reads the outcome from the panel manager, the analytics log and
 * the manager singletons. Those singletons are set only once home is up, just before the step that
 * depends on them.
 */
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Storage;
using Xunit;

namespace Pairwyn.Tests.Shell;

public class HomeTests
{
    /// <summary>
    /// The factory hands out this one board, so a test can inspect through the returned reference
    /// what the level screen started on it. Call it before anything opens a level.
    /// </summary>
    private static Pairwyn.Tests.Play.RulesBoard PlugBoard()
    {
        var board = new Pairwyn.Tests.Play.RulesBoard();
        PlayBoards.Use(() => board);
        return board;
    }

    /// <summary>The store of a player who has started the game <paramref name="launches"/> times before.</summary>
    private static MemoryPrefsStore Returning(int launches)
    {
        var prefs = new MemoryPrefsStore();
        // Zero launches still counts as a first start and leads to the guide; one or more leads to
        // the promotion.
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, launches);
        return prefs;
    }

    /// <summary>Closes whatever is on top of the home screen, one pop-up at a time, as the player would.</summary>
    private static List<string> CloseEachPopUp(ShellGame game)
    {
        var shown = new List<string>();
        // The cap of 10 ends the loop if a pop-up refuses to close, so a failure shows up as a
        // wrong list rather than a hang.
        for (var i = 0; i < 10 && game.TopName is { } top && top != nameof(PanelHome); i++)
        {
            shown.Add(top);
            game.Panels.CloseUI(top);
            // The next queued pop-up gets a frame to open before the top name is read again.
            game.Frames(1);
        }
        return shown;
    }

    /// <summary>
    /// The third row offers an update on a first start as well, yet expects consent alone: neither
    /// the notice nor the guide nor the promotion may follow it. The guide likewise ends a first
    /// start without a promotion.
    /// </summary>
    public static TheoryData<bool, bool, int, string[]> LaunchQueues => new()
    {
        // consent asked, update offered, launches before → the pop-ups the player meets in turn; the
        // promotion runs when the queue is done.
        { false, false, 1, [nameof(PanelPopVIP)] },                                   // nothing queued: the promotion
        { false, true, 1, [nameof(PanelPopNotification), nameof(PanelPopVIP)] },      // the notice, then the promotion
        { true, true, 0, [nameof(PanelPopGDPR)] },                                    // consent stops the queue
        { false, true, 0, [nameof(PanelPopNotification), nameof(PanelPopGuide)] },    // first start: the guide ends it
        { false, false, 0, [nameof(PanelPopGuide)] },
    };

    [Theory]
    [MemberData(nameof(LaunchQueues))]
    public void The_launch_queue_opens_its_pop_ups_in_order_and_stops_where_an_entry_says(
        bool consent, bool update, int launchesBefore, string[] expected)
    {
        // A bare member without outer braces, because it is spliced after the consent flag. With
        // both flags set the source reads {'boolean_gdpr_show':true,'update_popup':{...}}; without
        // an update the comma goes too.
        const string record = "'update_popup':{'upgdate_to_version':'99.0.0','update_text':'Notification_Upgrade_Content','force_to_receive':0}";
        using var game = new ShellGame(g => g.RemoteValues("{'boolean_gdpr_show':" + (consent ? "true" : "false") + (update ? "," + record : "") + "}"),
            Returning(launchesBefore)).UntilHome();

        Assert.Equal(expected, CloseEachPopUp(game));
        // Shows that the closing loop ended because home was reached, not because it ran into its
        // cap or found no panel.
        Assert.Equal(nameof(PanelHome), game.TopName);
        // Once queued, the consent pop-up is never queued again.
        Assert.Equal(!consent, StatusManager.Instance.GDPRShowEnable);
    }

    [Fact]
    public void The_update_notice_carries_the_remote_text_and_force_and_a_forced_one_cannot_be_closed()
    {
        // The force flag is quoted here and a bare number in the launch queue test, so the text
        // '1' has to count as forced.
        using var game = new ShellGame(g => g.RemoteValues(
            "{'update_popup':{'upgdate_to_version':'99.0.0','update_text':'Notification_Upgrade_Content','force_to_receive':'1'}}"),
            Returning(3)).UntilHome();
        var notice = game.Panels.GetUI<PanelPopNotification>()!;
        Assert.Equal(PanelPopNotificationData.NotificationType.Update, notice.mData.type);
        Assert.True(notice.mData.force);
        Assert.False(notice.Node.Find("ImgPopBg/BtnPopClose")!.ActiveSelf);
        game.Advance(0.4);
        // The recorder goes in before the tap, so that the page Done opens is caught in its list.
        var browser = Pairwyn.Tests.Services.RecordedBrowser.Use();
        Assert.True(game.Tap("PanelPopNotification/ImgPopBg/BtnPopDone"));
        // Done does not dismiss a forced notice: it is still on top after the store page has been
        // requested.
        Assert.Equal(nameof(PanelPopNotification), game.TopName);
        // Done takes the player to the game's own store page.
        Assert.Equal(["https://pairwyn.example/apps/com.pairwyn.game"], browser.Opened);
        Assert.Contains(GAnalyticKey.Update_pop_click, game.Analytics);
    }

    [Theory]
    [InlineData("{}")]                                                                          // the default: the installed version
    [InlineData("{'update_popup':{'upgdate_to_version':'99.0','update_text':'x'}}")]                  // no force
    [InlineData("{'update_popup':{'upgdate_to_version':'99.0','update_text':'x','force_to_receive':'yes'}}")]
    [InlineData("{'update_popup':{'upgdate_to_version':'9.x','update_text':'x','force_to_receive':1}}")] // no version to compare
    [InlineData("{'update_popup':{'update_text':'x','force_to_receive':1}}")]
    [InlineData("{'update_popup':[1, 2]}")]                                                        // not an object
    [InlineData("{'update_popup':'{not json'}")]
    [InlineData("{'update_popup':")]                                                                // the whole source broken
    public void A_missing_or_broken_update_record_gives_no_notice(string remote)
    {
        using var game = new ShellGame(g => g.RemoteValues(remote), Returning(3)).UntilHome();
        // Looks at the queue rather than the top panel, since a returning player has the promotion
        // on top anyway. Reaching home at all also shows that a broken source does not stop the
        // start-up.
        Assert.DoesNotContain(game.Home!.LaunchPopList, p => p.popName == nameof(PanelPopNotification));
    }

    [Fact]
    public void Coming_back_home_builds_no_queue_and_offers_no_promotion()
    {
        using var game = new ShellGame(prefs: Returning(2)).UntilHome();
        // Home itself must go as well, so that the next call builds a new panel with the record
        // given here.
        game.Panels.CloseAllPanel();
        game.Panels.OpenUI<PanelHome>(UILevel.Common, new PanelHomeData { status = PanelHomeData.Status.Home });
        game.Frames(2);
        Assert.Empty(game.Panels.GetUI<PanelHome>()!.LaunchPopList);
        Assert.Equal(nameof(PanelHome), game.TopName);

        // No record, or one of another screen, counts as a start-up arrival.
        game.Panels.CloseAllPanel();
        game.Panels.OpenUI<PanelHome>(UILevel.Common, new PanelPreloadData());
        game.Frames(1);
        Assert.Equal(PanelHomeData.Status.FirstOpen, game.Panels.GetUI<PanelHome>()!.mData.status);
    }

    [Fact]
    public void The_play_button_shows_the_next_level_and_without_hearts_opens_the_heart_pop_up_instead()
    {
        using var game = new ShellGame(prefs: Returning(2)).UntilHome();
        // The launch promotion lies over home for a returning player; with it gone, home is on top
        // for the tap.
        game.Panels.CloseUI(nameof(PanelPopVIP));
        Assert.Equal("LEVEL 1", game.Home!.Node.Find("BtnGamePlay/TextTitle")!.GetComponent<Text>()!.Value);
        Assert.Equal("PLAY", game.Home.Node.Find("BtnGamePlay/TextCaption")!.GetComponent<Text>()!.Value);

        PlugBoard();
        StatusManager.Instance.Heart = 0;
        Assert.True(game.Tap("PanelHome/BtnGamePlay"));
        Assert.Equal(ProgressPanels.PanelPopHeart, game.TopName);
        // A refused play leaves home open and starts no level, but the tap is logged all the same.
        Assert.NotNull(game.Home);
        Assert.False(game.Panels.IsOpen(nameof(PanelGame)));
        Assert.Contains(GAnalyticKey.Home_play, game.Analytics);
    }

    [Fact]
    public void Play_opens_the_players_level_on_the_background_layer_and_closes_home()
    {
        using var game = new ShellGame(prefs: Returning(2)).UntilHome();
        game.Panels.CloseUI(nameof(PanelPopVIP));
        var board = PlugBoard();
        StatusManager.Instance.PlayingSection = 1;
        StatusManager.Instance.PlayingLevel = 2;
        Assert.True(game.Tap("PanelHome/BtnGamePlay"));
        var level = game.Panels.GetUI<PanelGame>();
        Assert.NotNull(level);
        Assert.Same(game.Panels.Container(UILevel.Bg), level!.Node.Parent);
        // The same pair is checked twice: in the record passed to the panel, and in the level that
        // reached the board.
        Assert.Equal((1, 2), (level.mData.sectionIndex, level.mData.levelIndex));
        Assert.Equal((1, 2), (board.Play!.Level.SectionIndex, board.Play.Level.LevelIndex));
        Assert.Null(game.Home);
    }

    [Fact]
    public void The_first_guide_done_closes_every_panel_then_plays()
    {
        using var game = new ShellGame().UntilHome();
        PlugBoard();
        // Another pop-up opened over the guide and closed again must leave the guide on top, still
        // usable.
        game.Panels.OpenUI<PanelPopSetting>(UILevel.PopUI);
        game.Advance(0.4);
        game.Panels.CloseUI(nameof(PanelPopSetting));
        Assert.Equal(nameof(PanelPopGuide), game.TopName);

        // NEXT, NEXT, then GOT IT on the last page.
        for (var page = 0; page < PanelPopGuide.PageCount; page++)
        {
            Assert.True(game.Tap("PanelPopGuide/ImgPopBg/BtnGameDone"));
            game.Advance(0.8);
        }
        // An exact match on the registry: home and the guide must both be gone, not merely covered
        // by the level.
        Assert.Equal([nameof(PanelGame)], game.Panels.Registry.Keys);
        Assert.True(StatusManager.Instance.GuideShow);
    }

    [Fact]
    public void Home_GameBegin_closes_every_open_panel_before_playing()
    {
        using var game = new ShellGame().UntilHome();
        PlugBoard();
        game.Panels.OpenUI<PanelPopSetting>(UILevel.PopUI);
        game.Panels.OpenUI<PanelPopLuckyDraw>(UILevel.PopUI);
        // No frame runs between the send and the check, so the closing and the opening both have
        // to happen inside the send.
        MessageBus.SendEvent(GEvent.Home_GameBegin);
        Assert.Equal([nameof(PanelGame)], game.Panels.Registry.Keys);
    }

    /// <summary>
    /// The VIP and shop buttons log the same event, so only the opened screen tells those two rows
    /// apart.
    /// </summary>
    [Theory]
    [InlineData("PanelHome/BtnGameTheme", nameof(PanelThemeAlbum), GAnalyticKey.click_home_album)]
    [InlineData("PanelHome/BtnGameSetting", nameof(PanelPopSetting), GAnalyticKey.Home_setting)]
    [InlineData("PanelHome/BtnGameVIP", nameof(PanelPopVIP), GAnalyticKey.Home_subscription)]
    [InlineData("PanelHome/BtnGameShop", nameof(PanelPopShop), GAnalyticKey.Home_subscription)]
    [InlineData("PanelHome/BtnLuckyDraw", nameof(PanelPopLuckyDraw), GAnalyticKey.click_lucky_draw_home)]
    public void Each_home_button_logs_its_event_and_opens_its_screen(string button, string screen, string analytics)
    {
        using var game = new ShellGame(prefs: Returning(2)).UntilHome();
        game.Panels.CloseUI(nameof(PanelPopVIP));
        // Drops what the launch logged, so that index 0 below is the first event after the tap.
        game.Analytics.Clear();
        Assert.True(game.Tap(button));
        Assert.Equal(screen, game.TopName);
        // The button's own event comes first; the screen may log its own after it (a video offer).
        Assert.Equal(analytics, game.Analytics[0]);
    }

    [Fact]
    public void The_VIP_award_button_counts_down_and_reads_collect_once_the_award_is_due()
    {
        using var game = new ShellGame(prefs: Returning(2)).UntilHome();
        game.Panels.CloseUI(nameof(PanelPopVIP));
        var home = game.Home!;
        var button = home.Node.Find("BtnGameCollect")!;
        Assert.False(button.ActiveSelf);

        // The button stays hidden until a subscription is owned and InitVIP runs again.
        IAPManager.Instance.OnSubscriptionProductIDList.Add("pairwyn.subscriptionweek.android_1");
        var now = game.Game.Platform.Clock.Now;
        // The wait is 86400 seconds. An award taken 86400 - 3725 = 82675 seconds ago leaves 3725,
        // which is 1 hour, 2 minutes and 5 seconds: "01:02:05".
        StatusManager.Instance.VIPAwardDate = now - TimeSpan.FromSeconds(86400 - 3725);
        home.InitVIP();
        var text = button.Find("TextTitle")!.GetComponent<Text>()!;
        Assert.True(button.ActiveSelf);
        Assert.Equal("01:02:05", text.Value);
        // The text changes around the half second, not on the whole one: after 0.45 s it still
        // reads 05, after 0.55 s it reads 04, and after 1.55 s 03.
        game.Advance(0.45);
        Assert.Equal("01:02:05", text.Value);
        game.Advance(0.1);
        Assert.Equal("01:02:04", text.Value);
        game.Advance(1.0);
        Assert.Equal("01:02:03", text.Value);

        // A second run takes over; the first countdown stops.
        StatusManager.Instance.VIPAwardDate = game.Game.Platform.Clock.Now - TimeSpan.FromSeconds(86400 - 2);
        home.InitVIP();
        Assert.Equal("00:00:02", text.Value);
        game.Advance(0.55);
        Assert.Equal("00:00:01", text.Value);
        // Brings the second run to 2.55 s, past its 2 seconds, so the caption replaces the time.
        game.Advance(2);
        Assert.Equal("COLLECT", text.Value);
    }
}
