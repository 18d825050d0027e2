/*
 * Builds a node tree under the given canvas and returns its root, which the caller can use to
 * remove or inspect the screen. Build lays out backdrop, titles, card and button in that order,
 * with AddText making each text node. The only changing state is the tap count, held by the
 * button's listener.
 */
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;

namespace Pairwyn.Shell;

/// <summary>
/// The first screen until the real start-up exists: the title in three scripts, a card picture and a
/// pulsing button that counts its taps.
/// </summary>
public static class WelcomeScreen
{
    public static Node Build(Node canvas, bool pulse = true)
    {
        var screen = canvas.AddChild(new Node("WelcomeScreen")).Stretch();
        screen.AddComponent(new Image { Color = Colour.FromHex("fbe9c6"), RaycastTarget = false });

        AddText(screen, "TextTitle", "Pairwyn", 120, new Vector2(0, 640), Colour.FromHex("8a3b12"), bold: true);
        AddText(screen, "TextTitleZh", "配对消除 · 连连看", 72, new Vector2(0, 500), Colour.FromHex("5b3a1e"));
        AddText(screen, "TextTitleKo", "짝을 맞춰 보세요", 72, new Vector2(0, 400), Colour.FromHex("5b3a1e"));

        var card = screen.AddChild(new Node("ImgCard")).Place(0, 80, 300, 340);
        card.AddComponent(new Image { Color = Colour.White, Sprite = Platform.Current.Sprites.TryGet("card_face") });
        var picture = card.AddChild(new Node("ImgPicture")).Place(0, 0, 220, 220);
        var sprite = Platform.Current.Sprites.TryGet("img_17_0");
        // With no picture sprite the image falls back to a plain red square; with one, white
        // leaves the sprite's own colours untinted.
        picture.AddComponent(new Image { Sprite = sprite, Color = sprite == null ? Colour.FromHex("e0584f") : Colour.White, PreserveAspect = true, RaycastTarget = false });

        var button = screen.AddChild(new Node("BtnTap")).Place(0, -360, 520, 160);
        button.AddComponent(new Image { Color = Colour.FromHex("2f9e44"), Sprite = Platform.Current.Sprites.TryGet("btn_long_green"), Type = ImageType.Sliced });
        var label = AddText(button, "TextCount", "Taps: 0", 64, Vector2.Zero, Colour.White, bold: true);
        // AddText gave the label a box 1000 wide, broader than the 520 by 160 button, so it is
        // narrowed to fit inside.
        label.Node.Size = new Vector2(480, 140);
        label.OutlineColor = Colour.FromHex("04960b");
        label.OutlineWidth = 3;
        var taps = 0;
        var click = button.AddComponent(new Button());
        // The listener captures the local count, so each Build starts again from 0; the increment
        // comes first, so the first tap shows 1.
        click.AddListener(() => label.Value = $"Taps: {++taps}");
        // Half a second up to 1.06 and half a second back, without end; passing false leaves the
        // whole screen still.
        if (pulse)
            button.ScaleTo(1.06f, 0.5f).WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo);
        return screen;
    }

    private static Text AddText(Node parent, string name, string value, float size, Vector2 position, Colour color, bool bold = false)
    {
        // The box height follows the font size, so size 120 gets a box 192 high.
        var node = parent.AddChild(new Node(name)).Place(position.X, position.Y, 1000, size * 1.6f);
        return node.AddComponent(new Text { Value = value, FontSize = size, Color = color, Bold = bold });
    }
}

