using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

public sealed class PanelPopGuideData : ScreenPanelData
{
}

/// <summary>
/// How to play: three pages the player swipes through, steps through with the dots, the arrow keys or
/// the button under them, which reads NEXT until the last page and GOT IT there, so no page is skipped.
/// GOT IT at the first start begins the first level; opened later, it only closes. ✕ just closes. The
/// first two pages draw the link rule: a line with two turns, and one around the outside of the board.
/// </summary>
public sealed class PanelPopGuide : ScreenPanel<PanelPopGuideData>
{
    public const int PageCount = 3;
    private const float PageWidth = 780;

    private PopBase _pop = null!;
    private Text _textGameTitle = null!;
    private Pager _scrollPage = null!;
    private readonly Text[] _pageTexts = new Text[PageCount];
    private readonly Image[] _dots = new Image[PageCount];
    private BtnIcon _btnGameDone = null!;

    public Pager ScrollPage => _scrollPage;

    protected internal override void BuildView()
    {
        _pop = Widgets.PopFrame(Node, "", 900, 1200);
        _pop.TextContent!.Node.SetActive(false);
        var frame = _pop.Node;
        _textGameTitle = _pop.TextTitle!;
        _textGameTitle.Node.Name = "TextGameTitle";

        var view = Widgets.Box(frame, "ScrollPage", 0, 110, PageWidth, 640);
        view.AddComponent(new HitArea());
        view.AddComponent(new RectMask());
        var content = Widgets.Box(view, "Content", 0, 0, PageWidth * PageCount, 640);
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        for (var i = 0; i < PageCount; i++)
        {
            var page = Widgets.Box(content, "Page" + i, 0, 0, PageWidth, 640);
            page.AnchorMin = page.AnchorMax = page.Pivot = new Vector2(0, 0.5f);
            page.AnchoredPosition = new Vector2(i * PageWidth, 0);
            if (i < 2) GuidePathPicture.Build(page, "ImgPage", i == 0 ? GuidePathPicture.Kind.TwoTurns : GuidePathPicture.Kind.AroundTheOutside, 150);
            else Widgets.Picture(page, "ImgPage", "img_10_20", 0, 170, 240, 240);
            _pageTexts[i] = Widgets.Label(page, "TextPage", "", 46, WidgetLook.Ink, 0, -130, PageWidth - 60, 330);
        }
        _scrollPage = view.AddComponent(new Pager { Content = content });
        _scrollPage.PageChanged += RefreshDots;

        for (var i = 0; i < PageCount; i++)
        {
            var page = i;
            var dot = Widgets.Picture(frame, "ImgDot" + i, "particle_dot", (i - 1) * 70, -300, 44, 44, catchesTaps: true);
            dot.Node.AddComponent(new Button()).AddListener(() => _scrollPage.GoTo(page));
            _dots[i] = dot;
        }
        _btnGameDone = Widgets.IconButton(frame, "BtnGameDone", BtnIcon_Color.Green, BtnIcon_Size.Long, "", null, 0, -440);
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        _btnGameDone.Button.RemoveListener(OnBtnDoneClick);
        _btnGameDone.Button.AddListener(OnBtnDoneClick);
        _pop.BtnPopClose!.RemoveListener(OnBtnCloseClick);
        _pop.BtnPopClose.AddListener(OnBtnCloseClick);
        _textGameTitle.LocalizationText(GLanguage.SETTING_GUIDE);
        for (var i = 0; i < PageCount; i++) _pageTexts[i].LocalizationText(GLanguage.GUIDE_POINT_ + i);
        _scrollPage.GoTo(0, animate: false);
        RefreshDots(0);
        AniUtil.PopShow(_pop.Node, 0.3f);
    }

    private bool OnLastPage => _scrollPage.CurrentPage >= PageCount - 1;

    private void RefreshDots(int current)
    {
        for (var i = 0; i < PageCount; i++)
            _dots[i].Color = i == current ? WidgetLook.TitleOutline : WidgetLook.TitleOutline.WithAlpha(0.3f);
        _btnGameDone.LocalizationText(current >= PageCount - 1 ? GLanguage.GUIDE_BTN_TITLE : GLanguage.COMMON_NEXT);
    }

    public override Node? KeyboardDefault => _btnGameDone.Node;

    /// <summary>The arrow keys turn the pages, and Enter presses NEXT or GOT IT while no other button has the ring.</summary>
    protected internal override bool TakesKey(KeyCommand key, bool ringShowing) =>
        key is KeyCommand.FocusLeft or KeyCommand.FocusRight || (key == KeyCommand.Select && !ringShowing);

    protected internal override void OnKey(KeyCommand key)
    {
        switch (key)
        {
            case KeyCommand.FocusLeft: _scrollPage.GoTo(_scrollPage.CurrentPage - 1); break;
            case KeyCommand.FocusRight: _scrollPage.GoTo(_scrollPage.CurrentPage + 1); break;
            case KeyCommand.Select: _btnGameDone.Button.Click(); break;
            default: base.OnKey(key); break;
        }
    }

    // Closing without Done reads no further: the first start offers the pages again next time.
    private void OnBtnCloseClick()
    {
        Platform.Current.Audio.PlaySound("点击");
        CloseSelf();
    }

    private void OnBtnDoneClick()
    {
        if (!OnLastPage)
        {
            Platform.Current.Audio.PlaySound("点击");
            _scrollPage.GoTo(_scrollPage.CurrentPage + 1);
            return;
        }
        CloseSelf();
        var status = StatusManager.Instance;
        if (status.GuideShow) return;
        MessageBus.SendEvent(GEvent.Home_GameBegin);
        status.GuideShow = true;
    }
}
