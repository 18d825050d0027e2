using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Progress;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Shell;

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
    private Text _textBalance = null!;

    protected internal override void BuildView()
    {
        _pop = Widgets.PopFrame(Node, "", 860, 620);
        _pop.BtnPopClose!.AddListener(OnBtnCloseClick);
        _pop.TextContent!.Node.SetActive(false);
        // The balance as the gem bar shows it, large: the one thing this stand-in has to say.
        Widgets.Picture(_pop.Body!, "ImgGem", "ic_gem", -150, 20, 200, 200);
        _textBalance = Widgets.Label(_pop.Body!, "TextBalance", "", 110, Colour.FromHex("1a5a8a"), 110, 20, 380, 150, bold: true);
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        RegisterEvent(GEvent.UI_CoinHeartCall);
        _pop.TextTitle!.LocalizationText(GLanguage.Shop_Section_Four_Title);
        _textBalance.Value = StatusManager.Instance.Coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        AniUtil.PopShow(_pop.Node, 0.3f);
    }

    public override void ProcessMsg(int eventId, object? message)
    {
        if (eventId == GEvent.UI_CoinHeartCall) AniUtil.PopHide(_pop.Node, CloseSelf, 0);
    }

    private void OnBtnCloseClick() => AniUtil.PopHide(_pop.Node, CloseSelf, 0);
}
