namespace Pairwyn;

public sealed class PanelPopShopData : ScreenPanelData
{
    /// <summary>The name of the screen that was on top when the shop was asked for.</summary>
    public string? origin { get; init; }
}

/// <summary>
/// Stands in for the shop until it is built: a titled pop-up with the balance and a close button,
/// so "not enough gems" has somewhere to go. It closes on <see cref="GEvent.UI_CoinHeartCall"/> like the real one.
/// </summary>
public sealed class PanelPopShop : ScreenPanel<PanelPopShopData>
{
    private PopBase _pop = null!;

    protected internal override void BuildView()
    {
        _pop = Widgets.PopFrame(Node, "SHOP", 900, 700);
        _pop.BtnPopClose!.AddListener(OnBtnCloseClick);
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        RegisterEvent(GEvent.UI_CoinHeartCall);
        _pop.TextContent!.Value = "Gems: " + StatusManager.Instance.Coin;
        AniUtil.PopShow(_pop.Node, 0.3f);
    }

    public override void ProcessMsg(int eventId, object? message)
    {
        if (eventId == GEvent.UI_CoinHeartCall) AniUtil.PopHide(_pop.Node, CloseSelf, 0);
    }

    private void OnBtnCloseClick() => AniUtil.PopHide(_pop.Node, CloseSelf, 0);
}
