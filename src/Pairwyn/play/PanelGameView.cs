using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Shell;

namespace Pairwyn.Play;

/// <summary>The level screen's object tree on the 1080×1920 canvas, with the parts the controller uses.</summary>
internal sealed class PanelGameView
{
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
    public Node EffComboAdd = null!;
    public Node EffComboDown = null!;
    public PlayBtn BtnGameHint = null!;
    public PlayBtn BtnGameShuffle = null!;
    public PlayBtn BtnGameImage = null!;
    public PlayBtn BtnGamePause = null!;
    public BtnGameMagicBooster BtnGameMagicBooster = null!;
    public Node ImgGreenScreen = null!;

    public static PanelGameView Build(Node screen)
    {
        PlayEffects.EnsureRegistered();
        var v = new PanelGameView();
        screen.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet("bg_level"), RaycastTarget = true });
        v.ImgGreenScreen = screen.AddChild(new Node("ImgGreenScreen")).Stretch();
        v.ImgGreenScreen.AddComponent(new Image { Color = Colour.FromHex("00ff00"), RaycastTarget = false });
        v.ImgGreenScreen.SetActive(false);

        BuildHeader(screen, v);
        BuildScoreAndCombo(screen, v);

        // The board takes every unit between the score bar and the buttons: on the tallest boards the
        // height decides the card size.
        var board = PlayUi.Image(screen, "ImgBaseBoardBg", "panel_bg", 0, 8, 1050, 1300, Colour.White.WithAlpha(0.35f), sliced: true);
        v.ImgBaseBoardBg = board.Node;
        v.ImgBoardCardBgBg = board.Node.AddChild(new Node("ImgBoardCardBgBg")).Stretch();
        v.ImgBoardCardBg = board.Node.AddChild(new Node("ImgBoardCardBg")).Stretch();
        v.ImgBoardCardBg.AddComponent<BoardKeyboardArea>();

        BuildFooter(screen, v);
        return v;
    }

    private static void BuildHeader(Node screen, PanelGameView v)
    {
        var header = PlayUi.Node(screen, "ImgBaseHeaderBg", 0, 860, 1080, 160);
        // Left to right: pause, level number, clock; the gem bar owns the top-right corner.
        v.BtnGamePause = PlayBtn.Build(header, "BtnGamePause", "btn_short_blue", "ic_pause", -455, 0, 110, 110);
        // A pill like the gem and heart bars: the ribbon's tails would leave too little face for "#514".
        var levelPlate = PlayUi.Image(header, "ImgLevelBg", "toast_bg", -270, 0, 240, 100, WidgetLook.BarBack, sliced: true);
        v.ImgLevelBg = levelPlate.Node;
        v.TextGameLevel = PlayUi.Text(levelPlate.Node, "TextGameLevel", "#1", 56, 0, 4, 210, 84, Colour.White, bold: true);
        v.TextGameLevel.OutlineColor = Colour.FromHex("8a3b12");
        v.TextGameLevel.OutlineWidth = 3;

        var clock = PlayUi.Image(header, "ImgGameClock", "panel_bg", -10, 0, 250, 100, Colour.FromHex("fff1d6"), sliced: true);
        v.ImgGameClock = clock.Node;
        v.TextClockMinute = PlayUi.Text(clock.Node, "TextClockMinute", "00", 62, -55, 2, 100, 84, PlayUi.Ink, bold: true);
        PlayUi.Text(clock.Node, "TextColon", ":", 62, 0, 6, 30, 84, PlayUi.Ink, bold: true);
        v.TextClockSecond = PlayUi.Text(clock.Node, "TextClockSecond", "00", 62, 55, 2, 100, 84, PlayUi.Ink, bold: true);
    }

    /// <summary>A score star that starts dark: a level opens with no star earned.</summary>
    private static ImgGameStar DarkStar(Node bar, string name, float x)
    {
        var star = Widgets.GameStar(bar, name, x, 4, 90);
        star.Node.Find("ImgStar")?.SetActive(false);
        return star;
    }

    private static void BuildScoreAndCombo(Node screen, PanelGameView v)
    {
        var bar = PlayUi.Image(screen, "ImgSliderBg", "panel_bg", -170, 700, 620, 60, Colour.FromHex("7a5230").WithAlpha(0.55f), sliced: true);
        v.ImgSlider = PlayUi.Image(bar.Node, "ImgSlider", null, 0, 0, 600, 40, Colour.FromHex("ffc83d"));
        v.ImgSlider.FillMethod = FillMethod.Horizontal;
        v.ImgSlider.FillAmount = 0;
        // Stars at the two-star and three-star thresholds' share of the bar (10/25, 20/25, 25/25).
        v.ImgGameStarOne = DarkStar(bar.Node, "ImgGameStarOne", -300 + 600 * 0.4f);
        v.ImgGameStarTwo = DarkStar(bar.Node, "ImgGameStarTwo", -300 + 600 * 0.8f);
        v.ImgGameStarThree = DarkStar(bar.Node, "ImgGameStarThree", 290);

        var combo = PlayUi.Image(screen, "ImgComBoBg", "panel_bg", 340, 700, 300, 70, Colour.FromHex("7a5230").WithAlpha(0.55f), sliced: true);
        v.ImgComBo = PlayUi.Image(combo.Node, "ImgComBo", null, 0, 0, 280, 50, Colour.FromHex("ff7a3d"));
        v.ImgComBo.FillMethod = FillMethod.Horizontal;
        v.ImgComBo.FillAmount = 0;
        v.TxtCombo = PlayUi.Text(combo.Node, "TxtCombo", "x1", 52, 0, 2, 260, 70, Colour.White, bold: true);
        v.TxtCombo.OutlineColor = Colour.FromHex("8a3b12");
        v.TxtCombo.OutlineWidth = 3;
        v.EffComboAdd = HiddenEffect(combo.Node, "effcomboadd", "EffComboAdd");
        v.EffComboDown = HiddenEffect(combo.Node, "effcombodown", "EffComboDown");
    }

    private static void BuildFooter(Node screen, PanelGameView v)
    {
        var footer = PlayUi.Node(screen, "ImgBaseFooterBg", 0, -770, 1080, 260);
        v.ImgBaseFooterBg = footer;
        v.BtnGameHint = PlayBtn.Build(footer, "BtnGameHint", "btn_short_green", "ic_hint", -400, 0, 190, 170);
        v.BtnGameShuffle = PlayBtn.Build(footer, "BtnGameShuffle", "btn_short_blue", "ic_shuffle", -195, 0, 190, 170);
        v.BtnGameImage = PlayBtn.Build(footer, "BtnGameImage", "btn_short_yellow", "ic_picture_change", 400, 0, 190, 170);
        v.BtnGameMagicBooster = BuildBooster(footer);
        // The energy tutorial's first step points at the booster's bar.
        v.BtnGameMagicBooster.Node.AddComponent(new GuideView(GuideType.EnergyCollect, 0, GuidePopType.RightTop));
    }

    private static BtnGameMagicBooster BuildBooster(Node footer)
    {
        var bg = PlayUi.Image(footer, "BtnGameMagicBooster", "panel_bg", 100, 10, 230, 230, Colour.FromHex("5b3a8c"), sliced: true);
        var booster = bg.Node.AddComponent(new BtnGameMagicBooster { ImgBtnBg = bg });
        var ball = PlayUi.Image(bg.Node, "ImgEnergyBallBg", "particle_dot", 0, 18, 170, 170, Colour.FromHex("2a1a45"));
        booster.ImgEnergyBallBg = ball.Node;
        booster.ImgEnergyFill = PlayUi.Image(ball.Node, "ImgEnergyFill", "particle_dot", 0, 0, 170, 170, Colour.FromHex("b07cff"));
        booster.ImgEnergyFill.FillMethod = FillMethod.Vertical;
        booster.ImgEnergyFill.FillAmount = 0;
        booster.ImgIcon = PlayUi.Image(ball.Node, "ImgIcon", "particle_star", 0, 0, 110, 110, Colour.White.WithAlpha(0.9f)).Node;
        booster.ImgIconFull = PlayUi.Image(ball.Node, "ImgIconFull", "ic_star", 0, 0, 120, 120).Node;
        booster.ImgIconFull.SetActive(false);
        booster.EffEnergyExtruding = HiddenEffect(bg.Node, "effenergyextruding", "EffEnergyExtruding");
        booster.EffEnergyAdded = HiddenEffect(bg.Node, "effenergyadded", "EffEnergyAdded");
        booster.EffEnergyReady = HiddenEffect(bg.Node, "effenergyready", "EffEnergyReady");
        var lockBg = PlayUi.Image(bg.Node, "ImgLockBg", "panel_bg", 0, 0, 230, 230, Colour.FromHex("3b3040").WithAlpha(0.85f), sliced: true);
        booster.ImgLockBg = lockBg.Node;
        PlayUi.Image(lockBg.Node, "ImgLock", "ic_lock", 0, 22, 110, 110);
        booster.TextLockContent = PlayUi.Text(lockBg.Node, "TextLockContent", "", 40, 0, -72, 210, 56, Colour.White, bold: true);
        return booster;
    }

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
