/*
 * Drives the settings panel and the consent, notification and sign-in pop-ups inside a ShellGame,
 * tapping nodes by path and then checking the node tree, the preferences and the analytics log.
 * Most tests start from OnHome or OnSettings, which seed the preferences before the game is built;
 * those that depend on launch state build the ShellGame themselves. The running game is reached
 * through statics such as Platform.Current, StatusManager.Instance and SystemBrowser.Current, so a
 * test creates its game first and only then reads or replaces them. Each test owns its game and
 * disposes it through using.
 */
using Pairwyn.Engine;
using Pairwyn.Engine.Audio;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Storage;
using Xunit;

namespace Pairwyn.Tests.Shell;

public class SettingsTests
{
    /// <summary>Records the addresses it is asked to open; "fails" plays a machine with no browser.</summary>
    private sealed class FakeOpener(bool fails = false) : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public bool Open(Uri address)
        {
            // Recorded before the result is decided, so a failing opener still lists the address.
            // AbsoluteUri is the normalised form: a bare host comes out with a trailing slash.
            Opened.Add(address.AbsoluteUri);
            return !fails;
        }
    }

    /// <summary>A returning player on the home screen with nothing on top.</summary>
    private static ShellGame OnHome(MemoryPrefsStore? prefs = null)
    {
        // A test passes its own store when it wants to read it directly later; the two keys below
        // are overwritten in it either way.
        prefs ??= new MemoryPrefsStore();
        // Both keys go in before the game is constructed, so its start-up already runs with them.
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 3);
        prefs.SetInt(GPlayPrefKey.GDPR_SHOW_ENABLE, 0);
        return new ShellGame(prefs: prefs).OnHome();
    }

    private static ShellGame OnSettings(MemoryPrefsStore? prefs = null)
    {
        var game = OnHome(prefs);
        // Asserting inside the helper makes a broken route to the panel fail here, not later as a
        // missing node in some test.
        Assert.True(game.Tap("PanelHome/BtnGameSetting"));
        game.Advance(0.4);
        Assert.Equal(nameof(PanelPopSetting), game.TopName);
        return game;
    }

    /// <summary>
    /// Null means no node at that path, and callers use "!", so a renamed node ends the test with
    /// an exception. A switched-off node is still found, which is why tests can check that
    /// ActiveSelf is false.
    /// </summary>
    private static Node? At(ShellGame game, string path) => game.In(path);

    private static bool Tap(ShellGame game, string path) => game.TapIn(path);

    private static string Title(ShellGame game, string path) => game.TextIn(path);

    /// <summary>Says yes in the local sign-in dialog, when signing in opened it.</summary>
    private static void ConfirmSignIn(ShellGame game)
    {
        // No dialog is not a failure here; the callers' own checks on gems, titles or sign-in
        // state show whether signing in worked.
        if (!game.Panels.IsOpen(nameof(PanelPopLogin))) return;
        game.Advance(0.4);
        Assert.True(game.Tap("PanelPopLogin/ImgPopBg/Body/BtnPopDone"));
        game.Frames(2);
    }

    [Theory]
    [InlineData("BtnPopMusic", AudioService.KeyMusicOn)]
    [InlineData("BtnPopSound", AudioService.KeySoundOn)]
    public void Music_and_sound_switch_off_and_on_under_their_audio_keys_and_the_icon_follows(string button, string key)
    {
        using var game = OnSettings();
        // OnSettings made its own store for this test, so the store is reached through the running
        // platform.
        var prefs = Platform.Current.Prefs;
        // On: the switch green with its knob to the right, the picture in colour; off: grey, knob left, picture struck through.
        void ShowsOn(bool on)
        {
            var icon = At(game, "PanelPopSetting/" + button + "/ImgIcon")!;
            Assert.Equal(!on, icon.GetComponent<Image>()!.Greyscale);
            Assert.Equal(!on, icon.Find("ImgStrike")!.ActiveSelf);
            var track = At(game, "PanelPopSetting/" + button + "/ImgSwitch")!;
            // The margin of 0.2 tells green from grey without fixing the exact colours: green 0.8
            // over red 0.3 counts as on, while 0.5 and 0.5 counts as off.
            Assert.Equal(on, track.GetComponent<Image>()!.Color.G > track.GetComponent<Image>()!.Color.R + 0.2f);
            Assert.Equal(on, track.Find("ImgSwitchKnob")!.LocalPosition.X > 0);
        }
        ShowsOn(true);

        Assert.True(Tap(game, "PanelPopSetting/" + button));
        // The default is the opposite of the expected value, so a key that was never written
        // fails: it would read 1 here, and 0 in the check after switching back on.
        Assert.Equal(0, prefs.GetInt(key, 1));
        ShowsOn(false);
        // Opened again, it shows the state it was left in.
        game.Panels.CloseUI(nameof(PanelPopSetting));
        // A frame passes between closing and reopening, so the next check reads a newly opened
        // panel and not the one just closed.
        game.Frames(1);
        Assert.True(game.Tap("PanelHome/BtnGameSetting"));
        game.Advance(0.4);
        ShowsOn(false);
        Assert.True(Tap(game, "PanelPopSetting/" + button));
        Assert.Equal(1, prefs.GetInt(key, 0));
        ShowsOn(true);
    }

    /// <summary>The rows start just under the title ribbon: no empty band above the first one.</summary>
    [Fact]
    public void The_first_row_sits_just_under_the_title()
    {
        using var game = OnSettings();
        var ribbon = At(game, "PanelPopSetting/ImgBanner")!.WorldRect;
        var music = At(game, "PanelPopSetting/BtnPopMusic")!.WorldRect;
        // Y grows upwards, so this is the ribbon's lower edge minus the row's upper edge: 500 over
        // 470 gives 30. A row that overlaps the ribbon gives a negative gap and fails, as does a
        // gap above 60.
        var gap = ribbon.YMin - music.YMax;
        Assert.InRange(gap, 0, 60);
    }

    [Fact]
    public void The_settings_show_the_version_hide_apple_sign_in_and_open_their_pop_ups()
    {
        using var game = OnSettings();
        Assert.Equal("v" + ProjectVersion.Text, Title(game, "PanelPopSetting/TextPopVersion"));
        Assert.False(At(game, "PanelPopSetting/BtnPopApple")!.ActiveSelf);

        // What a restore gives back is the store's (the purchase tests); here the button asks it.
        Assert.True(Tap(game, "PanelPopSetting/BtnPopRestore"));
        Assert.Contains(GAnalyticKey.Setting_restore_purchase, game.Analytics);

        Assert.True(Tap(game, "PanelPopSetting/BtnPopGuide"));
        Assert.Equal(nameof(PanelPopGuide), game.TopName);
        // Closed through the panel manager so that the settings are on top again for the next tap.
        game.Panels.CloseUI(nameof(PanelPopGuide));

        Assert.True(Tap(game, "PanelPopSetting/BtnPrivacy"));
        Assert.Equal(nameof(PanelPopGDPR), game.TopName);
        Assert.Equal(PanelPopGDPRData.GDPRType.Change, game.Panels.GetUI<PanelPopGDPR>()!.mData.type);
    }

    [Fact]
    public void Signing_in_gives_200_gems_once_and_the_badge_goes_at_the_next_opening()
    {
        using var game = OnSettings();
        // Taken before signing in, so the checks below measure the gift whatever the starting
        // balance is.
        var gems = StatusManager.Instance.Coin;
        Assert.True(At(game, "PanelPopSetting/ImgFacebookGift")!.ActiveSelf);
        Assert.Equal("Sign In", Title(game, "PanelPopSetting/BtnPopFacebook/TextTitle"));

        Assert.True(Tap(game, "PanelPopSetting/BtnPopFacebook"));
        ConfirmSignIn(game);
        Assert.Equal(gems + PanelPopSetting.SignInGift, StatusManager.Instance.Coin);
        Assert.Equal("Sign Out", Title(game, "PanelPopSetting/BtnPopFacebook/TextTitle"));
        // The badge is still shown although the gift is paid; only reopening the panel, at the end
        // of the test, takes it away.
        Assert.True(At(game, "PanelPopSetting/ImgFacebookGift")!.ActiveSelf);

        game.Advance(4);
        Assert.True(Tap(game, "PanelPopSetting/BtnPopFacebook"));   // out
        Assert.True(Tap(game, "PanelPopSetting/BtnPopFacebook"));   // in again
        ConfirmSignIn(game);
        // Time passes before the gems are counted, so a second gift that arrived late would be
        // caught too.
        game.Advance(4);
        Assert.Equal(gems + PanelPopSetting.SignInGift, StatusManager.Instance.Coin);

        Assert.True(Tap(game, "PanelPopSetting/BtnPopClose"));
        Assert.True(game.Tap("PanelHome/BtnGameSetting"));
        Assert.False(At(game, "PanelPopSetting/ImgFacebookGift")!.ActiveSelf);
    }

    [Fact]
    public void A_fresh_game_has_not_consented_to_personalised_ads()
    {
        // Built without OnHome, so no preference is seeded and the answer comes from the game's
        // own defaults.
        using var game = new ShellGame().UntilHome();
        Assert.False(StatusManager.Instance.GDPR);
        Assert.False(VeskAdManager.Instance.HasUserConsent);
    }

    /// <summary>
    /// ImageChoseBg flips a box that starts from the stored answer, and BtnLineButton moves between
    /// the welcome page and the options page. BtnPopDone therefore means Accept or Save depending
    /// on the page showing. In the sixth row one BtnLineButton leaves the options page up, the box
    /// goes from off to on, and Save stores yes.
    /// </summary>
    public static TheoryData<bool, string[], bool, string> ConsentPaths => new()
    {
        // stored before, taps on the welcome page (from the launch queue) → stored after, last consent event
        { false, ["BtnPopDone"], true, GAnalyticKey.consent_gdpr_yes },
        { false, ["BtnPopClose"], false, GAnalyticKey.consent_gdpr_no },
        { true, ["BtnPopClose"], true, GAnalyticKey.consent_gdpr_yes },
        // Learn More, tick the box on, Back, ✕: closing the welcome page is still no yes
        { false, ["BtnLineButton", "ImageChoseBg", "BtnLineButton", "BtnPopClose"], false, GAnalyticKey.consent_gdpr_no },
        // the box turned off on the options page, then Accept on the welcome page: Accept wins
        { true, ["BtnLineButton", "ImageChoseBg", "BtnLineButton", "BtnPopDone"], true, GAnalyticKey.consent_gdpr_yes },
        // Save on the options page stores what the box shows
        { false, ["BtnLineButton", "ImageChoseBg", "BtnPopDone"], true, GAnalyticKey.consent_gdpr_yes },
        { true, ["BtnLineButton", "ImageChoseBg", "BtnPopDone"], false, GAnalyticKey.consent_gdpr_no },
    };

    [Theory]
    [MemberData(nameof(ConsentPaths))]
    public void The_consent_pop_up_stores_an_explicit_yes_and_keeps_the_stored_answer_when_closed(
        bool before, string[] taps, bool after, string consentEvent)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.GDPR_TAG, before ? 1 : 0);
        // The remote value switches the pop-up on for the launch queue, which is why it is already
        // on top when home is reached.
        using var game = new ShellGame(g => g.RemoteValues("{'boolean_gdpr_show':true}"), prefs).UntilHome();
        Assert.Equal(nameof(PanelPopGDPR), game.TopName);
        game.Advance(0.1);
        // The tap is also the assertion message, so a failing row names the step that broke.
        foreach (var tap in taps) Assert.True(Tap(game, "PanelPopGDPR/" + tap), tap);

        Assert.NotEqual(nameof(PanelPopGDPR), game.TopName);
        Assert.Equal(after, StatusManager.Instance.GDPR);
        Assert.Equal(after, VeskAdManager.Instance.HasUserConsent);
        // The reprompt event shares the prefix but is logged when the options page opens, not as
        // an answer, so it is skipped. Last throws when nothing matches, so a missing event fails
        // as well.
        Assert.Equal(consentEvent, game.Analytics.Last(a => a.StartsWith("consent_gdpr_", StringComparison.Ordinal) && a != GAnalyticKey.consent_gdpr_reprompt));
    }

    [Fact]
    public void The_options_page_from_the_settings_has_no_way_back_and_its_check_box_logs_what_it_turns_to()
    {
        using var game = OnSettings();
        Assert.True(Tap(game, "PanelPopSetting/BtnPrivacy"));
        Assert.False(At(game, "PanelPopGDPR/BtnLineButton")!.ActiveSelf);
        // ImageChose is the tick itself. No consent was seeded, so the box starts off.
        Assert.False(At(game, "PanelPopGDPR/ImageChose")!.ActiveSelf);
        Assert.Contains(GAnalyticKey.consent_gdpr_reprompt, game.Analytics);

        Assert.True(Tap(game, "PanelPopGDPR/ImageChoseBg"));
        Assert.True(At(game, "PanelPopGDPR/ImageChose")!.ActiveSelf);
        // The event must be the newest entry, so the same event logged earlier cannot satisfy the
        // check.
        Assert.Equal(GAnalyticKey.click_sdk_consent_save_accept, game.Analytics[^1]);
        Assert.True(Tap(game, "PanelPopGDPR/ImageChoseBg"));
        Assert.Equal(GAnalyticKey.click_sdk_consent_save_reject, game.Analytics[^1]);
        // The third tap leaves the box on (off, on, off, on), so it differs from the stored no
        // when the page is closed.
        Assert.True(Tap(game, "PanelPopGDPR/ImageChoseBg"));

        Assert.True(Tap(game, "PanelPopGDPR/BtnPopClose"));
        // Consent ends up as the box showed it although Save was not tapped. On the welcome page
        // the same close button keeps the stored answer instead.
        Assert.True(StatusManager.Instance.GDPR);
        Assert.Equal(nameof(PanelPopSetting), game.TopName);
    }

    [Fact]
    public void The_options_page_lists_each_partner_policy_as_a_link()
    {
        using var game = OnHome();
        // Set before the page opens, since its text is checked straight after opening. The entries
        // are split by a comma and by a space, and the middle one is not a web address, so it must
        // drop out.
        Platform.Current.Settings.Set("consent.partnerPolicies", "https://a.example/p, javascript:alert(1) http://b.example/q");
        game.Panels.OpenUI<PanelPopGDPR>(UILevel.PopUI, new PanelPopGDPRData { type = PanelPopGDPRData.GDPRType.Change });
        var text = At(game, "PanelPopGDPR/TextLinkAmazon")!.GetComponent<Text>()!;
        Assert.Equal("https://a.example/p\nhttp://b.example/q", text.Value);
        Assert.Equal(["https://a.example/p", "http://b.example/q"], text.Links.Select(l => l.Target));
        // Each link's range must cut exactly its own address out of the text. The first starts at
        // 0 with length 19, the line break sits at 19, and the second starts at 20 with length 18.
        Assert.All(text.Links, l => Assert.Equal(l.Target, text.Value.Substring(l.Start, l.Length)));
    }

    [Theory]
    [InlineData("https://pairwyn.example/privacy", true)]
    [InlineData("http://pairwyn.example/terms?a=1&b=2", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("pairwyn.example; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_addresses_reach_the_browser(string address, bool opened)
    {
        using var game = OnHome();
        var opener = new FakeOpener();
        SystemBrowser.Current = opener;
        Assert.Equal(opened, SystemBrowser.Open(address));
        // The return value alone is not enough: a refused address must also leave the opener
        // uncalled.
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
    }

    [Fact]
    public void A_machine_without_a_browser_says_so_in_a_toast()
    {
        using var game = OnHome();
        SystemBrowser.Current = new FakeOpener(fails: true);
        // The address is a valid one, so the false result comes from the opener and not from the
        // address check.
        Assert.False(SystemBrowser.Open("https://pairwyn.example/privacy"));
        var toast = game.Panels.Container(UILevel.Toast).GetComponentInChildren<ImgToast>();
        // Compared with the language table, so rewording the message does not break the test.
        Assert.Equal(LanguageManager.Instance.GetText(GLanguage.Toast_No_Browser), toast!.TextToast!.Value);
    }

    [Fact]
    public void A_forced_update_opens_the_download_page_and_stays_and_the_level_up_notice_runs_its_callback()
    {
        using var game = OnHome();
        var opener = new FakeOpener();
        SystemBrowser.Current = opener;
        game.Panels.OpenUI<PanelPopNotification>(UILevel.PopUI, new PanelPopNotificationData
        {
            type = PanelPopNotificationData.NotificationType.Update, content = GLanguage.Notification_Upgrade_Content, force = true,
        });
        Assert.False(At(game, "PanelPopNotification/BtnPopClose")!.ActiveSelf);
        game.Advance(0.4);
        Assert.True(Tap(game, "PanelPopNotification/BtnPopDone"));
        // Comparing the whole list also proves that the page was opened just once.
        Assert.Equal([AppInfo.StorePage(AppInfo.PackageName)], opener.Opened);
        Assert.Equal(nameof(PanelPopNotification), game.TopName);
        // A forced notice hides its close button and stays after Done, so the test has to remove
        // it through the panel manager before opening the next one.
        game.Panels.CloseUI(nameof(PanelPopNotification));

        // A counter rather than a flag, so a callback that ran twice would fail.
        var upgraded = 0;
        game.Panels.OpenUI<PanelPopNotification>(UILevel.PopUI, new PanelPopNotificationData
        {
            type = PanelPopNotificationData.NotificationType.LuckyUpgrade, orignUpgrade = "1.0", newUpgrade = "2.0", upgradePrice = 30,
            callback = () => upgraded++,
        });
        Assert.Equal("30", Title(game, "PanelPopNotification/BtnPopDone/TextTitle"));
        Assert.Equal("2.0", Title(game, "PanelPopNotification/TextNewUpgrade"));
        game.Advance(0.4);
        Assert.True(Tap(game, "PanelPopNotification/BtnPopDone"));
        Assert.Equal(1, upgraded);
        Assert.False(game.Panels.IsOpen(nameof(PanelPopNotification)));
    }

    [Fact]
    public void The_sign_in_notice_gives_its_gift_once_and_the_reminder_notice_asks_first_then_turns_reminders_on()
    {
        using var game = OnHome();
        var gems = StatusManager.Instance.Coin;
        // The first round signs in and pays the gift; the second starts signed in and must close
        // without paying again. ConfirmSignIn copes with both, since it returns when no dialog is
        // open.
        for (var i = 0; i < 2; i++)
        {
            game.Panels.OpenUI<PanelPopNotification>(UILevel.PopUI, new PanelPopNotificationData { type = PanelPopNotificationData.NotificationType.FBLogin });
            game.Advance(0.4);
            Assert.True(Tap(game, "PanelPopNotification/BtnPopDone"));
            ConfirmSignIn(game);
            game.Advance(4);
            Assert.False(game.Panels.IsOpen(nameof(PanelPopNotification)));
        }
        Assert.Equal(gems + PanelPopSetting.SignInGift, StatusManager.Instance.Coin);
        // Still signed in after the second round: unlike the button in the settings, the notice
        // does not sign the player out.
        Assert.True(LoginUtil.Current.IsSignedIn);

        var started = 0;
        game.Panels.OpenUI<PanelPopNotification>(UILevel.PopUI, new PanelPopNotificationData
        {
            type = PanelPopNotificationData.NotificationType.Notification, callback = () => started++,
        });
        game.Advance(0.4);
        Assert.True(Tap(game, "PanelPopNotification/BtnPopDone"));
        Assert.True(StatusManager.Instance.Notifaction);
        // The first Done only turns reminders on and keeps the notice open; the callback waits for
        // the second.
        Assert.Equal(0, started);
        Assert.True(game.Panels.IsOpen(nameof(PanelPopNotification)));
        Assert.True(Tap(game, "PanelPopNotification/BtnPopDone"));
        Assert.Equal(1, started);
        Assert.False(game.Panels.IsOpen(nameof(PanelPopNotification)));
    }

    [Fact]
    public void A_language_chosen_in_the_settings_applies_at_once_and_is_kept()
    {
        // The test keeps its own store so that it can read the saved language code from it.
        var prefs = new MemoryPrefsStore();
        using var game = OnSettings(prefs);
        Assert.Equal("English", Title(game, "PanelPopSetting/BtnPopLanguage/TextTitle"));
        Assert.Equal("MUSIC", Title(game, "PanelPopSetting/BtnPopMusic/TextTitle").ToUpperInvariant());
        Assert.True(Tap(game, "PanelPopSetting/BtnPopLanguage"));
        game.Advance(0.4);

        // Home and the settings are built again in the next language, the settings still on top.
        Assert.Equal(LanguageColumn.ChineseSimplified, LanguageManager.Instance.Language);
        Assert.Equal("zh-Hans", prefs.GetString(LanguageManager.ChosenKey));
        Assert.Equal(nameof(PanelPopSetting), game.TopName);
        Assert.Equal("简体中文", Title(game, "PanelPopSetting/BtnPopLanguage/TextTitle"));
        Assert.Equal(LanguageManager.Instance.GetText(GLanguage.SETTING_MUSIC), Title(game, "PanelPopSetting/BtnPopMusic/TextTitle"));
        // Guards the check above, which would also pass if the table still gave the English word
        // on both sides.
        Assert.NotEqual("MUSIC", Title(game, "PanelPopSetting/BtnPopMusic/TextTitle").ToUpperInvariant());
        Assert.NotNull(game.Home);
    }

    /// <summary>
    /// An empty command line names no language, so the stored "ko" decides; "fr" wins over it for
    /// that run only.
    /// </summary>
    [Theory]
    [InlineData("", LanguageColumn.Koeran)]        // the next run follows the choice
    [InlineData("fr", LanguageColumn.French)]      // --lang overrides it for a run
    public void The_next_run_uses_the_chosen_language_unless_the_command_line_names_one(string commandLine, LanguageColumn shown)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString(LanguageManager.ChosenKey, "ko");
        // OnHome cannot pass a language on, so the keys it seeds for a returning player are set
        // here by hand.
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 3);
        prefs.SetInt(GPlayPrefKey.GDPR_SHOW_ENABLE, 0);
        using var game = new ShellGame(prefs: prefs, language: commandLine).OnHome();
        Assert.Equal(shown, LanguageManager.Instance.Language);
        // Holds for both rows: a language named for one run must not overwrite the player's saved
        // choice.
        Assert.Equal("ko", prefs.GetString(LanguageManager.ChosenKey));
    }
}
