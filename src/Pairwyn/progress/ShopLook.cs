using System.Globalization;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Screens;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

/// <summary>The rows, badges and buttons the selling pop-ups share, and the text helpers of the economy pop-ups.</summary>
internal static class ShopLook
{
    public static readonly Colour RowColour = Colour.FromHex("fff3e0");
    public static readonly Colour CornerOutline = Colour.FromHex("b3161b");

    public static string T(string key) => LanguageManager.Instance.GetText(key) ?? key;

    public static string F(string key, params object[] args) => LanguageManager.Instance.Format(key, args);

    public static string Times(int count) => "x" + count.ToString(CultureInfo.InvariantCulture);

    public static string Decimal(int count) => count.ToString(CultureInfo.InvariantCulture);

    /// <summary>A cream row with rounded corners; taps pass through it to its buttons.</summary>
    public static Node Row(Node parent, string name, float y, float width, float height)
    {
        var row = Widgets.Box(parent, name, 0, y, width, height);
        row.AddComponent(new Image { Sprite = WidgetLook.Sprite("panel_bg"), Type = ImageType.Sliced, Color = RowColour, RaycastTarget = false });
        return row;
    }

    /// <summary>A section heading over its rows.</summary>
    public static Text Heading(Node parent, string name, float y, float width)
    {
        var heading = Widgets.Title(parent, name, "", 46, WidgetLook.TitleOutline, 0, y, width, 56);
        return heading;
    }

    /// <summary>The buy button of an offer: green, its title the store's price text.</summary>
    public static BtnIcon PriceButton(Node row, string name, float x, float y, float width = 300)
    {
        var button = Widgets.IconButton(row, name, BtnIcon_Color.Green, BtnIcon_Size.Short, "", null, x, y);
        button.Node.Size = new System.Numerics.Vector2(width, 104);
        var title = button.Node.Find("TextTitle")!;
        title.Size = new System.Numerics.Vector2(width - 2 * Widgets.ButtonTextInset, 70);
        title.GetComponent<Text>()!.FontSize = 46;
        return button;
    }

    /// <summary>A red corner badge with a short white text ("+25%", "POPULAR").</summary>
    public static Text Corner(Node parent, string name, float x, float y, float width = 190)
    {
        var badge = Widgets.Picture(parent, name, "badge_price", x, y, width, 58);
        badge.Color = Colour.FromHex("e8413c");
        return Widgets.Title(badge.Node, "TextCorner", "", 34, CornerOutline, 0, 2, width - 24, 50);
    }

    /// <summary>An icon with a count beside it ("x460").</summary>
    public static Text Count(Node parent, string name, string icon, float x, float y, float iconSize = 84, float textWidth = 180)
    {
        var box = Widgets.Box(parent, name, x, y, iconSize + textWidth, iconSize);
        Widgets.Picture(box, "ImgIcon", icon, -textWidth / 2, 0, iconSize, iconSize);
        var text = Widgets.Label(box, "TextCount", "", 44, WidgetLook.Ink, iconSize / 2 + 4, 0, textWidth, iconSize, bold: true);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        return text;
    }

    public static void Click() => Platform.Current.Audio.PlaySound("点击");
}
