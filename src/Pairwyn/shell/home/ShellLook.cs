using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Shell;

/// <summary>
/// The shell's shared look: the title lettering, skin buttons with a caption, icon buttons. Screens
/// place these on the 1080×1920 canvas; the shared widgets of the framework take over where they exist.
/// </summary>
public static class ShellLook
{
    public static readonly Colour TitleColour = Colour.FromHex("ffffff");
    public static readonly Colour TitleOutline = Colour.FromHex("6b3fc4");
    public static readonly Colour InkColour = Colour.FromHex("3d2f6b");

    // The button skins' outline colours, so captions stay readable on each colour.
    public static Colour OutlineFor(string skin) => skin switch
    {
        "blue" => BtnIcon.OutlineFor(BtnIcon_Color.Blue, GreyOutline),
        "green" => BtnIcon.OutlineFor(BtnIcon_Color.Green, GreyOutline),
        "yellow" => BtnIcon.OutlineFor(BtnIcon_Color.Yellow, GreyOutline),
        "red" => BtnIcon.OutlineFor(BtnIcon_Color.Red, GreyOutline),
        _ => GreyOutline,
    };

    private static readonly Colour GreyOutline = Colour.FromHex("5a5a6e");

    /// <summary>
    /// How far a ribbon title's text stays from each end of the ribbon ("panel_title"): the folded tails and the
    /// face's rounded end take 60 units at any width, and letters there hang off the face.
    /// </summary>
    public const float RibbonTextInset = 60;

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
            Color = TitleColour,
            OutlineColor = TitleOutline,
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
        node.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet(spriteName), Color = Colour.White, Type = ImageType.Sliced });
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
            Sprite = Platform.Current.Sprites.TryGet(spriteName),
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
