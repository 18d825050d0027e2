/*
 * Starts the game's shared managers by hand and opens one test screen in the home screen's slot,
 * so the widgets run against the real services and not mock data. Build does the start-up in
 * order: managers, data, texts and date first, then the progress wiring and the panel's template,
 * then the screen, then the coin and heart bars. PanelWidgetsLab lays out its tree in BuildView,
 * and its button handlers call the same coin, heart and toast code directly. The only state the
 * panel keeps itself is its list of stars.
 */
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Progress;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.VESK_AD;
using Pairwyn.Texts;

namespace Pairwyn.Shell;

/// <summary>
/// A developer scene for the shared widgets: the gem and heart bars over a test screen with every
/// button colour and state, a rewarded-video button, score stars, a toast, and buttons that add
/// 500 gems with the flight, take a heart and open the heart pop-up.
/// </summary>
public static class WidgetsScene
{
    public const string LabPanel = "PanelWidgetsLab";

    public static void Build()
    {
        StatusManager.Instance.Start();
        DataManager.Inst.LoadAllDatas();
        LanguageManager.Instance.InitText();
        DateManager.Instance.InitDate();
        ProgressWiring.Install();
        // Must come before OpenUI, which is given this panel by its LabPanel name and not by its
        // type.
        PanelTemplates.EnsureRegistered<PanelWidgetsLab>(LabPanel);
        // Registered as the home screen, so the bars show over it as they do over home.
        PanelManager.Instance.OpenUI(ProgressPanels.PanelHome, LabPanel, UILevel.Common);
        CoinManager.Instance.InitCoinView();
        HeartManager.Instance.InitHeartView();
    }
}

public sealed class PanelWidgetsLab : ScreenPanel<ScreenPanelData>
{
    /// <summary>
    /// Filled left to right; the BtnStars handler relies on that order.
    /// </summary>
    private readonly List<ImgGameStar> _stars = new();

    protected internal override void BuildView()
    {
        Node.AddComponent(new Image { Sprite = WidgetLook.Sprite("bg_home"), RaycastTarget = false });
        BtnStar.Bar(Node, "BtnStar", -370, 858);
        Widgets.Title(Node, "TextTitle", "Widgets", 80, WidgetLook.TitleOutline, 0, 640, 900, 110);

        var add = Widgets.IconButton(Node, "BtnAddGems", BtnIcon_Color.Green, BtnIcon_Size.Long, "+500", "ic_gem", -225, 460);
        // The centre is read inside the handler, so the position passed is where the button stands
        // when tapped, not while the tree is being built.
        add.Button.AddListener(() => CoinManager.Instance.AddCoin(500, true, true, new Vector3(add.Node.WorldCenter, 0)));
        var lose = Widgets.IconButton(Node, "BtnLoseHeart", BtnIcon_Color.Red, BtnIcon_Size.Long, "-1", "ic_heart", 225, 460);
        lose.Button.AddListener(() => HeartManager.Instance.AddHeart(-1));
        var hearts = Widgets.IconButton(Node, "BtnHearts", BtnIcon_Color.Blue, BtnIcon_Size.Long, "", "ic_heart", -225, 270);
        hearts.LocalizationText(GLanguage.Heart_Title);
        hearts.Button.AddListener(HeartManager.Instance.ShowHeartPop);
        var toast = Widgets.IconButton(Node, "BtnToast", BtnIcon_Color.Yellow, BtnIcon_Size.Long, "Toast", null, 225, 270);
        toast.Button.AddListener(() => ImgToast.ShowToast("Pairs found: 12 · 配对 · 짝", 1.5f));

        var hint = Widgets.IconButton(Node, "BtnHint", BtnIcon_Color.Blue, BtnIcon_Size.Short, "", "ic_hint", -405, 60);
        hint.RefreshCount(3);
        var shuffle = Widgets.IconButton(Node, "BtnShuffle", BtnIcon_Color.Yellow, BtnIcon_Size.Short, "", "ic_shuffle", -135, 60);
        shuffle.RefreshTitle("", 0, GameConfig.Game_Shuffle_Price);
        Widgets.IconButton(Node, "BtnGrey", BtnIcon_Color.Grey, BtnIcon_Size.Short, "Grey", null, 135, 60);
        var off = Widgets.IconButton(Node, "BtnOff", BtnIcon_Color.Red, BtnIcon_Size.Short, "", "ic_picture_change", 405, 60);
        // Switched off through Interactable, whereas BtnGrey only takes the grey colour.
        off.Interactable = false;

        var video = Widgets.IconButton(Node, "BtnVideo", BtnIcon_Color.Green, BtnIcon_Size.Long, "", null, 0, -170);
        video.LocalizationText(GLanguage.COMMON_WATCH_VIDEO);
        video.AddRewardedVideoListener(RewardedVideoType.Shop, _ => { });

        // (i - 1) * 200 puts the stars at x = -200, 0 and 200, centred on the screen.
        for (var i = 0; i < 3; i++) _stars.Add(Widgets.GameStar(Node, "ImgGameStar" + i, (i - 1) * 200, -420, 160));
        var dim = Widgets.IconButton(Node, "BtnStars", BtnIcon_Color.Blue, BtnIcon_Size.Long, "Stars", "ic_star", 0, -640);
        dim.Button.AddListener(() =>
        {
            // Lit stars always form an unbroken run from the left, so the count also finds the
            // last lit one: with 3 lit, index 2 goes dark. Taps go 3, 2, 1, 0, and the next
            // relights all three.
            var lit = _stars.Count(s => s.Light);
            if (lit > 0) _stars[lit - 1].Light = false;
            else foreach (var s in _stars) s.Light = true;
        });
        dim.AniScale(1.2f);
        foreach (var s in _stars) s.Light = true;
    }
}
