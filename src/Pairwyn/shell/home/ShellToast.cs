using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;

namespace Pairwyn;

/// <summary>
/// A short message that pops in, stays, and pops out. Stand-in for the shared toast widget
/// (ImgToast.ShowToast) with the same timing: 0.3 s in, the given seconds, 0.3 s out, then gone.
/// </summary>
public static class ShellToast
{
    public static Node Show(Node parent, string text, float seconds)
    {
        var toast = parent.AddChild(new Node("ImgToast")).Place(0, -200, 860, 150);
        toast.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet("toast_bg"), Color = Colour.White, Type = ImageType.Sliced, RaycastTarget = false });
        ShellLook.Label(toast, "TextToast", text, 48, Vector2.Zero, new Vector2(800, 120), Colour.White, bold: true);
        toast.LocalScale = Vector2.Zero;
        toast.ScaleTo(1f, 0.3f);
        Platform.Current.Timers.Delay(toast, 0.3f + seconds, () =>
            toast.ScaleTo(0f, 0.3f).WhenComplete(() =>
            {
                toast.SetActive(false);
                toast.Destroy();
            }));
        return toast;
    }
}
