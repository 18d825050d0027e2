/*
 * Runs the theme album: a sorted list of theme cells under a small banner. RefreshSort rebuilds
 * AlbumList from ThemeManager's themes and RefreshList then rebuilds the cells from it, so the two
 * are called in that order on open, on a sort arrow, after a subscription and when a theme or
 * unlock pop-up closes. PageAniRefresh separately decides which banner pages show, and starts
 * FlipPages when both do. The page toggles hold the current page, and MovePager slides the pager
 * to it. Closing may show an interstitial and saves the theme data.
 */
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Timing;
using Pairwyn.Engine.Tween;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

public sealed class PanelThemeAlbumData : ScreenPanelData
{
}

/// <summary>
/// The album: every theme the player can see, in one of three orders, with owned themes switched
/// in and out of use, and a two-page banner offering the video theme and the subscription.
/// </summary>
public sealed class PanelThemeAlbum : ScreenPanel<PanelThemeAlbumData>
{
    /// <summary>The theme the video banner offers: its position in the theme list.</summary>
    public const int VideoThemePosition = 20;
    /// <summary>
    /// How long FlipPages waits between page changes. MovePager's one-second slide runs inside this
    /// wait, so a value below 1 would cut slides short.
    /// </summary>
    public const float FlipSeconds = 4f;
    private const float RowGap = 16;

    private Text _textTitle = null!;
    private Text _textSort = null!;
    private Button _btnSortLeft = null!;
    private Button _btnSortRight = null!;
    private Button _btnPopClose = null!;
    private AlbumScroll _scroll = null!;
    /// <summary>
    /// Runs parallel to AlbumList after RefreshList: the cell at an index shows the theme at the
    /// same index.
    /// </summary>
    private readonly List<CellThemeAlbum> _cells = new();

    private Image _pageBg = null!;
    private Node _pageComing = null!;
    private Pager _pager = null!;
    private Button _btnVideoPage = null!;
    private Button _btnVipPage = null!;
    private readonly Toggle[] _pageToggles = new Toggle[2];
    /// <summary>
    /// Set only while both banner pages show; PageAniRefresh cancels and clears it before deciding
    /// again.
    /// </summary>
    private TimerHandle? _flipping;

    /// <summary>
    /// The arrows step from this value, and OnOpen and the closing callbacks sort by it again, so
    /// the player's chosen order survives a refresh.
    /// </summary>
    public AlbumSortType SortType { get; private set; } = AlbumSortType.Default;

    /// <summary>The listed themes, in order (a copy made at every refresh; the entries are the manager's).</summary>
    public List<ThemeData> AlbumList { get; private set; } = new();

    public IReadOnlyList<CellThemeAlbum> Cells => _cells;
    public AlbumScroll Scroll => _scroll;
    public Pager Banner => _pager;

    /// <summary>More than the minimum of the listed themes are in use, so one may be switched off.</summary>
    public bool CanClose => AlbumList.Count(t => t.onUse) > GameConfig.Min_Theme_Count;

    protected internal override void BuildView()
    {
        var bg = Node.AddChild(new Node("ImgBg")).Stretch();
        bg.AddComponent(new Image { Sprite = WidgetLook.Sprite("bg_home"), RaycastTarget = true });
        _btnPopClose = Widgets.CloseButton(Node, "BtnPopClose", -460, 860);
        // The gem bar sits over the top right; the title keeps clear of it and the stars go under it.
        _textTitle = Widgets.Title(Node, "TextTitle", "", 84, WidgetLook.TitleOutline, -110, 860, 440, 120);
        BtnStar.Bar(Node, "BtnStar", 380, 730);

        BuildBanner();

        var sortRow = Widgets.Box(Node, "SortRow", 0, 320, 1000, 120);
        _btnSortLeft = ArrowButton(sortRow, "BtnSortLeft", "◀", -400);
        _btnSortRight = ArrowButton(sortRow, "BtnSortRight", "▶", 400);
        _textSort = Widgets.Title(sortRow, "TextSort", "", 60, WidgetLook.TitleOutline, 0, 0, 560, 100);

        _scroll = new AlbumScroll(Node, "ScrollThemes", 0, -320, 1000, 1060);
    }

    /// <summary>
    /// The picture must catch taps, since the Button sits on the picture's own node.
    /// </summary>
    private static Button ArrowButton(Node parent, string name, string arrow, float x)
    {
        var image = Widgets.Picture(parent, name, "btn_short_blue", x, 0, 150, 110, catchesTaps: true);
        Widgets.Title(image.Node, "TextArrow", arrow, 54, BtnIcon.OutlineFor(BtnIcon_Color.Blue, WidgetLook.GreyOutline), 0, 4, 120, 90);
        return image.Node.AddComponent(new Button());
    }

    private void BuildBanner()
    {
        var banner = Widgets.Box(Node, "Banner", 0, 555, 1000, 300);
        // The page background is the plate the pager and its toggles sit on; "hidden" it is clear.
        _pageBg = Widgets.Picture(banner, "ImgPageBg", "panel_bg", 0, 0, 1000, 300);
        _pageComing = Widgets.Box(banner, "ImgPageComing", 0, 0, 1000, 300);
        _pageComing.AddComponent(new Image { Sprite = WidgetLook.Sprite("panel_bg"), Type = ImageType.Sliced, Color = Colour.FromHex("fff3e0") });
        Widgets.Picture(_pageComing, "ImgComing", "img_18_0", 0, 0, 200, 200);

        var view = Widgets.Box(_pageBg.Node, "ScrollBanner", 0, 0, 960, 270);
        view.AddComponent(new HitArea());
        view.AddComponent(new RectMask());
        // Two pages of 960 side by side make 1920, twice the width of the view, and the mask on
        // the view cuts off the page that is not showing.
        var content = Widgets.Box(view, "Content", 0, 0, 1920, 270);
        // With anchor and pivot at the left middle, x 0 means flush with the view's left edge; the
        // pages use the same anchoring, so page positions are plain multiples of 960.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        _btnVideoPage = Page(content, "BtnVideoPage", 0, GLanguage.IMAGE_UNLOCK_TITLE, GLanguage.COMMON_WATCH_VIDEO, Colour.FromHex("ffe0b2"));
        // The pictures stand 96 apart at x -390, -294 and -198, left of the texts that Page
        // centres at 190.
        for (var i = 0; i < 3; i++)
            Widgets.Picture(_btnVideoPage.Node, "ImgTheme" + i, ThemeSprites.Picture(VideoThemePosition, i), -390 + i * 96, -10, 90, 90);
        _btnVipPage = Page(content, "BtnVipPage", 1, GLanguage.COMMON_VIP, GLanguage.VIP_BENEFIT_CHANGE_ALBUM, Colour.FromHex("d1c4e9"));
        Widgets.Picture(_btnVipPage.Node, "ImgVip", "img_25_2", -300, -10, 160, 160);
        _pager = view.AddComponent(new Pager { Content = content });

        // The group has to keep a single toggle on: the code only ever switches one on, while
        // FlipPages reads the first toggle and CurrentPage the second.
        var group = new ToggleGroup();
        for (var i = 0; i < 2; i++)
        {
            var dot = Widgets.Picture(_pageBg.Node, "TogglePage" + i, "disc", -20 + i * 40, -122, 22, 22);
            dot.Color = WidgetLook.SoftInk.WithAlpha(0.35f);
            var on = Widgets.Picture(dot.Node, "ImgOn", "disc", 0, 0, 22, 22);
            on.Color = WidgetLook.TitleOutline;
            var toggle = dot.Node.AddComponent(new Toggle { Checkmark = on.Node, Group = group });
            group.Add(toggle);
            _pageToggles[i] = toggle;
        }
    }

    /// <summary>
    /// Places a page by its index, 0 at x 0 and 1 at x 960. Its texts are localized here, once, and
    /// not on each open; PageAniRefresh may later move the VIP page.
    /// </summary>
    private static Button Page(Node content, string name, int index, string titleKey, string textKey, Colour tint)
    {
        var page = Widgets.Box(content, name, 0, 0, 960, 270);
        page.AnchorMin = page.AnchorMax = page.Pivot = new Vector2(0, 0.5f);
        page.AnchoredPosition = new Vector2(index * 960, 0);
        page.AddComponent(new Image { Sprite = WidgetLook.Sprite("panel_bg"), Type = ImageType.Sliced, Color = tint, RaycastTarget = true });
        // The texts keep clear of the page's rim on the right as the pictures do on the left.
        Widgets.Title(page, "TextTitle", "", 52, WidgetLook.TitleOutline, 190, 50, 500, 90).LocalizationText(titleKey);
        Widgets.Label(page, "TextContent", "", 42, WidgetLook.Ink, 190, -50, 500, 100).LocalizationText(textKey);
        return page.AddComponent(new Button { PressedScale = 0.98f });
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        _btnSortLeft.Rebind(OnBtnSortLeftClick);
        _btnSortRight.Rebind(OnBtnSortRightClick);
        _btnVideoPage.Rebind(OnBtnVideoPageClick);
        _btnVipPage.Rebind(OnBtnVipPageClick);
        _btnPopClose.Rebind(OnBtnCloseClick);
        RegisterEvent(GEvent.IAP_Subscript);
        _textTitle.LocalizationText(GLanguage.THEME_ALBUM_TITLE);
        // The sort must come first, because RefreshList makes its cells from the AlbumList that
        // RefreshSort fills.
        RefreshSort(SortType);
        RefreshList(backToTop: true);
        PageAniRefresh();
    }


    public override void ProcessMsg(int eventId, object? message)
    {
        if (eventId != GEvent.IAP_Subscript) return;
        // A subscription changes what the player owns and removes the VIP offer, so the owned
        // order is shown from the top and the banner is worked out again.
        RefreshSort(AlbumSortType.Owned);
        RefreshList(backToTop: true);
        PageAniRefresh();
    }

    /// <summary>Regroups and reorders the themes and names the order.</summary>
    public void RefreshSort(AlbumSortType sort)
    {
        SortType = sort;
        // Replaces the list but leaves the cells alone. Until RefreshList runs, the screen still
        // shows the old order, so callers follow with it.
        AlbumList = AlbumOrder.Sort(ThemeManager.Instance.ThemeDataList, sort);
        _textSort.LocalizationText(sort switch
        {
            AlbumSortType.Owned => GLanguage.THEME_ALBUM_SORT_OWNED,
            AlbumSortType.NotOwned => GLanguage.THEME_ALBUM_SORT_NOT_OWNED,
            _ => GLanguage.THEME_ALBUM_SORT_DEFAULT,
        });
    }

    /// <summary>One cell per listed theme, named "THEME" and its position.</summary>
    public void RefreshList(bool backToTop)
    {
        // Rows and cells are dropped together; keeping either would leave cells that point at
        // removed rows.
        _scroll.Clear();
        _cells.Clear();
        var top = 0f;
        for (var i = 0; i < AlbumList.Count; i++)
        {
            var row = _scroll.Row("THEME" + i, 0, top, CellThemeAlbum.Width, CellThemeAlbum.Height);
            var cell = CellThemeAlbum.Create(row);
            cell.InitCell(AlbumList[i], this, _scroll);
            _cells.Add(cell);
            // The rows are new after each refresh, so the guide is given the current first row
            // again.
            if (i == 0) Pairwyn.Progress.GuideManager.Instance.AddCardSelectView(row, 1, Pairwyn.Progress.GuidePopType.LeftTop);
            top += CellThemeAlbum.Height + RowGap;
        }
        // After n rows top is n times the cell height plus 16, so the content ends with one spare
        // gap below the last row.
        _scroll.SetContentHeight(top);
        if (backToTop) _scroll.ScrollToTop(0.2f);
    }

    /// <summary>Opens a theme's pictures; coming back, the album shows the change where it was.</summary>
    public void OpenTheme(ThemeData theme)
    {
        PanelManager.Instance.OpenUI<PanelThemeImg>(UILevel.Common, new PanelThemeImgData { theme = theme }).OnClosed(() =>
        {
            // The callback can come after the album has been destroyed or closed, when there is no
            // list left to refresh.
            if (IsDestroyed || !PanelManager.Instance.IsOpen(nameof(PanelThemeAlbum))) return;
            RefreshSort(SortType);
            RefreshList(backToTop: false);
        });
    }

    /// <summary>
    /// Steps back one order and wraps from the first to the last. This relies on the enum's values
    /// being consecutive, with Default lowest and NotOwned highest; a new order outside that range
    /// would be skipped by the wrap.
    /// </summary>
    private void OnBtnSortLeftClick() => Resort(SortType == AlbumSortType.Default ? AlbumSortType.NotOwned : SortType - 1, _btnSortLeft);

    /// <summary>
    /// The mirror of the left arrow: NotOwned wraps to Default, other orders go up by one.
    /// </summary>
    private void OnBtnSortRightClick() => Resort(SortType == AlbumSortType.NotOwned ? AlbumSortType.Default : SortType + 1, _btnSortRight);

    private void Resort(AlbumSortType sort, Button button)
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.click_album_sort);
        Platform.Current.Audio.PlaySound("点击");
        // Blocks the pressed arrow for a moment, as each press rebuilds the whole list.
        Utils.DisableCountDown(button.Node, 1.5f);
        RefreshSort(sort);
        RefreshList(backToTop: true);
    }

    /// <summary>
    /// Null unless the list reaches the position: with position 20 it takes at least 21 themes.
    /// </summary>
    private ThemeData? VideoTheme =>
        ThemeManager.Instance.ThemeDataList.Count > VideoThemePosition ? ThemeManager.Instance.ThemeDataList[VideoThemePosition] : null;

    /// <summary>Which banner pages show, and the page flip while both do.</summary>
    public void PageAniRefresh()
    {
        // Both pages: they flip. VIP alone: its page moves to x 0, into the video page's place.
        // Video alone: it already sits at x 0. Neither: the coming plate shows instead.
        var vip = !IAPManager.Instance.OnSubscription;
        // Offered only while no picture of the theme is unlocked; a missing theme fails the
        // pattern too, so no null check is needed.
        var video = VideoTheme is { unlockImgCount: 0 };
        _btnVipPage.Node.SetActive(vip);
        _btnVideoPage.Node.SetActive(video);
        // Only shown pages take a place on the pager.
        if (!video && vip) _btnVipPage.Node.AnchoredPosition = Vector2.Zero;
        else _btnVipPage.Node.AnchoredPosition = new Vector2(960, 0);
        // Everything is first put in its hidden state, and the branches below then switch on what
        // their case needs.
        _pageComing.SetActive(false);
        _pageBg.Color = Colour.Clear;
        _pager.Horizontal = false;

        // This method runs repeatedly; without the cancel, an older routine would go on flipping
        // beside the new one, or with a single page left.
        _flipping?.Cancel();
        _flipping = null;
        if (vip && video)
        {
            _pageBg.Color = Colour.White;
            _flipping = Platform.Current.Timers.Routine(Node, FlipPages());
        }
        else if (!vip && !video) _pageComing.SetActive(true);

        // Page 0 is right in every case, because a lone VIP page has been moved there.
        _pageToggles[0].IsOn = true;
        MovePager(0, 0.2f);
    }

    /// <summary>
    /// The first flip comes 4.5 seconds after the start (0.5 + 4), later ones every 4. The loop has
    /// no exit: it ends when PageAniRefresh cancels it, or with the node it was started on.
    /// </summary>
    private IEnumerator<Wait> FlipPages()
    {
        yield return Wait.Seconds(0.5f);
        while (true)
        {
            yield return Wait.Seconds(FlipSeconds);
            // The next page is read from the toggles on each round, not counted in the routine, so
            // it follows whatever page is marked at that moment.
            var next = _pageToggles[0].IsOn ? 1 : 0;
            _pageToggles[next].IsOn = true;
            MovePager(next, 1f);
        }
    }

    /// <summary>The banner page showing (0 or 1).</summary>
    public int CurrentPage => _pageToggles[1].IsOn ? 1 : 0;

    private void MovePager(int page, float seconds)
    {
        // A slide may still be under way; two tweens writing the same position would pull against
        // each other.
        Platform.Current.Tweens.Kill(_pager);
        // The normalized position runs from 0 to 1 over the 960 units of travel, so with two pages
        // the page number is itself the target. A third page would need a division here.
        Platform.Current.Tweens.To(() => _pager.NormalizedPosition.X, x => _pager.NormalizedPosition = new Vector2(x, 0), page, seconds)
            .WithTarget(_pager).WithOwner(Node);
    }

    private void OnBtnVideoPageClick()
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.click_album_banner_ad);
        var theme = VideoTheme;
        if (theme == null) return;
        var sprites = Enumerable.Range(0, 6).Select(i => ThemeSprites.Picture(theme.id, i)).ToArray();
        PanelManager.Instance.OpenUI<PanelPopImage>(UILevel.PopUI, new PanelPopImageData
        {
            Type = PanelPopImageData.ImageType.UnlockTheme, sprites = sprites, theme = theme, panel = GEnum_Panel.Home,
        }).OnClosed(() =>
        {
            // The pop-up can outlive the album, whose cells would then be gone.
            if (IsDestroyed) return;
            RefreshSort(SortType);
            RefreshList(backToTop: true);
            // The theme object was captured at the click, so this reads its state after the
            // pop-up. If it is now in use, the list jumps to the owned order and the banner drops
            // the offer once pictures are unlocked.
            if (!theme.onUse) return;
            RefreshSort(AlbumSortType.Owned);
            RefreshList(backToTop: true);
            PageAniRefresh();
        });
    }

    /// <summary>
    /// Needs no closing callback: a subscription comes back as the IAP_Subscript event handled in
    /// ProcessMsg.
    /// </summary>
    private void OnBtnVipPageClick()
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.click_album_banner_vip);
        PanelManager.Instance.OpenUI<PanelPopVIP>(UILevel.PopUI);
    }

    private void OnBtnCloseClick()
    {
        Platform.Current.Audio.PlaySound("点击");
        CloseSelf();
    }

    protected override void OnClose()
    {
        var ads = Pairwyn.Services.VESK_AD.VeskAdManager.Instance;
        // Shown only if an ad is already loaded, so closing never waits for one; the save below
        // follows in both cases.
        if (ads.InterstitialLoaded) ads.ShowInterstitial();
        // What the player switched in and out of use is kept the moment the album goes.
        ThemeManager.Instance.SaveThemeSaveData();
    }
}
