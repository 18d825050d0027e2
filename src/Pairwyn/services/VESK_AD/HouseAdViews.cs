using System.Globalization;
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Screens;
using Pairwyn.Texts;

namespace Pairwyn.Services.VESK_AD;

/// <summary>
/// How the house ads look: a strip at the bottom of the canvas, and full-screen overlays for an
/// interstitial and a rewarded video. They sit on their own layer above every screen, as a
/// network's ad view sits above the game, and swallow the taps meant for what is under them.
/// While an overlay is up game time stands still, as a phone pauses the game under a full-screen
/// ad (a level's clock must not run behind it); the overlays count in real time.
/// </summary>
internal sealed class HouseAdViews
{
    private const float CanvasHalfHeight = 960f;

    // A slim strip along the very bottom, below the lowest buttons and captions of the screens.
    public const float BannerHeight = 96f;
    private static readonly Colour Ink = Colour.FromHex("3d2f6b");
    private static readonly Colour BadgeColour = Colour.FromHex("f2b705");

    public Node? Banner { get; private set; }
    public Node? Overlay { get; private set; }
    public bool BannerVisible => Banner is { IsDestroyed: false, ActiveSelf: true };

    public void ShowBanner(HouseAdCard card)
    {
        HideBanner();
        var strip = Layer().AddChild(new Node("AdBanner")).Place(0, -CanvasHalfHeight + BannerHeight / 2, 1080, BannerHeight);
        // Taps go through: a screen without room for the banner keeps every button usable under it.
        strip.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet("panel_bg"), Color = Colour.White, Type = ImageType.Sliced, RaycastTarget = false });
        // A strip has room for the name only; the full cards say more. It offers nothing to tap, so
        // it shows no button either.
        Badge(strip, new Vector2(-420, 0));
        Widgets.Icon(strip, "ImgAdPicture", card.Picture, new Vector2(-250, 0), 80);
        Label(strip, "TextAdTitle", card.TitleKey, 44, new Vector2(130, 0), new Vector2(620, 76), bold: true);
        Banner = strip;
    }

    /// <summary>The layer above every screen that the banner and the full-screen ads are drawn on.</summary>
    public const string LayerName = "AdLayer";

    /// <summary>A full-screen ad is up.</summary>
    public bool OverlayShown => Overlay is { IsDestroyed: false };

    /// <summary>The back key on a full-screen ad: its close button, once it is there.</summary>
    public void Back()
    {
        if (Overlay?.Find("ImgAdCard/BtnAdClose") is { ActiveSelf: true } close) close.GetComponent<Button>()!.Click();
    }

    /// <summary>
    /// Closes a rewarded video that was watched to its reward as its close button would, so the
    /// reward is given; one still running is left (closing it early earns nothing anyway).
    /// </summary>
    public void CloseWatchedRewarded()
    {
        if (Overlay is { IsDestroyed: false } overlay && ReferenceEquals(overlay, _watchedRewarded)) Back();
    }

    private Node? _watchedRewarded;

    public void HideBanner()
    {
        if (Banner is { IsDestroyed: false }) Banner.Destroy();
        Banner = null;
    }

    /// <summary>A card with a countdown in its corner; the close button replaces it when it ends.</summary>
    public void ShowInterstitial(HouseAdCard card, float closeAfter, Action onClick, Action onClose)
    {
        var (overlay, frame) = OverlayFrame("AdInterstitial", card);
        // A tap on the card follows the ad: it closes, and what it advertises opens.
        frame.AddComponent(new Button()).AddListener(() =>
        {
            if (overlay.IsDestroyed) return;
            onClick();
            Close(overlay, onClose);
            card.Open();
        });
        var close = CloseButton(frame, () => Close(overlay, onClose));
        var countDown = CountDownText(frame);
        RunCountDown(overlay, countDown, closeAfter, onEnd: () => close.SetActive(true));
    }

    /// <summary>
    /// A "video": the card with a filling bar and the seconds left. Closing before the end is allowed
    /// and earns nothing; at the end the reward line shows and the video waits to be closed.
    /// </summary>
    public void ShowRewarded(HouseAdCard card, float seconds, Action onWatched, Action onClose)
    {
        var (overlay, frame) = OverlayFrame("AdRewardedVideo", card);
        var close = CloseButton(frame, () => Close(overlay, onClose));
        close.SetActive(true);
        var track = frame.AddChild(new Node("ImgAdProgress")).Place(0, -470, 700, 40);
        track.AddComponent(new Image { Color = Colour.FromHex("d9d2ef"), RaycastTarget = false });
        var fill = track.AddChild(new Node("ImgAdProgressFill")).Stretch();
        var bar = fill.AddComponent(new Image { Color = Colour.FromHex("4caf50"), FillMethod = FillMethod.Horizontal, FillAmount = 0f, RaycastTarget = false });
        var reward = Label(frame, "TextAdReward", GLanguage.COMMON_REWARD, 64, new Vector2(0, -560), new Vector2(700, 90), bold: true);
        reward.Value = "✔ " + reward.Value;
        reward.Color = Colour.FromHex("2e7d32");
        reward.Node.SetActive(false);
        var countDown = CountDownText(frame);
        var started = Platform.Current.Clock.RealTime;
        Platform.Current.Timers.Repeat(overlay, 0.1f,
            () => bar.FillAmount = (float)((Platform.Current.Clock.RealTime - started) / seconds),
            stopWhen: () => bar.FillAmount >= 1f, realTime: true);
        RunCountDown(overlay, countDown, seconds, onEnd: () =>
        {
            bar.FillAmount = 1f;
            reward.Node.SetActive(true);
            _watchedRewarded = overlay;
            onWatched();
        });
    }

    private void Close(Node overlay, Action onClose)
    {
        if (overlay.IsDestroyed) return;
        overlay.Destroy();
        if (ReferenceEquals(Overlay, overlay)) Overlay = null;
        onClose();
    }

    private (Node Overlay, Node Frame) OverlayFrame(string name, HouseAdCard card)
    {
        if (Overlay is { IsDestroyed: false }) Overlay.Destroy();
        var overlay = Layer().AddChild(new Node(name)).Stretch();
        var clock = Platform.Current.Clock;
        clock.Hold(overlay);
        overlay.Ended += () => clock.Release(overlay);
        overlay.AddComponent(new Image { Color = Colour.FromHex("120a24").WithAlpha(0.92f) });
        var frame = overlay.AddChild(new Node("ImgAdCard")).Place(0, 40, 900, 1300);
        frame.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet("panel_bg"), Color = Colour.White, Type = ImageType.Sliced });
        Badge(frame, new Vector2(-320, 570));
        Widgets.Icon(frame, "ImgAdPicture", card.Picture, new Vector2(0, 170), 560);
        Label(frame, "TextAdTitle", card.TitleKey, 80, new Vector2(0, -230), new Vector2(780, 120), bold: true);
        Label(frame, "TextAdLine", card.LineKey, 52, new Vector2(0, -350), new Vector2(780, 110));
        Overlay = overlay;
        return (overlay, frame);
    }

    private static Node CloseButton(Node frame, Action onClose)
    {
        var close = frame.AddChild(new Node("BtnAdClose")).Place(390, 590, 112, 112);
        close.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet("btn_close"), Color = Colour.White });
        close.AddComponent(new Button()).AddListener(onClose);
        close.SetActive(false);
        return close;
    }

    private static Text CountDownText(Node frame)
    {
        var text = Widgets.Label(frame, "TextAdCountDown", "", 56, new Vector2(250, 590), new Vector2(120, 90), Ink, bold: true);
        return text;
    }

    // Whole seconds left, in real time; the end runs once, exactly when the time is up.
    private static void RunCountDown(Node owner, Text text, float seconds, Action onEnd)
    {
        var left = (int)Math.Ceiling(seconds);
        text.Value = left.ToString(CultureInfo.InvariantCulture);
        var timers = Platform.Current.Timers;
        timers.Repeat(owner, 1f, () =>
        {
            left--;
            text.Value = left > 0 ? left.ToString(CultureInfo.InvariantCulture) : "";
        }, stopWhen: () => left <= 1, realTime: true);
        timers.Delay(owner, seconds, () =>
        {
            text.Value = "";
            onEnd();
        }, realTime: true);
    }

    private static void Badge(Node parent, Vector2 position)
    {
        var badge = parent.AddChild(new Node("ImgAdBadge")).Place(position.X, position.Y, 200, 60);
        badge.AddComponent(new Image { Color = BadgeColour, RaycastTarget = false });
        var text = Widgets.Label(badge, "TextAdBadge", "", 34, Vector2.Zero, new Vector2(190, 54), Colour.White, bold: true);
        text.LocalizationText(GLanguage.COMMON_AD);
    }

    private static Text Label(Node parent, string name, string key, float size, Vector2 position, Vector2 box, bool bold = false)
    {
        var text = Widgets.Label(parent, name, "", size, position, box, Ink, bold);
        text.LocalizationText(key);
        return text;
    }

    // Above every screen and the effects they play: re-raised each time, since screens' layers may be added after it.
    private static Node Layer()
    {
        var root = Platform.Current.Stage!.Root;
        var layer = root.Find(LayerName) ?? root.AddChild(new Node(LayerName) { OverrideSorting = true, SortingOrder = DrawingOrder.Sheet }).Stretch();
        layer.SetAsLastSibling();
        return layer;
    }
}
