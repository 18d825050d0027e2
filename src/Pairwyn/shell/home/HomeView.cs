using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Progress;
using Pairwyn.Screens;

namespace Pairwyn.Shell;

/// <summary>
/// The home screen's object tree on the 1080×1920 canvas: backdrop, title and a fan of cards, the
/// big Play button, a row of round feature buttons, and the corners for settings, stars and the
/// VIP award. The top strip stays free for the heart and gem bars, which sit above every screen.
/// </summary>
internal sealed class HomeView
{
    // Card pictures reused as the feature icons (see tools/ArtGen/themes.txt); the lucky draw has the
    // prize wheel that the pause pop-up also shows.
    private const string IconAlbum = "img_16_20";
    private const string IconSetting = "img_12_6";
    private const string IconVIP = "img_25_2";
    private const string IconCollect = "img_20_3";

    public Button BtnGamePlay { get; private init; } = null!;
    public Text PlayCaption { get; private init; } = null!;
    public Text PlayTitle { get; private init; } = null!;
    public Button BtnGameTheme { get; private init; } = null!;
    public Text ThemeTitle { get; private init; } = null!;
    public Button BtnGameSetting { get; private init; } = null!;
    public Text SettingTitle { get; private init; } = null!;
    public Button BtnGameVIP { get; private init; } = null!;
    public Text VIPTitle { get; private init; } = null!;
    public Button BtnGameShop { get; private init; } = null!;
    public Text ShopTitle { get; private init; } = null!;
    public Button BtnLuckyDraw { get; private init; } = null!;
    public Text LuckyDrawTitle { get; private init; } = null!;
    public Button BtnGameCollect { get; private init; } = null!;
    public Text CollectText { get; private init; } = null!;
    public BtnStar BtnStar { get; private init; } = null!;
    public Node DebugArea { get; private init; } = null!;
    public Node GreenScreen { get; private init; } = null!;

    public static HomeView Build(Node screen)
    {
        var sprites = Platform.Current.Sprites;
        var bg = screen.AddChild(new Node("ImgHomeBg")).Stretch();
        bg.AddComponent(new Image { Sprite = sprites.TryGet("bg_home"), Color = Colour.White });
        var green = screen.AddChild(new Node("ImgGreenScreen")).Stretch();
        green.AddComponent(new Image { Color = Colour.FromHex("00b140"), RaycastTarget = false });
        green.SetActive(false);

        Widgets.Title(screen, "TextTitle", "Pairwyn", 190, new Vector2(0, 470));
        CardFan(screen);

        var play = Widgets.SkinButton(screen, "BtnGamePlay", "green", true, new Vector2(0, -330), new Vector2(720, 240), captionSize: 0);
        var playCaption = Widgets.Label(play.Node, "TextCaption", "", 104, new Vector2(0, 30), new Vector2(640, 120),
            Colour.White, bold: true, outline: Widgets.OutlineFor("green"));
        var playTitle = Widgets.Label(play.Node, "TextTitle", "", 50, new Vector2(0, -58), new Vector2(600, 70),
            Colour.FromHex("eaffd9"), bold: true, outline: Widgets.OutlineFor("green"));

        var (theme, themeTitle) = FeatureButton(screen, "BtnGameTheme", "blue", IconAlbum, -378);
        // The album tutorial starts here: collect pictures with the stars earned so far.
        theme.Node.AddComponent(new GuideView(GuideType.CardCollect, 0, GuidePopType.RightTop));
        var (lucky, luckyTitle) = FeatureButton(screen, "BtnLuckyDraw", "red", "ic_lucky_spin", -126);
        var (vip, vipTitle) = FeatureButton(screen, "BtnGameVIP", "yellow", IconVIP, 126);
        var (shop, shopTitle) = FeatureButton(screen, "BtnGameShop", "green", "ic_gem", 378);

        // The top strip: settings in the corner beside the heart and gem bars (drawn above every
        // screen), the star counter and the VIP award in the row under them; placed from the top edge.
        var setting = Widgets.SkinButton(screen, "BtnGameSetting", "blue", false, new Vector2(-455, -100), new Vector2(130, 130), captionSize: 0);
        PinToTop(setting.Node);
        Widgets.Icon(setting.Node, "ImgIcon", IconSetting, new Vector2(0, 4), 96);
        var settingTitle = Widgets.Label(setting.Node, "TextTitle", "", 28, new Vector2(0, -86), new Vector2(200, 40),
            Colour.White, bold: true, outline: WidgetLook.ShellTitleOutline);
        settingTitle.Node.SetActive(false);

        // The shared star counter: it refreshes itself when stars are added and opens the album on a tap.
        // Its star reaches past the pill's left end: placed so the star stays inside the screen.
        var star = BtnStar.Bar(screen, "BtnStar", -340, -260);
        PinToTop(star.Node);

        var collect = Widgets.SkinButton(screen, "BtnGameCollect", "yellow", false, new Vector2(350, -260), new Vector2(320, 130), captionSize: 0);
        PinToTop(collect.Node);
        Widgets.Icon(collect.Node, "ImgIcon", IconCollect, new Vector2(-104, 6), 96);
        var collectText = Widgets.Label(collect.Node, "TextTitle", "", 44, new Vector2(36, 4), new Vector2(200, 80),
            Colour.White, bold: true, outline: Widgets.OutlineFor("yellow"));
        collect.Node.SetActive(false);

        // Developer-only area (level jump, clock sliders…): not built into this game, kept hidden.
        var debug = screen.AddChild(new Node("ImgDebug")).Stretch();
        debug.SetActive(false);

        return new HomeView
        {
            BtnGamePlay = play, PlayCaption = playCaption, PlayTitle = playTitle,
            BtnGameTheme = theme, ThemeTitle = themeTitle,
            BtnGameSetting = setting, SettingTitle = settingTitle,
            BtnGameVIP = vip, VIPTitle = vipTitle,
            BtnGameShop = shop, ShopTitle = shopTitle,
            BtnLuckyDraw = lucky, LuckyDrawTitle = luckyTitle,
            BtnGameCollect = collect, CollectText = collectText,
            BtnStar = star,
            DebugArea = debug, GreenScreen = green,
        };
    }

    // Anchored to the top edge: the y given to Place is then measured from the top.
    private static Node PinToTop(Node node)
    {
        node.Anchor(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        return node;
    }

    /// <summary>A square feature button with its picture, and its name under it.</summary>
    private static (Button, Text) FeatureButton(Node screen, string name, string skin, string icon, float x)
    {
        var button = Widgets.SkinButton(screen, name, skin, false, new Vector2(x, -660), new Vector2(200, 190), captionSize: 0);
        Widgets.Icon(button.Node, "ImgICon", icon, new Vector2(0, 8), 130);
        // Two lines' room under the button, hung from the top: a long name ("КОЛЕСО УДАЧИ") breaks in two
        // at its own size instead of shrinking below its neighbours.
        var title = Widgets.Label(button.Node, "TextTitle", "", 38, new Vector2(0, -156), new Vector2(250, 96),
            Colour.White, bold: true, outline: WidgetLook.ShellTitleOutline);
        title.Alignment = TextAnchor.UpperCenter;
        return (button, title);
    }

    // Three cards of the first theme, fanned out under the title.
    private static void CardFan(Node screen)
    {
        var fan = screen.AddChild(new Node("ImgCardFan")).Place(0, 110, 600, 400);
        (float X, float Y, float Angle, string Picture)[] cards =
            [(-190, -20, 14, "img_17_2"), (190, -20, -14, "img_17_7"), (0, 20, 0, "img_17_0")];
        foreach (var (x, y, angle, picture) in cards)
        {
            var card = fan.AddChild(new Node("ImgCard")).Place(x, y, 224, 256);
            card.Rotation = angle;
            card.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet("card_face"), Color = Colour.White, RaycastTarget = false });
            Widgets.Icon(card, "ImgPicture", picture, new Vector2(0, 6), 170);
        }
    }
}
