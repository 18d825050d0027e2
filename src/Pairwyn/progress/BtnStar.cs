/*
 * Shows the star balance and opens the theme album on a tap. Bar builds the nodes and attaches the
 * component; Start then writes the count, registers for the refresh event and hooks up the button.
 * The balance itself lives in StatusManager, so bars keep no copy beyond their text and read it
 * again on each event.
 */
using System.Globalization;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Progress;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_Analytics;

namespace Pairwyn.Progress;

/// <summary>The star balance; every star bar refreshes when stars are added, and a tap opens the album.</summary>
public sealed class BtnStar : ScreenComponent
{
    public const string PanelThemeAlbum = "PanelThemeAlbum";
    public const string PanelThemeImg = "PanelThemeImg";

    /// <summary>
    /// Kept so that OnDestroy can unregister the very delegate that Start registered; null if Start
    /// never ran.
    /// </summary>
    private Action<int, object?[]>? _refreshHandler;

    /// <summary>The star balance bar: a dark pill, the star on its left, the count in it.</summary>
    public static BtnStar Bar(Node parent, string name, float x, float y)
    {
        var node = Widgets.Box(parent, name, x, y, 260, 96);
        node.AddComponent(new Image { Sprite = WidgetLook.Sprite("toast_bg"), Type = ImageType.Sliced, Color = WidgetLook.BarBack, RaycastTarget = true });
        node.AddComponent(new Button());
        Widgets.Picture(node, "ImgStar", "ic_star", -120, 4, 112, 112);
        var text = Widgets.Title(node, "TextStar", "0", 50, Colour.FromHex("5a3d00"), 26, 0, 170, 80);
        var star = node.AddComponent(new BtnStar());
        star.TextStar = text;
        return star;
    }

    public Text? TextStar { get; set; }

    protected override void Start()
    {
        RefreshText();
        _refreshHandler = (_, _) => RefreshText();
        EventBus.Register(GEvent.Game_StarBtbRefresh, _refreshHandler);
        Node.GetComponent<Button>()?.AddListener(OnBtnIconClick);
    }

    public void RefreshText()
    {
        if (TextStar != null) TextStar.Value = StatusManager.Instance.Star.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The balance changes before the event goes out, because the handlers read it from
    /// StatusManager. A count of 0 sends no event, while a negative one does.
    /// </summary>
    public static void AddStar(int count)
    {
        StatusManager.Instance.Star += count;
        if (count != 0) EventBus.SendEvent(GEvent.Game_StarBtbRefresh);
    }

    public void OnBtnIconClick()
    {
        var panels = PanelManager.Instance;
        // With the album or a theme's pictures already open, the tap neither logs a click nor
        // opens a second album.
        if (panels.IsOpen(PanelThemeAlbum) || panels.IsOpen(PanelThemeImg)) return;
        AnalyticManager.Instance.LogEvent(GAnalyticKey.click_star_bar);
        panels.OpenUI<PanelThemeAlbum>(UILevel.Common);
    }

    protected override void OnDestroy()
    {
        // Unregistering is skipped when no platform is current any more.
        if (_refreshHandler != null && Platform.CurrentOrNull != null) EventBus.Unregister(GEvent.Game_StarBtbRefresh, _refreshHandler);
        base.OnDestroy();
    }
}
