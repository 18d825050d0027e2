/*
 * Draws one album row for a theme and handles its two buttons. Create builds the parts, then
 * InitCell must bind a theme, the owning album and the scroll list before Refresh or a tap can
 * work, since all of them use those references. Refresh derives the whole look from the theme's
 * present state: owned, open but incomplete, or locked. A tap on the cell hands the theme to the
 * album, and a tap on the switch flips its onUse flag and redraws the row.
 */
using System.Globalization;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

/// <summary>
/// One theme in the album: its first picture, its name and a use switch that also shows progress.
/// Owned themes switch in and out of use; others show how many pictures are collected, or a lock
/// while the first theme is still being collected.
/// </summary>
public sealed class CellThemeAlbum : ScreenComponent
{
    public const string TemplateName = "cellthemealbum";
    public const float Width = 960;
    public const float Height = 210;

    private Image _imgIcon = null!;
    private Text _textTitle = null!;
    private Button _btnUse = null!;
    private Text _textUse = null!;
    private Image _imgUseFill = null!;
    private Node _imgLock = null!;
    private Button _btnCell = null!;
    private PanelThemeAlbum _album = null!;

    public ThemeData Theme { get; private set; } = null!;
    public Button BtnUse => _btnUse;
    public Image ImgIcon => _imgIcon;

    /// <summary>Builds the cell's parts under a row node.</summary>
    public static CellThemeAlbum Create(Node row)
    {
        var bg = row.AddComponent(new Image { Sprite = WidgetLook.Sprite("panel_bg"), Type = ImageType.Sliced, Color = Colour.FromHex("fff3e0") });
        bg.RaycastTarget = true;
        var cell = row.AddComponent(new CellThemeAlbum());
        cell._btnCell = row.AddComponent(new Button { PressedScale = 0.98f });
        var frame = Widgets.Picture(row, "ImgIconBg", "card_face", -360, 0, 150, 170);
        cell._imgIcon = Widgets.Picture(frame.Node, "ImgIcon", null, 0, 6, 120, 120);
        // From left to right the icon frame spans -435 to -285, the title -260 to 120 and the
        // switch 170 to 450, inside a cell that reaches 480 either side of its centre.
        cell._textTitle = Widgets.Label(row, "TextTitle", "", 54, WidgetLook.Ink, -70, 0, 380, 150, bold: true);
        cell._textTitle.Alignment = TextAnchor.MiddleLeft;

        var use = Widgets.Picture(row, "BtnUse", "btn_short_ash", 310, 0, 280, 120, catchesTaps: true);
        cell._btnUse = use.Node.AddComponent(new Button());
        cell._imgUseFill = Widgets.Picture(use.Node, "ImgUseFill", "btn_short_green", 0, 0, 280, 120);
        cell._imgUseFill.Type = ImageType.Simple;
        cell._imgUseFill.PreserveAspect = false;
        cell._imgUseFill.FillMethod = FillMethod.Horizontal;
        // The text is written on the fill, which is its plate once the theme has any progress.
        cell._textUse = Widgets.Title(cell._imgUseFill.Node, "TextUse", "", 48, WidgetLook.GreyOutline, 0, 4, 280 - 2 * Widgets.ButtonTextInset, 90);
        cell._imgLock = Widgets.Picture(use.Node, "ImgLock", "ic_lock", 0, 0, 100, 100).Node;
        return cell;
    }

    public void InitCell(ThemeData theme, PanelThemeAlbum album, AlbumScroll scroll)
    {
        Theme = theme;
        _album = album;
        // The scroll list owns the sprite from here on: it blanks the image now and sets it only
        // when the row comes near the view.
        scroll.AddPicture(_imgIcon, ThemeSprites.Picture(theme.id, 0));
        _textTitle.LocalizationText(ThemeSprites.TitleKey(theme.id));
        // Old listeners go first, so a cell initialised again does not run its handlers twice for
        // one tap.
        _btnCell.RemoveAllListeners();
        _btnCell.AddListener(OnCellClick);
        _btnUse.RemoveAllListeners();
        _btnUse.AddListener(OnBtnUseClick);
        Refresh();
    }

    /// <summary>
    /// Read back from the cell button, so it means something only once Refresh has run.
    /// </summary>
    public bool Locked => !_btnCell.Interactable;

    /// <summary>The use switch and the lock, from the theme's state now.</summary>
    public void Refresh()
    {
        var all = ThemeManager.Instance.ThemeDataList;
        if (Theme.Owned)
        {
            _btnUse.Interactable = true;
            _btnCell.Interactable = true;
            _imgLock.SetActive(false);
            _textUse.Node.SetActive(true);
            _textUse.LocalizationText(Theme.onUse ? GLanguage.THEME_ALBUM_CELL_IN_USE : GLanguage.THEME_ALBUM_CELL_USE);
            // For an owned theme the fill is an on/off plate, not progress: full when in use,
            // empty when not.
            _imgUseFill.FillAmount = Theme.onUse ? 1 : 0;
            return;
        }
        // Holds for both cases below: a theme that is not owned cannot be switched in or out of
        // use.
        _btnUse.Interactable = false;
        // A theme that is neither owned nor the starting one opens only once the starting theme is
        // owned, or if the list has no starting theme.
        if (!AlbumOrder.CanOpen(Theme, all))
        {
            _btnCell.Interactable = false;
            _imgLock.SetActive(true);
            _textUse.Node.SetActive(false);
            _imgUseFill.FillAmount = 0;
            return;
        }
        _btnCell.Interactable = true;
        _imgLock.SetActive(false);
        _textUse.Node.SetActive(true);
        _textUse.Value = Theme.unlockImgCount.ToString(CultureInfo.InvariantCulture) + "/" + Theme.imgCount.ToString(CultureInfo.InvariantCulture);
        // With 3 of 12 pictures the text reads "3/12" and the fill is 0.25. The cast to float
        // matters, as integer division would give 0 until the theme is complete; a theme with no
        // pictures gets 0 instead of a division by zero.
        _imgUseFill.FillAmount = Theme.imgCount > 0 ? (float)Theme.unlockImgCount / Theme.imgCount : 0;
    }

    private void OnCellClick()
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.click_album_theme, "themeID", Theme.id);
        Platform.Current.Audio.PlaySound("点击");
        _album.OpenTheme(Theme);
    }

    private void OnBtnUseClick()
    {
        // While the album reports that it cannot close, a theme in use stays in use and the toast
        // names the minimum count. Switching a theme on is not held back here.
        if (!_album.CanClose && Theme.onUse)
        {
            ImgToast.ShowToast(LanguageManager.Instance.Format(GLanguage.CHOOSE_WARNING, GameConfig.Min_Theme_Count), 1.5f);
            return;
        }
        Platform.Current.Audio.PlaySound("点击");
        Theme.onUse = !Theme.onUse;
        // The label and fill do not follow onUse by themselves, so the row is redrawn after the
        // flip.
        Refresh();
    }
}

/// <summary>Names the theme screens share: a theme's pictures and its title key.</summary>
public static class ThemeSprites
{
    /// <summary>
    /// Theme 3 with picture 0 gives "img_3_0"; the album cell uses picture 0 as the theme's icon.
    /// </summary>
    public static string Picture(int themeId, int imgId) => string.Format(CultureInfo.InvariantCulture, "img_{0}_{1}", themeId, imgId);

    /// <summary>
    /// Theme 3 gives the text key "THEME3", which is looked up for the title and not shown as it
    /// stands.
    /// </summary>
    public static string TitleKey(int themeId) => string.Format(CultureInfo.InvariantCulture, "THEME{0}", themeId);
}
