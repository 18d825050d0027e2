/*
 * Builds the level screen's whole tree in one static call and returns an object holding the nodes
 * that need updating during play. Build runs in a fixed order: effect registration, backdrop,
 * header, score and combo bars, board, footer. BuildHeader, BuildScoreAndCombo and BuildFooter
 * receive the same half-filled view and write their nodes into its fields, so a field must not be
 * read before its builder has run. Positions are offsets from the parent's centre, with y pointing
 * up. The result is the opening state of a level: empty bars, dark stars and hidden effects.
 */
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Progress;
using Pairwyn.Screens;

namespace Pairwyn.Play;

/// <summary>The level screen's object tree on the 1080×1920 canvas, with the parts the controller uses.</summary>
internal sealed class PanelGameView
{
    /// <summary>
    /// These fields stay null until Build has filled them, whatever the null! says, so an instance
    /// made with new alone is unusable.
    /// </summary>
    public Node ImgBaseBoardBg = null!;
    public Node ImgBoardCardBgBg = null!;
    public Node ImgBoardCardBg = null!;
    public Node ImgBaseFooterBg = null!;
    public Text TextGameLevel = null!;
    public Node ImgGameClock = null!;
    public Node ImgLevelBg = null!;
    public Text TextClockMinute = null!;
    public Text TextClockSecond = null!;
    public Image ImgSlider = null!;
    public ImgGameStar ImgGameStarOne = null!;
    public ImgGameStar ImgGameStarTwo = null!;
    public ImgGameStar ImgGameStarThree = null!;
    public Image ImgComBo = null!;
    public Text TxtCombo = null!;
    /// <summary>
    /// Holder nodes from HiddenEffect, not the effects themselves: switching the holder on or off
    /// shows or hides the effect inside it.
    /// </summary>
    public Node EffComboAdd = null!;
    public Node EffComboDown = null!;
    public BtnIcon BtnGameHint = null!;
    public BtnIcon BtnGameShuffle = null!;
    public BtnIcon BtnGameImage = null!;
    public BtnIcon BtnGamePause = null!;
    public BtnGameMagicBooster BtnGameMagicBooster = null!;
    public Node ImgGreenScreen = null!;

    public static PanelGameView Build(Node screen)
    {
        // Comes first because HiddenEffect, further down the build, creates effects from templates
        // looked up by name.
        PlayEffects.EnsureRegistered();
        var v = new PanelGameView();
        // As a raycast target the backdrop receives the taps that hit no widget.
        screen.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet("bg_level"), RaycastTarget = true });
        // Stretched over the full screen and switched off; with RaycastTarget off it takes no taps
        // even while shown.
        v.ImgGreenScreen = screen.AddChild(new Node("ImgGreenScreen")).Stretch();
        v.ImgGreenScreen.AddComponent(new Image { Color = Colour.FromHex("00ff00"), RaycastTarget = false });
        v.ImgGreenScreen.SetActive(false);

        BuildHeader(screen, v);
        BuildScoreAndCombo(screen, v);

        // The board takes every unit between the score bar and the buttons: on the tallest boards the
        // height decides the card size.
        var board = Widgets.Picture(screen, "ImgBaseBoardBg", "panel_bg", 0, 8, 1050, 1300, color: Colour.White.WithAlpha(0.35f), sliced: true);
        // Centred at y 8 and 1300 high, the board spans -642 to 658. The combo plate's lower edge
        // is at 665 (700 - 35) and the booster's upper edge at -650 (-750 + 100), which leaves
        // gaps of 7 and 8 units. Enlarging any of the three eats into them.
        v.ImgBaseBoardBg = board.Node;
        // Both layers stretch to the board, so resizing the board resizes them with it; the
        // keyboard component goes on ImgBoardCardBg alone.
        v.ImgBoardCardBgBg = board.Node.AddChild(new Node("ImgBoardCardBgBg")).Stretch();
        v.ImgBoardCardBg = board.Node.AddChild(new Node("ImgBoardCardBg")).Stretch();
        v.ImgBoardCardBg.AddComponent<BoardKeyboardArea>();

        BuildFooter(screen, v);
        return v;
    }

    /// <summary>
    /// Edges to check before changing a width: pause runs from -510 to -400, the level plate from
    /// -390 to -150 and the clock from -135 to 115.
    /// </summary>
    private static void BuildHeader(Node screen, PanelGameView v)
    {
        var header = Widgets.Box(screen, "ImgBaseHeaderBg", 0, 860, 1080, 160);
        // Left to right: pause, level number, clock; the gem bar owns the top-right corner.
        v.BtnGamePause = Widgets.IconButton(header, "BtnGamePause", "btn_short_blue", "ic_pause", -455, 0, 110, 110);
        // A pill like the gem and heart bars: the ribbon's tails would leave too little face for "#514".
        var levelPlate = Widgets.Picture(header, "ImgLevelBg", "toast_bg", -270, 0, 240, 100, color: WidgetLook.BarBack, sliced: true);
        v.ImgLevelBg = levelPlate.Node;
        v.TextGameLevel = Widgets.Label(levelPlate.Node, "TextGameLevel", "#1", 56, Colour.White, 0, 4, 210, 84, bold: true);
        v.TextGameLevel.OutlineColor = Colour.FromHex("8a3b12");
        v.TextGameLevel.OutlineWidth = 3;

        var clock = Widgets.Picture(header, "ImgGameClock", "panel_bg", -10, 0, 250, 100, color: Colour.FromHex("fff1d6"), sliced: true);
        v.ImgGameClock = clock.Node;
        // Minutes, colon and seconds are separate labels at -55, 0 and 55, so a changing digit
        // cannot push its neighbours about.
        v.TextClockMinute = Widgets.Label(clock.Node, "TextClockMinute", "00", 62, WidgetLook.Ink, -55, 2, 100, 84, bold: true);
        Widgets.Label(clock.Node, "TextColon", ":", 62, WidgetLook.Ink, 0, 6, 30, 84, bold: true);
        v.TextClockSecond = Widgets.Label(clock.Node, "TextClockSecond", "00", 62, WidgetLook.Ink, 55, 2, 100, 84, bold: true);
    }

    /// <summary>A score star that starts dark: a level opens with no star earned.</summary>
    private static ImgGameStar DarkStar(Node bar, string name, float x)
    {
        // Only the child named ImgStar is switched off, so the rest of the widget stays visible.
        // If there is no such child, the star is left as it was built.
        var star = Widgets.GameStar(bar, name, x, 4, 90);
        star.Node.Find("ImgStar")?.SetActive(false);
        return star;
    }

    private static void BuildScoreAndCombo(Node screen, PanelGameView v)
    {
        var bar = Widgets.Picture(screen, "ImgSliderBg", "panel_bg", -170, 700, 620, 60, color: Colour.FromHex("7a5230").WithAlpha(0.55f), sliced: true);
        // The fill is 600 wide and centred in the bar, so it runs from x -300 to 300; the star
        // positions below depend on that width.
        v.ImgSlider = Widgets.Picture(bar.Node, "ImgSlider", null, 0, 0, 600, 40, color: Colour.FromHex("ffc83d"), sliced: false);
        v.ImgSlider.FillMethod = FillMethod.Horizontal;
        v.ImgSlider.FillAmount = 0;
        // Stars at the two-star and three-star thresholds' share of the bar (10/25, 20/25, 25/25).
        v.ImgGameStarOne = DarkStar(bar.Node, "ImgGameStarOne", -300 + 600 * 0.4f);
        v.ImgGameStarTwo = DarkStar(bar.Node, "ImgGameStarTwo", -300 + 600 * 0.8f);
        v.ImgGameStarThree = DarkStar(bar.Node, "ImgGameStarThree", 290);

        var combo = Widgets.Picture(screen, "ImgComBoBg", "panel_bg", 340, 700, 300, 70, color: Colour.FromHex("7a5230").WithAlpha(0.55f), sliced: true);
        v.ImgComBo = Widgets.Picture(combo.Node, "ImgComBo", null, 0, 0, 280, 50, color: Colour.FromHex("ff7a3d"), sliced: false);
        v.ImgComBo.FillMethod = FillMethod.Horizontal;
        v.ImgComBo.FillAmount = 0;
        v.TxtCombo = Widgets.Label(combo.Node, "TxtCombo", "x1", 52, Colour.White, 0, 2, 260, 70, bold: true);
        v.TxtCombo.OutlineColor = Colour.FromHex("8a3b12");
        v.TxtCombo.OutlineWidth = 3;
        v.EffComboAdd = HiddenEffect(combo.Node, "effcomboadd", "EffComboAdd");
        v.EffComboDown = HiddenEffect(combo.Node, "effcombodown", "EffComboDown");
    }

    private static void BuildFooter(Node screen, PanelGameView v)
    {
        // High enough that the lowest price badge stays clear of the bottom banner strip.
        var footer = Widgets.Box(screen, "ImgBaseFooterBg", 0, -750, 1080, 260);
        v.ImgBaseFooterBg = footer;
        // With widths of 190, hint covers -495 to -305 and shuffle -290 to -100. The booster takes
        // 0 to 200, and the picture button begins at 305.
        v.BtnGameHint = Widgets.IconButton(footer, "BtnGameHint", "btn_short_green", "ic_hint", -400, 0, 190, 170);
        v.BtnGameShuffle = Widgets.IconButton(footer, "BtnGameShuffle", "btn_short_blue", "ic_shuffle", -195, 0, 190, 170);
        v.BtnGameImage = Widgets.IconButton(footer, "BtnGameImage", "btn_short_yellow", "ic_picture_change", 400, 0, 190, 170);
        v.BtnGameMagicBooster = BuildBooster(footer);
        // The energy tutorial's first step points at the booster's bar.
        v.BtnGameMagicBooster.Node.AddComponent(new GuideView(GuideType.EnergyCollect, 0, GuidePopType.RightTop));
    }

    // The booster is the footer's tallest part: its size is what keeps the footer between the board and the banner.
    private const float BoosterSize = 200;

    private static BtnGameMagicBooster BuildBooster(Node footer)
    {
        // Scales measurements given for a 230-unit booster to BoosterSize: 200 / 230 is about
        // 0.87, so the 170-unit ball comes out near 148.
        const float k = BoosterSize / 230;
        var bg = Widgets.Picture(footer, "BtnGameMagicBooster", "panel_bg", 100, 0, BoosterSize, BoosterSize, color: Colour.FromHex("5b3a8c"), sliced: true);
        // ImgBtnBg is set before the component is attached, the other members only afterwards, so
        // code that runs on attaching cannot rely on them.
        var booster = bg.Node.AddComponent(new BtnGameMagicBooster { ImgBtnBg = bg });
        var ball = Widgets.Picture(bg.Node, "ImgEnergyBallBg", "particle_dot", 0, 18 * k, 170 * k, 170 * k, color: Colour.FromHex("2a1a45"), sliced: false);
        booster.ImgEnergyBallBg = ball.Node;
        // The same size as the ball behind it, so a FillAmount of 1 covers the ball exactly and 0
        // leaves it bare.
        booster.ImgEnergyFill = Widgets.Picture(ball.Node, "ImgEnergyFill", "particle_dot", 0, 0, 170 * k, 170 * k, color: Colour.FromHex("b07cff"), sliced: false);
        booster.ImgEnergyFill.FillMethod = FillMethod.Vertical;
        booster.ImgEnergyFill.FillAmount = 0;
        booster.ImgIcon = Widgets.Picture(ball.Node, "ImgIcon", "particle_star", 0, 0, 110 * k, 110 * k, color: Colour.White.WithAlpha(0.9f), sliced: false).Node;
        booster.ImgIconFull = Widgets.Picture(ball.Node, "ImgIconFull", "ic_star", 0, 0, 120 * k, 120 * k, sliced: false).Node;
        // Matches the empty fill: the plain icon shows and the full one waits to be switched on.
        booster.ImgIconFull.SetActive(false);
        booster.EffEnergyExtruding = HiddenEffect(bg.Node, "effenergyextruding", "EffEnergyExtruding");
        booster.EffEnergyAdded = HiddenEffect(bg.Node, "effenergyadded", "EffEnergyAdded");
        booster.EffEnergyReady = HiddenEffect(bg.Node, "effenergyready", "EffEnergyReady");
        // As large as the booster and left active, so the lock covers it until ImgLockBg is
        // switched off.
        var lockBg = Widgets.Picture(bg.Node, "ImgLockBg", "panel_bg", 0, 0, BoosterSize, BoosterSize, color: Colour.FromHex("3b3040").WithAlpha(0.85f), sliced: true);
        booster.ImgLockBg = lockBg.Node;
        Widgets.Picture(lockBg.Node, "ImgLock", "ic_lock", 0, 22 * k, 110 * k, 110 * k, sliced: false);
        // Position and size are plain units here, not multiplied by k, so they need adjusting by
        // hand when BoosterSize changes.
        booster.TextLockContent = Widgets.Label(lockBg.Node, "TextLockContent", "", 40, Colour.White, 0, -64, 184, 56, bold: true);
        return booster;
    }

    /// <summary>
    /// Wraps a template instance in an inactive 1×1 holder and returns the holder. Callers toggle
    /// the holder without knowing what the template contains, and with BlocksRaycasts off a playing
    /// effect does not swallow taps meant for the button beneath.
    /// </summary>
    private static Node HiddenEffect(Node parent, string template, string name)
    {
        var holder = parent.AddChild(new Node(name) { Size = new Vector2(1, 1) });
        var effect = Platform.Current.Templates.Create(template);
        holder.AddChild(effect);
        holder.BlocksRaycasts = false;
        holder.SetActive(false);
        return holder;
    }
}
