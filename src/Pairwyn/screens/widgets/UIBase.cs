/*
 * Stacks a screen's header, board, banner and footer parts from their minimum heights. Start
 * applies the per-screen settings, subscribes to the ads-removed event and makes the first
 * arrangement, so the settings must be in place before it runs. The event switches the banner
 * strip and arranges again. Nothing here watches the parts, so code that changes a height or
 * active state must call Arrange itself.
 */
using System.Numerics;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Tables;
using Pairwyn.Texts;

namespace Pairwyn.Screens;

/// <summary>
/// The layout every screen carries: a notch placeholder and header at the top, the board in the
/// middle, and at the bottom a footer, the banner strip (hidden once ads are removed) and a safe
/// area. It stacks its parts by their minimum heights whenever one of them changes.
/// </summary>
public sealed class UIBase : ScreenComponent
{
    public const float NotchHeight = 100;

    private Action<int, object?[]>? _removeAdsHandler;

    // Settings, per screen.
    public bool noBannerPlaceHolder { get; set; }
    public bool useHeaderPlaceHolder { get; set; }
    public bool haveBannerPlaceHolder { get; set; }

    public Image? ImgBaseHeaderLayoutBg { get; set; }
    public Image? ImgBaseHeaderBg { get; set; }
    public Button? BtnPopClose { get; set; }
    public Image? ImgBaseBoardBg { get; set; }
    public Image? ImgBaseFooterBg { get; set; }
    public Image? ImgBaseBannerBg { get; set; }
    public Button? BtnBannerHolder { get; set; }
    public Image? ImgBaseFooterLayoutBg { get; set; }

    public bool Started { get; private set; }

    protected override void Start()
    {
        Started = true;
        var fit = ScreenFrame.Current.TallScreen;
        // On a tall screen the room for the notch comes from the placeholder or from a taller
        // header, not both: a header of 160 becomes 260.
        if (useHeaderPlaceHolder)
            ImgBaseHeaderLayoutBg?.Node.SetActive(fit);
        else if (fit && ImgBaseHeaderBg?.Node.GetComponent<LayoutElement>() is { } header)
            header.MinHeight += NotchHeight;

        // Kept in a field because OnDestroy must unregister the same delegate.
        _removeAdsHandler = (_, _) => OnRemoveAds();
        EventBus.Register(GEvent.IAP_RemoveAds, _removeAdsHandler);

        if (ImgBaseHeaderLayoutBg is { Sprite: null }) ImgBaseHeaderLayoutBg.Color = Colour.Clear;
        if (ImgBaseFooterLayoutBg != null) ImgBaseFooterLayoutBg.Color = Colour.Clear;
        if (ImgBaseBannerBg != null) ImgBaseBannerBg.Color = Colour.Clear;

        // Hides only the holder button; Arrange looks at the strip's own node, so the strip keeps
        // its height.
        if (noBannerPlaceHolder || !haveBannerPlaceHolder) HideBannerPlaceHolder();
        BtnBannerHolder?.AddListener(OnBtnBannerHolderClick);
        // Comes last because the steps above change the heights and active states it reads.
        Arrange();
    }

    private void OnRemoveAds()
    {
        ImgBaseBannerBg?.Node.SetActive(!ScreenFrame.Current.AdsRemoved());
        Arrange();
    }

    public void ShowBannerPlaceHolder()
    {
        if (ScreenFrame.Current.AdsRemoved() || noBannerPlaceHolder || BtnBannerHolder == null) return;
        BtnBannerHolder.Node.SetActive(true);
        if (BtnBannerHolder.Node.GetComponentInChildren<Text>() is { } text) text.LocalizationText(GLanguage.COMMON_GO);
    }

    public void HideBannerPlaceHolder() => BtnBannerHolder?.Node.SetActive(false);

    private void OnBtnBannerHolderClick() { }

    /// <summary>Top parts down from the top edge, bottom parts up from the bottom edge, the board between.</summary>
    public void Arrange()
    {
        var top = 0f;
        foreach (var part in new[] { ImgBaseHeaderLayoutBg, ImgBaseHeaderBg })
            top += Place(part, top, fromTop: true);
        // With a safe area of 50, a banner of 150 and a footer of 200, the parts start at 0, 50
        // and 200 and the board at 400. With the banner hidden, the footer drops to 50 and the
        // board to 250.
        var bottom = 0f;
        foreach (var part in new[] { ImgBaseFooterLayoutBg, ImgBaseBannerBg, ImgBaseFooterBg })
            bottom += Place(part, bottom, fromTop: false);
        if (ImgBaseBoardBg != null) ImgBaseBoardBg.Node.Stretch(0, bottom, 0, top);
    }

    private static float Place(Image? part, float offset, bool fromTop)
    {
        // A missing or inactive part takes no room, so the next one closes the gap.
        if (part == null || !part.Node.ActiveSelf) return 0;
        var node = part.Node;
        var height = Math.Max(node.GetComponent<LayoutElement>()?.MinHeight ?? 0, 0);
        var edge = fromTop ? 1f : 0f;
        node.AnchorMin = new Vector2(0, edge);
        node.AnchorMax = new Vector2(1, edge);
        // The pivot sits on the same edge as the anchors, so the offset runs from screen edge to
        // part edge whatever the height.
        node.Pivot = new Vector2(0.5f, edge);
        node.SizeDelta = new Vector2(0, height);
        node.AnchoredPosition = new Vector2(0, fromTop ? -offset : offset);
        return height;
    }

    protected override void OnDestroy()
    {
        // The handler is null if Start never ran, and the platform may already be gone at
        // teardown.
        if (_removeAdsHandler != null && Pairwyn.Engine.Platform.CurrentOrNull != null)
            EventBus.Unregister(GEvent.IAP_RemoveAds, _removeAdsHandler);
        base.OnDestroy();
    }
}
