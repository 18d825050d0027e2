using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;
using Pairwyn.Texts;

namespace Pairwyn.Screens;

/// <summary>A short message that pops in, stays for a while, pops out and is gone.</summary>
public sealed class ImgToast : ScreenComponent
{
    public const string TemplateName = "imgtoast";
    public const float PopSeconds = 0.3f;

    public Text? TextToast { get; set; }

    /// <summary>Shows the text under the parent for the given seconds (plus 0.3 s in and 0.3 s out).</summary>
    public static ImgToast ShowToast(Node parent, string text, float seconds)
    {
        WidgetTemplates.EnsureRegistered();
        var node = Platform.Current.Templates.Create(TemplateName);
        node.SetParent(parent);
        node.LocalScale = Vector2.Zero;
        var toast = node.RequireComponent<ImgToast>();
        if (toast.TextToast != null)
        {
            toast.TextToast.Value = text;
            toast.TextToast.LocalizationFont();
        }
        Platform.Current.Tweens.Sequence()
            .Append(node.ScaleTo(1f, PopSeconds))
            .AppendInterval(seconds)
            .Append(node.ScaleTo(0f, PopSeconds))
            .WithOwner(node)
            .WithTarget(node)
            .WhenComplete(() =>
            {
                node.SetActive(false);
                node.Destroy();
            });
        return toast;
    }

    /// <summary>On the toast layer, above every screen.</summary>
    public static ImgToast ShowToast(string text, float seconds) =>
        ShowToast(PanelManager.Instance.Container(UILevel.Toast), text, seconds);
}
