using Pairwyn.Engine;
using Pairwyn.Engine.Effects;
using Pairwyn.Engine.Scene;
using Pairwyn.Screens;

namespace Pairwyn.Play;

/// <summary>The backdrop and frame every level pop-up is built on.</summary>
internal static class PlayPopFrame
{
    /// <summary>
    /// The plain and blurred backgrounds of a full-screen result screen: a frosted copy of the level
    /// screen beneath, darkened, that also stops taps from reaching it.
    /// </summary>
    public static (Node Plain, Node Blur) Backgrounds(Node screen)
    {
        var plain = Widgets.Shade(screen, "ImgBaseBg", 0.6f).Node;
        plain.SetActive(false);
        var blur = screen.AddChild(new Node("ImgBlurBg")).Stretch();
        blur.AddComponent(new BlurredSnapshot());
        Widgets.Shade(blur, "ImgBlurShade", 0.35f);
        return (plain, blur);
    }

    public static Image Frame(Node parent, string name, float x, float y, float w, float h, string? title, out Text? titleText)
    {
        var frame = Widgets.Picture(parent, name, "panel_bg", x, y, w, h, catchesTaps: true, sliced: true);
        titleText = null;
        if (title != null)
        {
            // As wide as the frame allows (a corner close button may sit on a tail): the tails and rounded ends
            // take their share of the width at any width.
            var ribbon = Math.Min(w - 80, 760);
            var plate = Widgets.Picture(frame.Node, "ImgTitleBg", "panel_title", 0, h / 2 - 10, ribbon, 132, sliced: true);
            titleText = Widgets.Label(plate.Node, title, "", 58, Colour.White, 0, 6, Widgets.RibbonTextWidth(ribbon), 100, bold: true);
            titleText.AllCaps = true;
            titleText.OutlineColor = Colour.FromHex("8a3b12");
            titleText.OutlineWidth = 3;
        }
        return frame;
    }

    public static BtnIcon Button(Node parent, string name, string colour, string? icon, float x, float y, float w = 420, float h = 140, bool isShort = false)
    {
        var btn = Widgets.IconButton(parent, name, (isShort ? "btn_short_" : "btn_long_") + colour, icon, x, y, w, h);
        if (icon != null)
        {
            // The caption takes the room right of the icon (which ends at 0.81 h from the left edge), so a long
            // caption shrinks rather than run under the icon.
            var left = -w / 2 + h * 0.81f + 8;
            var right = w / 2 - 30;
            btn.ImgIcon!.Node.AnchoredPosition = new System.Numerics.Vector2(-w / 2 + h * 0.5f, 4);
            btn.TextTitle!.Node.AnchoredPosition = new System.Numerics.Vector2((left + right) / 2, 0);
            btn.TextTitle!.Node.Size = new System.Numerics.Vector2(right - left, h * 0.7f);
        }
        else
        {
            btn.ImgIcon!.Node.SetActive(false);
        }
        return btn;
    }
}
