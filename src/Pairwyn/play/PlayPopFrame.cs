using Pairwyn.Engine;
using Pairwyn.Engine.Effects;
using Pairwyn.Engine.Scene;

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
        var plain = PlayUi.Shade(screen, "ImgBaseBg", 0.6f).Node;
        plain.SetActive(false);
        var blur = screen.AddChild(new Node("ImgBlurBg")).Stretch();
        blur.AddComponent(new BlurredSnapshot());
        PlayUi.Shade(blur, "ImgBlurShade", 0.35f);
        return (plain, blur);
    }

    public static Image Frame(Node parent, string name, float x, float y, float w, float h, string? title, out Text? titleText)
    {
        var frame = PlayUi.Image(parent, name, "panel_bg", x, y, w, h, sliced: true, hit: true);
        titleText = null;
        if (title != null)
        {
            var plate = PlayUi.Image(frame.Node, "ImgTitleBg", "panel_title", 0, h / 2 - 10, Math.Min(w - 80, 620), 132, sliced: true);
            titleText = PlayUi.Text(plate.Node, title, "", 58, 0, 6, Math.Min(w - 120, 580), 100, Colour.White, bold: true);
            titleText.OutlineColor = Colour.FromHex("8a3b12");
            titleText.OutlineWidth = 3;
        }
        return frame;
    }

    public static PlayBtn Button(Node parent, string name, string colour, string? icon, float x, float y, float w = 420, float h = 140, bool isShort = false)
    {
        var btn = PlayBtn.Build(parent, name, (isShort ? "btn_short_" : "btn_long_") + colour, icon, x, y, w, h);
        if (icon != null)
        {
            btn.Icon.Node.AnchoredPosition = new System.Numerics.Vector2(-w / 2 + h * 0.5f, 4);
            btn.Title.Node.AnchoredPosition = new System.Numerics.Vector2(h * 0.25f, 0);
            btn.Title.Node.Size = new System.Numerics.Vector2(w - h * 0.9f, h * 0.7f);
        }
        else
        {
            btn.Icon.Node.SetActive(false);
        }
        return btn;
    }
}
