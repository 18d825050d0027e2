/*
 * Draws the star count straight from StatusManager, so a bar holds no number of its own that could
 * go stale. AddStar changes that count and then raises an event, which each started bar answers by
 * reading it again.
 */
using System.Globalization;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Progress;
using Pairwyn.Rules.Tables;
using Pairwyn.Services.Quor_Analytics;

namespace Pairwyn.Shell;

/// <summary>The star balance; every star bar refreshes when stars are added, and a tap opens the album.</summary>
public sealed class BtnStar : ScreenComponent
{
    public const string PanelThemeAlbum = "PanelThemeAlbum";
    public const string PanelThemeImg = "PanelThemeImg";

    /// <summary>
    /// Kept so OnDestroy can unregister the very delegate that Start registered; a fresh lambda
    /// would not match it.
    /// </summary>
    private Action<int, object?[]>? _refreshHandler;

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
    /// The balance changes before the event goes out, so bars read the new total: 5 stars plus 3
    /// shows 8. A count of 0 sends nothing.
    /// </summary>
    public static void AddStar(int count)
    {
        StatusManager.Instance.Star += count;
        if (count != 0) EventBus.SendEvent(GEvent.Game_StarBtbRefresh);
    }

    public void OnBtnIconClick()
    {
        var panels = PanelManager.Instance;
        // With either panel open the tap ends here, before it is logged.
        if (panels.IsOpen(PanelThemeAlbum) || panels.IsOpen(PanelThemeImg)) return;
        AnalyticManager.Instance.LogEvent(GAnalyticKey.click_star_bar);
        panels.OpenUI<PanelThemeAlbum>(UILevel.Common);
    }

    protected override void OnDestroy()
    {
        // The handler is null if Start never ran, and the platform may already be gone at
        // shutdown.
        if (_refreshHandler != null && Platform.CurrentOrNull != null) EventBus.Unregister(GEvent.Game_StarBtbRefresh, _refreshHandler);
        base.OnDestroy();
    }
}
