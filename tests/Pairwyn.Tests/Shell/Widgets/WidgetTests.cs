/*
 * Builds widgets and panels on a headless game and checks the nodes, text, sprites and scales they
 * end up with. A test first calls Game(), which makes a new platform current, and only then uses
 * Canvas, because Canvas looks up the stage of the current platform. Time is stepped by hand with
 * Advance and Frames, so an animation can be checked part way through. Clicks, event bus messages
 * and direct calls stand in for the player, and the probe and fake types below record what comes
 * back.
 */
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Xunit;

namespace Pairwyn.Tests.Shell.Widgets;

public class WidgetTests
{
    /// <summary>
    /// The TestGame constructor makes its platform current and starts an app that does nothing, so
    /// StatusManager has to be started here, after the constructor. The caller owns the result and
    /// ends it with using.
    /// </summary>
    private static TestGame Game()
    {
        var game = new TestGame();
        StatusManager.Instance.Start();
        return game;
    }

    /// <summary>
    /// Looked up again on each use, so it follows the platform of the running test. It needs Game()
    /// to have run first.
    /// </summary>
    private static Node Canvas => Platform.Current.Stage!.Root;

    /// <summary>
    /// A count above zero shows the count badge (3 gives "3"), zero shows the price badge instead,
    /// and -1 shows neither. The price text is filled in all three cases, even while its badge is
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(3, true, false, "3")]
    [InlineData(0, false, true, "")]
    [InlineData(-1, false, false, "")]
    public void Count_badge_price_badge_or_neither(int count, bool countShown, bool priceShown, string countText)
    {
        using var game = Game();
        var button = Pairwyn.Screens.Widgets.IconButton(Canvas, "BtnHint", BtnIcon_Color.Blue, BtnIcon_Size.Short, "", "ic_hint");
        // The empty title is what hides TextTitle, and the last argument, 50, is what TextPrice
        // must read.
        button.RefreshTitle("", 5, 50);
        button.RefreshCount(count);
        Assert.Equal(countShown, button.Node.Find("ImgCount")!.ActiveSelf);
        Assert.Equal(priceShown, button.Node.Find("ImgPrice")!.ActiveSelf);
        if (countShown) Assert.Equal(countText, button.Node.Find("ImgCount/TextCount")!.GetComponent<Text>()!.Value);
        Assert.Equal("50", button.Node.Find("ImgPrice/TextPrice")!.GetComponent<Text>()!.Value);
        Assert.False(button.Node.Find("TextTitle")!.ActiveSelf);
    }

    /// <summary>
    /// Plays nothing: it keeps each request with its callback, so the test decides when a video
    /// ends and whether it was watched.
    /// </summary>
    private sealed class FakeVideos : IRewardedVideos
    {
        public bool RewardedVideoLoaded { get; set; }
        public List<(RewardedVideoType Kind, Action<bool> Done)> Shown { get; } = new();
        public void ShowRewardedVideo(RewardedVideoType kind, Action<bool> onResult) => Shown.Add((kind, onResult));
    }

    [Fact]
    public void A_video_button_is_usable_only_while_a_video_is_loaded()
    {
        using var game = Game();
        var videos = new FakeVideos();
        RewardedVideos.Current = videos;
        var events = new List<string>();
        AnalyticManager.Instance.Logged += (name, _) => events.Add(name);
        var button = Pairwyn.Screens.Widgets.IconButton(Canvas, "BtnVideo", BtnIcon_Color.Green, BtnIcon_Size.Long, "WATCH");
        var results = new List<bool>();
        button.AddRewardedVideoListener(RewardedVideoType.Shop, results.Add);
        button.AddRewardedVideoListener(RewardedVideoType.Shop, results.Add); // registered once all the same
        // No video is loaded when the listeners are added, so the button starts disabled with the
        // ash sprite, and the click below must not reach ShowRewardedVideo.
        Assert.False(button.Button.Interactable);
        Assert.Equal("btn_long_ash", button.Background.SpriteName);
        button.Button.Click();
        Assert.Empty(videos.Shown);

        // The event alone enables the button: RewardedVideoLoaded on the fake is still false here,
        // which is why the button goes grey again once the video is done.
        EventBus.SendEvent(GEvent.AD_RewardedVideoLoaded);
        Assert.True(button.Button.Interactable);
        Assert.Equal("btn_long_green", button.Background.SpriteName);
        Assert.Equal(Colour.FromHex("04960b"), button.TextTitle!.OutlineColor);

        button.Button.Click();
        var (kind, done) = Assert.Single(videos.Shown);
        Assert.Equal(RewardedVideoType.Shop, kind);
        done(true);                               // watched, and no other video is loaded
        Assert.Equal([true], results);
        Assert.False(button.Button.Interactable);

        // Setting the flag sends no event, so the button does not notice it until the event below.
        videos.RewardedVideoLoaded = true;
        button.Button.Click();                    // still grey: a click does nothing
        Assert.Single(videos.Shown);
        EventBus.SendEvent(GEvent.AD_RewardedVideoLoaded);
        button.Button.Click();
        videos.Shown[1].Done(false);
        Assert.Equal([true, false], results);
        Assert.True(button.Button.Interactable);  // another video was loaded
        // Adding the listener twice logs two show entries although the callback runs once per
        // video. Each round then adds one ready and one click; clicks on the grey button log
        // nothing.
        Assert.Equal(["Ad_shop_show", "Ad_shop_show", "Ad_shop_video_ready", "Ad_shop_video_click", "Ad_shop_video_ready", "Ad_shop_video_click"], events);

        // Destroying the node must also take the button's handler off the event bus, or later
        // events would reach a dead button.
        button.Node.Destroy();
        Assert.Equal(0, EventBus.Instance.Count(GEvent.AD_RewardedVideoLoaded));
    }

    [Theory]
    [InlineData(BtnIcon_Color.Blue, "1540db")]
    [InlineData(BtnIcon_Color.Yellow, "d45308")]
    [InlineData(BtnIcon_Color.Red, "dc000c")]
    public void Colour_sets_background_and_title_outline(BtnIcon_Color color, string outline)
    {
        using var game = Game();
        var button = Pairwyn.Screens.Widgets.IconButton(Canvas, "Btn", BtnIcon_Color.Grey, BtnIcon_Size.Long, "OK");
        // Read from the button rather than written as a hex value, so the last check proves that
        // going back to grey restores the starting outline.
        var greyOutline = button.TextTitle!.OutlineColor;
        button.BtnColor = color;
        Assert.Equal(Colour.FromHex(outline), button.TextTitle.OutlineColor);
        // A change of size must keep the colour: blue becomes "btn_short_blue".
        button.BtnSize = BtnIcon_Size.Short;
        Assert.Equal("btn_short_" + color.ToString().ToLowerInvariant(), button.Background.SpriteName);
        button.BtnColor = BtnIcon_Color.Grey;
        Assert.Equal(greyOutline, button.TextTitle.OutlineColor);
    }

    [Fact]
    public void Adding_no_stars_sends_nothing_and_stars_refresh_every_bar()
    {
        using var game = Game();
        var bars = new[] { BtnStar.Bar(Canvas, "A", 0, 0), BtnStar.Bar(Canvas, "B", 0, 200) };
        game.Frames(1);
        var sent = 0;
        // Counts messages rather than stars: adding 0 must send none, and adding 4 must send
        // exactly one, which updates both bars.
        EventBus.Register(GEvent.Game_StarBtbRefresh, (_, _) => sent++);
        BtnStar.AddStar(0);
        Assert.Equal(0, sent);
        BtnStar.AddStar(4);
        Assert.Equal(1, sent);
        Assert.All(bars, b => Assert.Equal("4", b.TextStar!.Value));
    }

    [Fact]
    public void A_star_bar_tap_opens_the_album_unless_it_is_already_open()
    {
        using var game = Game();
        var bar = BtnStar.Bar(Canvas, "BtnStar", 0, 0);
        game.Frames(1);
        Assert.True(game.Host.Tap("BtnStar"));
        game.Frames(1);
        Assert.True(PanelManager.Instance.IsOpen(nameof(PanelThemeAlbum)));
        var album = PanelManager.Instance.GetUI<PanelThemeAlbum>();
        // Calls the handler directly, so it does not matter what now covers the bar. The same
        // panel instance must remain rather than a second album.
        bar.OnBtnIconClick();
        Assert.Same(album, PanelManager.Instance.GetUI<PanelThemeAlbum>());
    }

    [Fact]
    public void A_toast_shown_for_1_5_seconds_is_gone_about_2_1_seconds_later()
    {
        using var game = Game();
        var toast = ImgToast.ShowToast(Canvas, "Hello", 1.5f);
        Assert.Equal("Hello", toast.TextToast!.Value);
        Assert.Equal(0f, toast.Node.LocalScale.X);
        // The steps add up to 0.35, 2.0 and 2.15 seconds: full size at the first, still alive at
        // the second, destroyed by the third. The end therefore lies between 2.0 and 2.15 seconds.
        game.Advance(0.35);
        Assert.Equal(1f, toast.Node.LocalScale.X, 3);
        game.Advance(1.65);
        Assert.False(toast.IsDestroyed);
        game.Advance(0.15);
        Assert.True(toast.IsDestroyed, $"scale {toast.Node.LocalScale} active {toast.Node.ActiveSelf} t {game.Platform.Clock.Time}");
    }

    /// <summary>
    /// A minimal panel whose frame grows over 0.3 seconds on opening and whose Close hides it in 0
    /// seconds, with CloseSelf as the callback. Journal keeps the order of the closing steps.
    /// </summary>
    public sealed class PanelProbe : ScreenPanel<ScreenPanelData>
    {
        public PopBase Pop = null!;
        public List<string> Journal { get; } = new();
        protected internal override void BuildView() => Pop = Pairwyn.Screens.Widgets.PopFrame(Node, "T", 800, 600);
        protected override void OnOpen(ScreenPanelData? data) => AniUtil.PopShow(Pop.Node, 0.3f);
        protected override void OnClose() => Journal.Add("close");
        public void Close() => AniUtil.PopHide(Pop.Node, CloseSelf, 0);
    }

    [Fact]
    public void A_pop_up_hidden_in_0_seconds_closes_at_once_callback_first()
    {
        using var game = Game();
        PanelManager.Instance.OpenUI<PanelProbe>(UILevel.PopUI);
        game.Advance(0.1);
        var panel = PanelManager.Instance.GetUI<PanelProbe>()!;
        // 0.1 of the 0.3 seconds has passed, so the pop-up is closed while its opening animation
        // is still running.
        Assert.InRange(panel.Pop.Node.LocalScale.X, 0.01f, 0.99f);
        panel.OnClosed(() => panel.Journal.Add("callback"));
        // No time is advanced after this call, so the whole close has to finish inside it, with
        // the OnClosed callback before OnClose.
        panel.Close();
        Assert.Equal(["callback", "close"], panel.Journal);
        Assert.True(panel.IsDestroyed);
        Assert.False(PanelManager.Instance.IsOpen(nameof(PanelProbe)));
    }

    [Fact]
    public void A_star_going_dark_bursts_once()
    {
        using var game = Game();
        var star = Pairwyn.Screens.Widgets.GameStar(Canvas, "ImgGameStar", 0, 0, 160);
        // Counts the effect nodes still attached to the star, so it drops again once they remove
        // themselves.
        int Bursts() => star.Node.Children.Count(c => c.Name == ImgGameStar.EffectName);
        star.Light = true;
        star.Light = false;
        star.Light = false;
        // The second switch to dark changes nothing and adds no burst. Lighting the star again
        // allows another, and as no time has passed the first is still counted, giving 2.
        Assert.Equal(1, Bursts());
        Assert.False(star.Node.Find("ImgStar")!.ActiveSelf);
        star.Light = true;
        star.Light = false;
        Assert.Equal(2, Bursts());
        game.Advance(1.5);
        Assert.Equal(0, Bursts());                // the bursts clean up after themselves

        var quiet = Pairwyn.Screens.Widgets.GameStar(Canvas, "Quiet", 0, 0, 160, haveParticle: false);
        quiet.Light = false;
        Assert.DoesNotContain(quiet.Node.Children, c => c.Name == ImgGameStar.EffectName);
    }

    [Fact]
    public void The_pulse_is_made_once_replayed_and_stopped_at_its_start()
    {
        using var game = Game();
        var button = Pairwyn.Screens.Widgets.IconButton(Canvas, "Btn", BtnIcon_Color.Blue, BtnIcon_Size.Long, "GO");
        button.AniScale(1f);
        game.Advance(0.5);
        Assert.Equal(0.9f, button.Node.LocalScale.X, 2);
        button.StopAniScale();
        Assert.Equal(1f, button.Node.LocalScale.X, 3);
        game.Advance(0.3);
        Assert.Equal(1f, button.Node.LocalScale.X, 3);
        // Taken while the pulse is stopped: an equal count after the next AniScale shows that the
        // existing tween is replayed and none is added.
        var tweens = Platform.Current.Tweens.Count;
        button.AniScale(1f);
        Assert.Equal(tweens, Platform.Current.Tweens.Count);
        game.Advance(1.25);
        Assert.InRange(button.Node.LocalScale.X, 0.9f, 0.99f); // looping
    }

    [Fact]
    public void A_guarded_button_comes_back_after_its_seconds()
    {
        using var game = Game();
        var button = Pairwyn.Screens.Widgets.IconButton(Canvas, "Btn", BtnIcon_Color.Blue, BtnIcon_Size.Long, "GO");
        // The checks fall at 1.4 and 1.6 seconds, 0.1 either side of the 1.5 second guard.
        Pairwyn.Screens.Utils.DisableCountDown(button.Node, 1.5f);
        Assert.False(button.Button.Interactable);
        game.Advance(1.4);
        Assert.False(button.Button.Interactable);
        game.Advance(0.2);
        Assert.True(button.Button.Interactable);
    }

    [Fact]
    public void Layout_moves_down_on_tall_screens_and_hides_the_banner_once_ads_are_removed()
    {
        using var game = Game();
        StatusManager.Instance.ScreenFitSwitch = true;
        var screen = Canvas.AddChild(new Node("PanelProbe")).Stretch();
        var layout = Pairwyn.Screens.Widgets.ScreenLayout(screen, new UIBase { haveBannerPlaceHolder = true });
        game.Frames(1);
        Assert.Equal(280, layout.ImgBaseHeaderBg!.Node.GetComponent<LayoutElement>()!.MinHeight);
        Assert.True(layout.BtnBannerHolder!.Node.ActiveSelf);
        // The flag is set before the event because the event carries no value with it.
        StatusManager.Instance.RemoveADS = true;
        EventBus.SendEvent(GEvent.IAP_RemoveAds);
        Assert.False(layout.ImgBaseBannerBg!.Node.ActiveSelf);
    }
}
