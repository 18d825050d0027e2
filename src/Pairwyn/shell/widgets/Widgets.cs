using System.Numerics;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Shell;

/// <summary>
/// One call per widget, so screens laid out in code get the same look: sizes on the 1080×1920
/// canvas, positions from the parent's centre (y up).
/// </summary>
public static class Widgets
{
    public static Node Box(Node parent, string name, float x, float y, float width, float height) =>
        parent.AddChild(new Node(name)).Place(x, y, width, height);

    public static Image Picture(Node parent, string name, string? sprite, float x, float y, float width, float height,
        bool catchesTaps = false)
    {
        var node = Box(parent, name, x, y, width, height);
        var image = node.AddComponent(new Image { Sprite = sprite == null ? null : WidgetLook.Sprite(sprite), RaycastTarget = catchesTaps });
        if (image.Sprite?.HasBorder == true) image.Type = ImageType.Sliced;
        else image.PreserveAspect = true;
        return image;
    }

    public static Text Label(Node parent, string name, string text, float fontSize, Colour color,
        float x, float y, float width, float height, bool bold = false)
    {
        var node = Box(parent, name, x, y, width, height);
        return node.AddComponent(new Text { Value = text, FontSize = fontSize, Color = color, Bold = bold });
    }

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
        var titleWidth = width - 60;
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
        var banner = Picture(frame, "ImgBanner", "panel_title", 0, height / 2 - 6, Math.Min(width - 40, 720), 132);
        var textTitle = Title(banner.Node, "TextTitle", title, 64, WidgetLook.TitleOutline, 0, 8, ShellLook.RibbonTextWidth(banner.Node.Width), 100);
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

    /// <summary>The star balance bar: a dark pill, the star on its left, the count in it.</summary>
    public static BtnStar StarBar(Node parent, string name, float x, float y)
    {
        var node = Box(parent, name, x, y, 260, 96);
        node.AddComponent(new Image { Sprite = WidgetLook.Sprite("toast_bg"), Type = ImageType.Sliced, Color = WidgetLook.BarBack, RaycastTarget = true });
        node.AddComponent(new Button());
        Picture(node, "ImgStar", "ic_star", -120, 4, 112, 112);
        var text = Title(node, "TextStar", "0", 50, Colour.FromHex("5a3d00"), 26, 0, 170, 80);
        var star = node.AddComponent(new BtnStar());
        star.TextStar = text;
        return star;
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
}
