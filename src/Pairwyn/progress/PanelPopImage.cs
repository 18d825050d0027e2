/*
 * Shows up to six pictures with either a theme to unlock or a change of the level's pictures, as
 * the data's Type says. OnOpen binds the buttons and picks the rewarded video kind, then InitUI
 * lays out the buttons for the offer and the subscription state. A watched video ends in
 * OnVideoResult, which unlocks the theme or sends Game_ChangeImage; a subscriber's tap sends the
 * same event without a video. InitUI runs again if the player subscribes while the pop-up is open.
 */
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.VESK_AD;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

public sealed class PanelPopImageData : ScreenPanelData
{
    public enum ImageType
    {
        /// <summary>
        /// Being zero, this is the kind a data object has when Type is not set.
        /// </summary>
        UnlockTheme = 0,
        ChangeTheme = 1,
    }

    public ImageType Type { get; init; }

    /// <summary>The pictures to show (sprite names), in order.</summary>
    public string[] sprites { get; init; } = [];

    /// <summary>The theme offered (kind UnlockTheme).</summary>
    public ThemeData? theme { get; init; }

    /// <summary>
    /// Read only for UnlockTheme, where it chooses between the FromGame and FromHome video kinds;
    /// any value but Game counts as home.
    /// </summary>
    public GEnum_Panel panel { get; init; } = GEnum_Panel.Home;
}

/// <summary>
/// Offers a theme for a rewarded video (from the album) or new pictures for the level's board
/// (from the level: a video, or free with the subscription). The pictures lead to the album.
/// </summary>
public sealed class PanelPopImage : ScreenPanel<PanelPopImageData>
{
    public const int Slots = 6;

    private PopBase _pop = null!;
    private readonly Image[] _slots = new Image[Slots];
    private Button _imgContent = null!;
    private BtnIcon _btnVideo = null!;
    private BtnIcon _btnVip = null!;
    /// <summary>
    /// The video button's position as built. InitUI measures its 50-unit shifts from here, so
    /// running it again does not push a button further down.
    /// </summary>
    private Vector2 _videoHome;

    protected internal override void BuildView()
    {
        _pop = Widgets.PopFrame(Node, "", 900, 1200);
        var frame = _pop.Node;
        var content = Widgets.Picture(frame, "ImgContent", "panel_bg", 0, 130, 700, 470, catchesTaps: true);
        content.Color = Colour.FromHex("ffe0b2");
        // Makes the whole picture area one button, which is why the picture above is created with
        // catchesTaps.
        _imgContent = content.Node.AddComponent(new Button { PressedScale = 0.98f });
        for (var i = 0; i < Slots; i++)
        {
            // Three columns by two rows: i % 3 - 1 gives x of -210, 0 or 210, and the first three
            // slots form the upper row. Slot 4 lands at (0, -105).
            var face = Widgets.Picture(content.Node, "ImgSlotFace" + i, "card_face", (i % 3 - 1) * 210, i < 3 ? 105 : -105, 170, 194);
            _slots[i] = Widgets.Picture(face.Node, "ImgSlot" + i, null, 0, 6, 130, 130);
        }
        _btnVideo = Widgets.Widen(Widgets.IconButton(frame, "BtnVideo", BtnIcon_Color.Green, BtnIcon_Size.Long, "", "img_13_25", 0, -280), 600, 48);
        _videoHome = _btnVideo.Node.LocalPosition;
        _btnVip = Widgets.Widen(Widgets.IconButton(frame, "BtnVip", BtnIcon_Color.Yellow, BtnIcon_Size.Long, "", "img_25_2", 0, -440), 600, 48);
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        // Old listeners are removed before adding, so opening the same panel again cannot make one
        // tap run a handler twice.
        _pop.BtnPopClose!.RemoveAllListeners();
        _pop.BtnPopClose.AddListener(OnBtnCloseClick);
        _btnVip.Button.RemoveAllListeners();
        _btnVip.Button.AddListener(OnBtnVipClick);
        _imgContent.RemoveAllListeners();
        _imgContent.AddListener(OnImgContentClick);
        var kind = mData.Type == PanelPopImageData.ImageType.ChangeTheme
            ? RewardedVideoType.PopImage_ImageChange
            : mData.panel == GEnum_Panel.Game ? RewardedVideoType.PopImage_Unlock_FromGame : RewardedVideoType.PopImage_Unlock_FromHome;
        _btnVideo.AddRewardedVideoListener(kind, OnVideoResult);
        InitUI();
        AniUtil.PopShow(_pop.Node, 0.3f);
    }

    /// <summary>
    /// Runs on opening and again after a subscription, so it first puts back the video button's
    /// visibility and place and the VIP button's colour before choosing a layout.
    /// </summary>
    private void InitUI()
    {
        _btnVideo.LocalizationText(GLanguage.COMMON_WATCH_VIDEO);
        _btnVideo.Node.SetActive(true);
        _btnVideo.Node.LocalPosition = _videoHome;
        _btnVip.SetType(BtnIcon_Size.Long, BtnIcon_Color.Yellow);
        for (var i = 0; i < Slots; i++)
        {
            // Slots past the end of the list get null, and sprites past the sixth are not shown.
            // With four sprites, slots 4 and 5 are empty.
            var sprite = i < mData.sprites.Length ? mData.sprites[i] : null;
            _slots[i].Sprite = sprite == null ? null : WidgetLook.Sprite(sprite);
            // The parent is the card face; hiding it keeps an empty slot from showing as a blank
            // card.
            _slots[i].Node.Parent!.SetActive(sprite != null);
        }
        if (mData.Type == PanelPopImageData.ImageType.UnlockTheme)
        {
            _pop.TextTitle!.LocalizationText(GLanguage.IMAGE_UNLOCK_TITLE);
            _pop.TextContent!.LocalizationText(GLanguage.IMGAE_UNLOCK_CONTENT);
            _btnVip.Node.SetActive(false);
            // With the VIP button hidden, the video button stands alone and moves down a little
            // into the gap.
            _btnVideo.Node.LocalPosition = _videoHome - new Vector2(0, 50);
            return;
        }
        _pop.TextTitle!.LocalizationText(GLanguage.IMAGE_TITLE);
        _pop.TextContent!.LocalizationText(GLanguage.IMGAE_CONTENT);
        _btnVip.Node.SetActive(true);
        if (!IAPManager.Instance.OnSubscription)
        {
            _btnVip.LocalizationText(GLanguage.COMMON_VIP);
            return;
        }
        // A subscriber needs no video, so the VIP button takes the video button's place, shifted
        // by 50, and turns green.
        _btnVideo.Node.SetActive(false);
        _btnVip.LocalizationText(GLanguage.VIP_BENEFIT_CHANGE_ALBUM);
        _btnVip.Node.LocalPosition = _videoHome - new Vector2(0, 50);
        _btnVip.SetType(BtnIcon_Size.Long, BtnIcon_Color.Green);
    }

    private void OnVideoResult(bool rewarded)
    {
        // The result can come after the pop-up is gone, so a destroyed panel is left alone, as is
        // a video that earned no reward.
        if (!rewarded || IsDestroyed) return;
        // Kept in a local because the type is still needed after PopOut has started the close.
        var data = mData;
        // The theme is the player's before the pop-up goes, so whoever waits for the close sees it.
        if (data.Type == PanelPopImageData.ImageType.UnlockTheme && data.theme != null)
            ThemeManager.Instance.UnlockTheme(data.theme.id, true);
        PopOut();
        if (data.Type == PanelPopImageData.ImageType.ChangeTheme) MessageBus.SendEvent(GEvent.Game_ChangeImage);
    }

    private void OnBtnVipClick()
    {
        // The subscription is checked at the tap, not remembered from InitUI, so the current state
        // decides between the free change and the VIP offer.
        if (IAPManager.Instance.OnSubscription)
        {
            AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_change_image_VIP_free);
            MessageBus.SendEvent(GEvent.Game_ChangeImage);
            PopOut();
            return;
        }
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_change_image_VIP);
        PanelManager.Instance.OpenUI<PanelPopVIP>(UILevel.PopUI).OnClosed(() =>
        {
            // Subscribing does not change the pictures by itself: the buttons switch to the free
            // layout and the player taps again. Without a subscription nothing needs redrawing.
            if (!IsDestroyed && IAPManager.Instance.OnSubscription) InitUI();
        });
    }

    private void OnImgContentClick()
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_change_image_set);
        Platform.Current.Audio.PlaySound("点击");
        // Closes directly, without the hide animation the other exits use, and before Game_Theme
        // is sent.
        CloseSelf();
        MessageBus.SendEvent(GEvent.Game_Theme);
    }

    private void OnBtnCloseClick()
    {
        Platform.Current.Audio.PlaySound("点击");
        PopOut();
    }

    /// <summary>
    /// CloseSelf is handed to the hide animation as its callback instead of being called here, so
    /// code after PopOut should not count on the panel being closed.
    /// </summary>
    private void PopOut() => AniUtil.PopHide(_pop.Node, CloseSelf, 0);
}
