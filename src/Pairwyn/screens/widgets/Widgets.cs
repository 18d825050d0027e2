using System.Numerics;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

/// <summary>
/// One call per widget, so screens laid out in code get the same look: sizes on the 1080×1920
/// canvas, positions from the parent's centre (y up). The level screens and the shell (its
/// lettering, skin buttons and icons) build with these alike; the colours are <see cref="WidgetLook"/>'s.
/// </summary>
public static class Widgets
{
    public static Node Box(Node parent, string name, float x, float y, float width, float height) =>
        parent.AddChild(new Node(name)).Place(x, y, width, height);

    /// <param name="color">A tint over the sprite (white: none).</param>
    /// <param name="sliced">Stretch the sprite by its border, or keep its proportions; by default by whether it has a border.</param>
    public static Image Picture(Node parent, string name, string? sprite, float x, float y, float width, float height,
        bool catchesTaps = false, Colour? color = null, bool? sliced = null)
    {
        var node = Box(parent, name, x, y, width, height);
        var image = node.AddComponent(new Image
        {
            Sprite = sprite == null ? null : WidgetLook.Sprite(sprite),
            RaycastTarget = catchesTaps,
            Color = color ?? Colour.White,
        });
        if (sliced ?? image.Sprite?.HasBorder == true) image.Type = ImageType.Sliced;
        else image.PreserveAspect = image.Sprite != null || sliced == null;
        return image;
    }

    public static Text Label(Node parent, string name, string text, float fontSize, Colour color,
        float x, float y, float width, float height, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var node = Box(parent, name, x, y, width, height);
        return node.AddComponent(new Text { Value = text, FontSize = fontSize, Color = color, Bold = bold, Alignment = align });
    }

    /// <summary>A full-screen shade that also stops taps reaching the screen below.</summary>
    public static Image Shade(Node parent, string name, float alpha) =>
        parent.AddChild(new Node(name)).Stretch().AddComponent(new Image { Color = Colour.Black.WithAlpha(alpha), RaycastTarget = true });

    /// <summary>White bold text with a coloured outline, as on buttons and banners.</summary>
    public static Text Title(Node parent, string name, string text, float fontSize, Colour outline,
        float x, float y, float width, float height)
    {
        var label = Label(parent, name, text, fontSize, Colour.White, x, y, width, height, bold: true);
        label.OutlineColor = outline;
        label.OutlineWidth = 4;
        label.Wrap = false;
        return label;
    }

    /// <summary>How far a button's caption stays from each end of the button: its rounded ends are no room for letters.</summary>
    public const float ButtonTextInset = 30;

    /// <summary>
    /// The standard button: background by colour and size, a title, an optional icon on the left,
    /// a count badge at the top-right corner and a price badge under it (both hidden until asked).
    /// </summary>
    public static BtnIcon IconButton(Node parent, string name, BtnIcon_Color color, BtnIcon_Size size, string title,
        string? icon = null, float x = 0, float y = 0)
    {
        var width = size == BtnIcon_Size.Long ? WidgetLook.LongWidth : WidgetLook.ShortWidth;
        var height = WidgetLook.ButtonHeight;
        var node = Box(parent, name, x, y, width, height);
        node.AddComponent(new Image { Type = ImageType.Sliced });
        node.AddComponent(new Button());

        Image? imgIcon = null;
        var titleX = 0f;
        var titleWidth = width - 2 * ButtonTextInset;
        if (icon != null)
        {
            imgIcon = Picture(node, "ImgIcon", icon, -width / 2 + 70, 6, 92, 92);
            titleX = 46;
            titleWidth = width - 150;
        }
        var textTitle = Title(node, "TextTitle", title, WidgetLook.TitleFont, WidgetLook.TitleOutline, titleX, 6, titleWidth, height - 40);
        textTitle.AllCaps = true;

        var countBadge = Picture(node, "ImgCount", "badge_count", width / 2 - 14, height / 2 - 14, 66, 66);
        var textCount = Title(countBadge.Node, "TextCount", "", 36, Colour.FromHex("b3161b"), 0, 2, 60, 56);
        var priceBadge = Picture(node, "ImgPrice", "badge_price", 0, -height / 2 - 6, 180, 62);
        Picture(priceBadge.Node, "ImgPriceGem", "ic_gem", -56, 2, 52, 52);
        var textPrice = Title(priceBadge.Node, "TextPrice", "", 38, Colour.FromHex("1a5a8a"), 22, 2, 110, 54);

        var button = node.AddComponent(new BtnIcon());
        button.Bind(imgIcon, textTitle, countBadge.Node, textCount, priceBadge.Node, textPrice);
        button.SetType(size, color);
        button.Title = title;
        button.RefreshCount(-1);
        return button;
    }

    /// <summary>
    /// The same button on a background and box of the caller's choosing (the level screens' footer and
    /// pop-up buttons): the icon in the middle, the title across it (hidden until set), the count badge
    /// at the top-right corner and the price badge over the bottom edge (both hidden until asked).
    /// </summary>
    public static BtnIcon IconButton(Node parent, string name, string background, string? icon, float x, float y, float w, float h,
        bool sliced = true)
    {
        var bg = Picture(parent, name, background, x, y, w, h, catchesTaps: true, sliced: sliced);
        bg.Node.AddComponent(new Button());
        var imgIcon = Picture(bg.Node, "ImgIcon", icon, 0, 4, h * 0.62f, h * 0.62f, sliced: false);
        var title = Label(bg.Node, "TextTitle", "", h * 0.34f, Colour.White, 0, 0, w - 30, h * 0.7f, bold: true);
        title.AllCaps = true;
        title.OutlineColor = Colour.FromHex("7a4a1a");
        title.OutlineWidth = 3;
        title.Node.SetActive(false);
        var count = Picture(bg.Node, "ImgCount", "badge_count", w / 2 - 22, h / 2 - 22, 64, 64, sliced: false);
        var textCount = Label(count.Node, "TextCount", "", 34, Colour.White, 0, 2, 60, 50, bold: true);
        var price = Picture(bg.Node, "ImgPrice", "badge_price", 0, -h / 2 + 6, Math.Min(w * 0.9f, 150), 54, sliced: false);
        Picture(price.Node, "ImgGem", "ic_gem", -42, 0, 40, 40, sliced: false);
        var textPrice = Label(price.Node, "TextPrice", "", 32, Colour.White, 18, 2, 90, 48, bold: true);
        count.Node.SetActive(false);
        price.Node.SetActive(false);
        var button = bg.Node.AddComponent(new BtnIcon());
        button.Bind(imgIcon, title, count.Node, textCount, price.Node, textPrice);
        return button;
    }

    /// <summary>
    /// Gives a standard button another width, its icon kept at the left edge and its title filling
    /// the rest; a smaller title size for rows whose words run long in some languages.
    /// </summary>
    public static BtnIcon Widen(BtnIcon button, float width, float? titleSize = null)
    {
        var height = button.Node.Size.Y;
        button.Node.Size = new Vector2(width, height);
        var title = button.TextTitle!;
        if (titleSize is { } size) title.FontSize = size;
        if (button.ImgIcon is { } icon)
        {
            icon.Node.LocalPosition = new Vector2(-width / 2 + 70, icon.Node.LocalPosition.Y);
            title.Node.LocalPosition = new Vector2(46, title.Node.LocalPosition.Y);
            title.Node.Size = new Vector2(width - 170, title.Node.Size.Y);
        }
        else title.Node.Size = new Vector2(width - 60, title.Node.Size.Y);
        return button;
    }

    /// <summary>A pop-up ribbon as wide as its frame allows, for titles that run long.</summary>
    public static void WideRibbon(PopBase pop, float frameWidth, float titleSize)
    {
        var banner = pop.ImgBanner!.Node;
        banner.Size = new Vector2(frameWidth - 60, banner.Size.Y);
        pop.TextTitle!.Node.Size = new Vector2(frameWidth - 60 - 260, pop.TextTitle.Node.Size.Y);
        pop.TextTitle.FontSize = titleSize;
    }

    /// <summary>A round close button ("btn_close").</summary>
    public static Button CloseButton(Node parent, string name, float x, float y, float size = 112)
    {
        var image = Picture(parent, name, "btn_close", x, y, size, size, catchesTaps: true);
        return image.Node.AddComponent(new Button());
    }

    /// <summary>
    /// A pop-up's frame on its screen node: a dimmer that swallows taps behind it, the cream panel,
    /// the ribbon banner with the title across its top edge, a close button at its corner and a
    /// content text under the banner.
    /// </summary>
    public static PopBase PopFrame(Node screen, string title, float width, float height)
    {
        var dim = screen.AddChild(new Node("ImgDim")).Stretch();
        dim.AddComponent(new Image { Color = WidgetLook.Dim, RaycastTarget = true });

        var frame = Box(screen, "ImgPopBg", 0, 0, width, height);
        frame.AddComponent(new Image { Sprite = WidgetLook.Sprite("panel_bg"), Type = ImageType.Sliced, RaycastTarget = true });
        // As wide as the level frames' ribbons: a long title keeps its size and its margin from the rounded ends.
        var banner = Picture(frame, "ImgBanner", "panel_title", 0, height / 2 - 6, Math.Min(width - 40, 760), 132);
        var textTitle = Title(banner.Node, "TextTitle", title, 64, WidgetLook.TitleOutline, 0, 8, Widgets.RibbonTextWidth(banner.Node.Width), 100);
        textTitle.AllCaps = true;
        var close = CloseButton(frame, "BtnPopClose", width / 2 - 38, height / 2 - 38);
        var content = Label(frame, "TextContent", "", WidgetLook.BodyFont, WidgetLook.Ink, 0, height / 2 - 150, width - 120, 90);
        var body = Box(frame, "Body", 0, -70, width - 80, height - 290);

        var pop = frame.AddComponent(new PopBase());
        pop.ImgBanner = banner;
        pop.TextTitle = textTitle;
        pop.BtnPopClose = close;
        pop.TextContent = content;
        pop.Body = body;
        return pop;
    }

    /// <summary>The screen layout parts, with their minimum heights, under a screen node.</summary>
    public static UIBase ScreenLayout(Node screen, UIBase settings)
    {
        Image Part(string name, float minHeight)
        {
            var node = screen.AddChild(new Node(name));
            node.AddComponent(new LayoutElement { MinHeight = minHeight });
            return node.AddComponent(new Image { Color = Colour.White.WithAlpha(0), RaycastTarget = false });
        }

        settings.ImgBaseHeaderLayoutBg = Part("ImgBaseHeaderLayoutBg", UIBase.NotchHeight);
        settings.ImgBaseHeaderBg = Part("ImgBaseHeaderBg", 180);
        settings.ImgBaseBoardBg = Part("ImgBaseBoardBg", 0);
        settings.ImgBaseFooterBg = Part("ImgBaseFooterBg", 200);
        settings.ImgBaseBannerBg = Part("ImgBaseBannerBg", 160);
        settings.ImgBaseFooterLayoutBg = Part("ImgBaseFooterLayoutBg", 30);

        var holder = settings.ImgBaseBannerBg.Node.AddChild(new Node("BtnBannerHolder")).Stretch(20, 10, 20, 10);
        holder.AddComponent(new Image { Color = Colour.FromHex("f1e3c8"), RaycastTarget = true });
        Label(holder, "TextBanner", "", 44, WidgetLook.SoftInk, 0, 0, 900, 120);
        settings.BtnBannerHolder = holder.AddComponent(new Button());

        screen.AddComponent(settings);
        settings.Arrange();
        return settings;
    }

    /// <summary>A score star: the empty star, with the lit one over it.</summary>
    public static ImgGameStar GameStar(Node parent, string name, float x, float y, float size, bool haveParticle = true)
    {
        var back = Picture(parent, name, "ic_star_empty", x, y, size, size);
        var lit = Picture(back.Node, "ImgStar", "ic_star", 0, 0, size, size);
        var star = back.Node.AddComponent(new ImgGameStar { haveParticle = haveParticle });
        star.Bind(lit);
        return star;
    }

    // ---- the shell's lettering and skin buttons (home, start-up and their pop-ups) --------------------

    // The button skins' outline colours, so captions stay readable on each colour.
    public static Colour OutlineFor(string skin) => skin switch
    {
        "blue" => BtnIcon.OutlineFor(BtnIcon_Color.Blue, WidgetLook.ShellGreyOutline),
        "green" => BtnIcon.OutlineFor(BtnIcon_Color.Green, WidgetLook.ShellGreyOutline),
        "yellow" => BtnIcon.OutlineFor(BtnIcon_Color.Yellow, WidgetLook.ShellGreyOutline),
        "red" => BtnIcon.OutlineFor(BtnIcon_Color.Red, WidgetLook.ShellGreyOutline),
        _ => WidgetLook.ShellGreyOutline,
    };

    /// <summary>
    /// How far a ribbon title's text stays from each end of the ribbon ("panel_title"): the folded tails and the
    /// rim take 45 units at any width, and the face's rounded end another 25, where letters look pressed
    /// against the edge.
    /// </summary>
    public const float RibbonTextInset = 70;

    /// <summary>The width of a ribbon title's text box on a ribbon of the given width.</summary>
    public static float RibbonTextWidth(float ribbonWidth) => ribbonWidth - 2 * RibbonTextInset;

    public static Text Title(Node parent, string name, string value, float size, Vector2 position)
    {
        var node = parent.AddChild(new Node(name)).Place(position.X, position.Y, 1000, size * 1.5f);
        return node.AddComponent(new Text
        {
            Value = value,
            FontSize = size,
            Bold = true,
            Color = WidgetLook.ShellTitle,
            OutlineColor = WidgetLook.ShellTitleOutline,
            OutlineWidth = Math.Min(8f, size / 20f),
            ShadowColor = Colour.FromHex("3a1f7a").WithAlpha(0.45f),
            RaycastTarget = false,
        });
    }

    public static Text Label(Node parent, string name, string value, float size, Vector2 position, Vector2 box, Colour colour,
        bool bold = false, Colour? outline = null)
    {
        var node = parent.AddChild(new Node(name)).Place(position.X, position.Y, box.X, box.Y);
        return node.AddComponent(new Text
        {
            Value = value,
            FontSize = size,
            Bold = bold,
            Color = colour,
            OutlineColor = outline ?? Colour.Clear,
            OutlineWidth = outline == null ? 0 : Math.Max(2f, size / 16f),
            RaycastTarget = false,
        });
    }

    /// <summary>A skin button ("btn_long_green", "btn_short_blue", …) with a white outlined caption.</summary>
    public static Button SkinButton(Node parent, string name, string skin, bool longShape, Vector2 position, Vector2 size,
        string caption = "", float captionSize = 60)
    {
        var node = parent.AddChild(new Node(name)).Place(position.X, position.Y, size.X, size.Y);
        var spriteName = (longShape ? "btn_long_" : "btn_short_") + skin;
        node.AddComponent(new Image { Sprite = WidgetLook.Sprite(spriteName), Color = Colour.White, Type = ImageType.Sliced });
        if (caption.Length > 0 || captionSize > 0)
        {
            var text = Label(node, "TextTitle", caption, captionSize, new Vector2(0, 6), new Vector2(size.X - 60, size.Y - 30),
                Colour.White, bold: true, outline: OutlineFor(skin));
            text.AllCaps = true;
            text.Node.SetActive(caption.Length > 0);
        }
        return node.AddComponent(new Button());
    }

    /// <summary>A picture that is part of a button: never catches taps itself.</summary>
    public static Image Icon(Node parent, string name, string spriteName, Vector2 position, float size)
    {
        var node = parent.AddChild(new Node(name)).Place(position.X, position.Y, size, size);
        return node.AddComponent(new Image
        {
            Sprite = WidgetLook.Sprite(spriteName),
            Color = Colour.White,
            PreserveAspect = true,
            RaycastTarget = false,
        });
    }

    /// <summary>A darkened full-screen backdrop that swallows taps behind a pop-up.</summary>
    public static Node Dim(Node parent, float alpha = 0.55f)
    {
        var node = parent.AddChild(new Node("ImgDim")).Stretch();
        node.AddComponent(new Image { Color = Colour.FromHex("1b1033").WithAlpha(alpha) });
        return node;
    }
}
