using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Screens;
using Pairwyn.Texts;

namespace Pairwyn.Services.Quor_IAP;

/// <summary>
/// The store's confirmation sheet, drawn above every screen (the store's, not one of the game's
/// panels): the product, its price and Buy / Cancel. It swallows taps behind it, as a system sheet does.
/// </summary>
public sealed class StorePurchaseDialog : IPurchaseDialog
{
    public const string NodeName = "StorePurchaseDialog";

    private Node? _node;
    private Action<bool>? _answered;

    public bool IsOpen => _node is { IsDestroyed: false };

    /// <summary>The sheet while it is up (the keyboard's ring moves between its buttons).</summary>
    public Node? Sheet => IsOpen ? _node : null;

    public void Show(StoreProduct product, Action<bool> answered)
    {
        _answered = answered;
        var root = PanelManager.Instance.Root;
        // Above the screens' effects too: a level's sparkles never show over the store's sheet.
        var node = root.AddChild(new Node(NodeName) { OverrideSorting = true, SortingOrder = DrawingOrder.Sheet + 1 }).Stretch();
        _node = node;
        node.AddComponent(new Image { Color = WidgetLook.Dim, RaycastTarget = true });

        var sheet = Widgets.Box(node, "ImgSheet", 0, -560, 1000, 640);
        sheet.AddComponent(new Image { Sprite = WidgetLook.Sprite("panel_bg"), Type = ImageType.Sliced, RaycastTarget = true });
        var title = Widgets.Label(sheet, "TextTitle", Text(StoreTexts.STORE_TITLE), 56, WidgetLook.Ink, 0, 230, 900, 90, bold: true);
        title.Wrap = false;
        var productName = StoreProductNames.For(IAPProductConfig.Instance.GetProductInfo(product.definition.id), Text);
        var name = Widgets.Label(sheet, "TextProduct", productName, 44, WidgetLook.SoftInk, 0, 120, 900, 70, bold: true);
        name.Wrap = false;
        Widgets.Label(sheet, "TextPrice", product.localizedPriceString, 80, WidgetLook.TitleOutline, 0, 10, 900, 110, bold: true);
        var buy = Widgets.IconButton(sheet, "BtnBuy", BtnIcon_Color.Green, BtnIcon_Size.Long, Text(StoreTexts.STORE_BUY), null, 220, -190);
        buy.Button.AddListener(() => Answer(true));
        var cancel = Widgets.IconButton(sheet, "BtnCancel", BtnIcon_Color.Grey, BtnIcon_Size.Long, Text(StoreTexts.STORE_CANCEL), null, -220, -190);
        cancel.Button.AddListener(() => Answer(false));
    }

    /// <summary>The back key over the sheet cancels it.</summary>
    public bool CancelIfOpen()
    {
        if (!IsOpen) return false;
        Answer(false);
        return true;
    }

    private void Answer(bool bought)
    {
        var answered = _answered;
        _answered = null;
        if (_node is { IsDestroyed: false }) _node.Destroy();
        _node = null;
        answered?.Invoke(bought);
    }

    private static string Text(string key) => LanguageManager.Instance.GetText(key) ?? key;
}

/// <summary>The language keys of the store's sheet.</summary>
public static class StoreTexts
{
    public static readonly string STORE_TITLE = "STORE_TITLE";
    public static readonly string STORE_BUY = "STORE_BUY";
    public static readonly string STORE_CANCEL = "STORE_CANCEL";
}
