using Pairwyn.Engine;
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Storage;
using Pairwyn.Engine.Tween;
using Pairwyn.Texts;

namespace Pairwyn.Screens;

/// <summary>
/// Tells the player, once per run, that their progress cannot be kept and why: the data folder
/// refused writes at start-up or later. It stands above every screen until tapped or for a while,
/// and the game plays on underneath it.
/// </summary>
public sealed class DataFolderNotice : Component, IPointerClickHandler
{
    public const string NodeName = "ImgDataNotice";
    public const float ShownSeconds = 12f;

    private bool _closing;

    public Text TextTitle { get; private set; } = null!;
    public Text TextReason { get; private set; } = null!;

    /// <summary>Shows the notice now if the folder already refused writes, else the first time it does.</summary>
    public static void Watch(DataFolder folder)
    {
        var shown = false;
        void Show(string reason)
        {
            if (shown) return;
            shown = true;
            Open(reason);
        }
        if (folder.WriteProblem is { } problem) Show(problem);
        else folder.BecameUnwritable += reason => Platform.Current.MainQueue.Enqueue(() => Show(reason));
    }

    public static DataFolderNotice Open(string reason)
    {
        var parent = PanelManager.Instance.Container(UILevel.Toast);
        // Along the bottom edge, as a passing notice: clear of the pop-up titles and buttons of the screens above.
        var node = Widgets.Box(parent, NodeName, 0, -730, 1000, 380);
        node.AddComponent(new Image { Sprite = WidgetLook.Sprite("toast_bg"), Type = ImageType.Sliced });
        // The toast skin is see-through; a second layer keeps the words readable over busy screens.
        Widgets.Box(node, "ImgBacking", 0, 0, 1000, 380).Stretch()
            .AddComponent(new Image { Sprite = WidgetLook.Sprite("toast_bg"), Type = ImageType.Sliced, RaycastTarget = false });
        var notice = node.AddComponent(new DataFolderNotice());
        notice.TextTitle = Widgets.Label(node, "TextTitle", "", 44, Colour.White, 0, 90, 940, 160, bold: true);
        notice.TextTitle.LocalizationText(GLanguage.DATA_NOT_KEPT);
        notice.TextReason = Widgets.Label(node, "TextReason", reason, 34, Colour.FromHex("ffe9b0"), 0, -85, 940, 190);
        node.LocalScale = System.Numerics.Vector2.Zero;
        node.ScaleTo(1f, ImgToast.PopSeconds);
        Platform.Current.Timers.Delay(node, ShownSeconds, notice.Close);
        return notice;
    }

    public void OnPointerClick(PointerEvent e) => Close();

    private void Close()
    {
        if (_closing) return;
        _closing = true;
        var tween = Node.ScaleTo(0f, ImgToast.PopSeconds);
        tween.OnComplete += () => Node.Destroy();
    }
}
