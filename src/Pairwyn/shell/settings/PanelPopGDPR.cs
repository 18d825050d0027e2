/*
 * Runs a consent pop-up with two pages that share one frame and one set of widgets. BuildView
 * creates the widgets, then ShowWelcome and ShowOptions swap what is visible, the captions and the
 * frame height. The page now showing is kept in mData.type, which the buttons read to decide what
 * a tap means. Target holds the choice being edited, apart from the stored consent, until Done or
 * ✕ passes it to Store, which saves it and tells the ad manager to grant or revoke.
 */
using System.Numerics;
using System.Text;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Progress;
using Pairwyn.Screens;
using Pairwyn.Services.Device;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.VESK_AD;
using Pairwyn.Texts;

namespace Pairwyn.Shell;

public sealed class PanelPopGDPRData : ScreenPanelData
{
    /// <summary>
    /// Doubles as the page marker: the opener picks the first page with it, and the screen
    /// overwrites it as the player moves between pages.
    /// </summary>
    public enum GDPRType
    {
        Accept = 0,
        Change = 1,
    }

    public GDPRType type { get; set; } = GDPRType.Accept;
}

/// <summary>
/// Consent to personalised advertising. The welcome page asks once (Accept grants it); the options
/// page lists the advertising partners' privacy policies and a check box for the consent. Closing
/// stores what the pop-up holds: the stored consent unless the player changed it here.
/// </summary>
public sealed class PanelPopGDPR : ScreenPanel<PanelPopGDPRData>
{
    /// <summary>
    /// Each page passes its own height to SetFrameHeight, which places the lower controls from it.
    /// </summary>
    public const float WelcomeHeight = 1300;
    public const float OptionsHeight = 1500;
    private const float FrameWidth = 940;

    /// <summary>
    /// These widget references are filled by BuildView and are null until it has run, so no page
    /// method may be called earlier.
    /// </summary>
    private PopBase _pop = null!;
    private Text _textContentCenter = null!;
    private Node _personalizeGroup = null!;
    private Text _textLinkAmazon = null!;
    private Text _textContentButtom = null!;
    private Button _imageChoseBg = null!;
    private Node _imageChose = null!;
    private BtnIcon _btnPopDone = null!;
    private Button _btnLineButton = null!;
    private Text _textBtnLine = null!;

    /// <summary>The consent being edited; stored when the pop-up closes.</summary>
    public bool Target { get; private set; }

    /// <summary>
    /// The privacy-policy pages of the advertising partners, from the setting "consent.partnerPolicies"
    /// (addresses separated by spaces or commas). The desktop shows only its own house ads, so by
    /// default the one partner is the game itself.
    /// </summary>
    public static IReadOnlyList<string> PrivacyPolicys =>
        Platform.Current.Settings.Get("consent.partnerPolicies", GamePaths.URL_Privacy)
            .Split([' ', ',', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(a => SystemBrowser.WebAddress(a) != null)
            .ToList();

    protected internal override void BuildView()
    {
        _pop = Widgets.PopFrame(Node, "", FrameWidth, WelcomeHeight);
        // The frame's own content text is hidden because each page brings its own body, placed
        // over the same area.
        _pop.TextContent!.Node.SetActive(false);
        // Its titles are long ("Personalisiere dein Spielerlebnis"): a wider ribbon, two lines if need be.
        Widgets.WideRibbon(_pop, FrameWidth, 40);
        _pop.TextTitle!.Wrap = true;
        var frame = _pop.Node;

        _textContentCenter = Widgets.Label(frame, "TextContentCenter", "", 46, WidgetLook.Ink, 0, 150, 800, 560);
        _personalizeGroup = Widgets.Box(frame, "PersonalizeGroup", 0, 170, 820, 820);
        var partnersTitle = Widgets.Label(_personalizeGroup, "TextPartners", "", 40, WidgetLook.Ink, 0, 340, 800, 110);
        partnersTitle.LocalizationText(GLanguage.GDPR_PARTNERS);
        _textLinkAmazon = Widgets.Label(_personalizeGroup, "TextLinkAmazon", "", 34, Colour.FromHex("1a5a8a"), 0, 60, 800, 420);
        // The label has to catch taps for its links to be clicked.
        _textLinkAmazon.RaycastTarget = true;
        _textLinkAmazon.Node.AddComponent(new TextLinkHandler());
        _textLinkAmazon.LinkClicked += OpenLink;

        // The check box is two nested squares: a 100-unit tinted one behind an 84-unit white one,
        // which leaves a border of (100 - 84) / 2 = 8 units.
        var chose = Widgets.Picture(_personalizeGroup, "ImageChoseBg", null, -340, -280, 100, 100, catchesTaps: true);
        chose.Color = WidgetLook.SoftInk;
        Widgets.Picture(chose.Node, "ImgChoseInner", null, 0, 0, 84, 84).Color = Colour.White;
        _imageChoseBg = chose.Node.AddComponent(new Button());
        var tick = Widgets.Title(chose.Node, "ImageChose", "✔", 80, Colour.FromHex("2e7d32"), 0, 4, 100, 100);
        tick.Color = Colour.FromHex("43a047");
        _imageChose = tick.Node;
        var choseText = Widgets.Label(_personalizeGroup, "TextChose", "", 40, WidgetLook.Ink, 70, -280, 640, 130);
        choseText.Alignment = TextAnchor.MiddleLeft;
        choseText.LocalizationText(GLanguage.GDPR_PERSONALISED_ADS);

        _textContentButtom = Widgets.Label(frame, "TextContentButtom", "", 36, Colour.FromHex("1a5a8a"), 0, -300, 800, 80);
        _textContentButtom.RaycastTarget = true;
        _textContentButtom.Node.AddComponent(new TextLinkHandler());
        _textContentButtom.LinkClicked += OpenLink;

        _btnPopDone = Widgets.IconButton(frame, "BtnPopDone", BtnIcon_Color.Green, BtnIcon_Size.Long, "", null, 0, -440);
        var line = Widgets.Box(frame, "BtnLineButton", 0, -570, 500, 90);
        // The clear image gives the button a tap area of the full 500×90 box, not just the letters
        // of its caption.
        line.AddComponent(new Image { Color = Colour.Clear, RaycastTarget = true });
        _btnLineButton = line.AddComponent(new Button());
        _textBtnLine = Widgets.Label(line, "TextBtnLine", "", 42, Colour.FromHex("1a5a8a"), 0, 0, 480, 80);
    }

    private static void OpenLink(string address) => SystemBrowser.Open(address);

    protected override void OnInit(ScreenPanelData? data)
    {
        AdoptData(data);
        // Opened straight on the options there is no welcome page to return to, so the Back line
        // stays hidden.
        if (mData.type == PanelPopGDPRData.GDPRType.Change) ShowOptions(canGoBack: false);
        else ShowWelcome();
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        // Editing starts from the stored consent, so closing without a change writes the same
        // value back.
        Target = StatusManager.Instance.GDPR;
        _pop.BtnPopClose!.Rebind(OnBtnCloseClick);
        _btnPopDone.Button.Rebind(OnBtnDoneClick);
        _imageChoseBg.Rebind(SelectGDPR);
        _btnLineButton.Rebind(ButtomButton);
        // Opened again while open: the record's page, shown afresh.
        if (data is PanelPopGDPRData again && !ReferenceEquals(again, mData)) OnInit(again);
        // ShowWelcome does not touch the tick, so it is matched to Target here, after any page
        // change above.
        _imageChose.SetActive(Target);
    }


    private void ShowWelcome()
    {
        // Written to the record because ButtomButton, Done and ✕ all branch on it; a page shown
        // without this would react as the other one.
        mData.type = PanelPopGDPRData.GDPRType.Accept;
        AnalyticManager.Instance.LogEvent(GAnalyticKey.show_sdk_consent_privacy);
        _pop.TextTitle!.LocalizationText(GLanguage.WELCOME_TO_PAIRWYN);
        _btnPopDone.LocalizationText(GLanguage.COMMON_ACCEPT);
        _textBtnLine.LocalizationText(GLanguage.LEARN_MORE);
        _textContentCenter.LocalizationText(GLanguage.Policy_Content);
        _textContentCenter.Node.SetActive(true);
        _personalizeGroup.SetActive(false);
        _btnLineButton.Node.SetActive(true);
        SetFrameHeight(WelcomeHeight);
    }

    private void ShowOptions(bool canGoBack)
    {
        mData.type = PanelPopGDPRData.GDPRType.Change;
        AnalyticManager.Instance.LogEvent(GAnalyticKey.show_sdk_consent_option);
        // False means the options were opened directly, which counts as asking again; arriving
        // from the welcome page logs no reprompt.
        if (!canGoBack)
        {
            AnalyticManager.Instance.LogEvent(GAnalyticKey.consent_gdpr_reprompt);
            if (!Target) AnalyticManager.Instance.LogEvent(GAnalyticKey.show_sdk_consent_privacy_count);
        }
        // Reloading drops any unsaved tick from an earlier visit to this page: tick, Back, then
        // Learn more shows the stored consent again.
        Target = StatusManager.Instance.GDPR;
        _pop.TextTitle!.LocalizationText(GLanguage.PERSONALIZE_YOUR_EXPERIENCE);
        FillPartners();
        _textContentCenter.Node.SetActive(false);
        _personalizeGroup.SetActive(true);
        _btnPopDone.LocalizationText(GLanguage.COMMON_SAVE);
        _textBtnLine.LocalizationText(GLanguage.BACK);
        SetFrameHeight(OptionsHeight);
        _btnLineButton.Node.SetActive(canGoBack);
        _imageChose.SetActive(Target);
    }

    /// <summary>One partner address a line, each a link to itself.</summary>
    private void FillPartners()
    {
        var text = new StringBuilder();
        _textLinkAmazon.Links.Clear();
        foreach (var address in PrivacyPolicys)
        {
            // The link's start is the text length before its address is appended. With addresses
            // of 20 and 15 characters the links start at 0 and 21, the line break taking one
            // place.
            _textLinkAmazon.Links.Add(new TextLink(text.Length, address.Length, address));
            text.Append(address).Append('\n');
        }
        // Only the last line break is trimmed, after the final link's range, so the recorded
        // positions stay valid.
        _textLinkAmazon.Value = text.ToString().TrimEnd('\n');
    }

    /// <summary>The bottom line: the game's privacy policy and terms, each a link.</summary>
    private void FillBottomLinks()
    {
        // The translated strings are needed here, not just their keys, because the link ranges
        // depend on their lengths; a missing translation falls back to the key.
        var privacy = LanguageManager.Instance.GetText(GLanguage.COMMON_PRIVACY) ?? GLanguage.COMMON_PRIVACY;
        var terms = LanguageManager.Instance.GetText(GLanguage.COMMON_TERM) ?? GLanguage.COMMON_TERM;
        _textContentButtom.Value = privacy + "  ·  " + terms;
        _textContentButtom.Links.Clear();
        _textContentButtom.Links.Add(new TextLink(0, privacy.Length, GamePaths.URL_Privacy));
        // The 5 is the length of the separator, two spaces, a dot and two spaces, and must change
        // with it. A 14-character privacy caption puts the terms link at 19.
        _textContentButtom.Links.Add(new TextLink(privacy.Length + 5, terms.Length, GamePaths.URL_Terms));
    }

    /// <summary>
    /// Positions are measured from the frame's centre, so the edges lie at plus and minus half the
    /// height. At 1300 the bottom is -650, giving the line button -560, Done -420 and the links
    /// -290; at 1500 each sits 100 lower. This replaces the positions set in BuildView.
    /// </summary>
    private void SetFrameHeight(float height)
    {
        FillBottomLinks();
        var frame = _pop.Node;
        frame.Size = new Vector2(FrameWidth, height);
        _pop.ImgBanner!.Node.LocalPosition = new Vector2(0, height / 2 - 6);
        _pop.BtnPopClose!.Node.LocalPosition = new Vector2(FrameWidth / 2 - 38, height / 2 - 38);
        var bottom = -height / 2;
        _btnLineButton.Node.LocalPosition = new Vector2(0, bottom + 90);
        _btnPopDone.Node.LocalPosition = new Vector2(0, bottom + 230);
        _textContentButtom.Node.LocalPosition = new Vector2(0, bottom + 360);
    }

    /// <summary>
    /// Going back leaves an edited Target unsaved: Accept then overrides it with yes, and ✕
    /// restores the stored value.
    /// </summary>
    private void ButtomButton()
    {
        Platform.Current.Audio.PlaySound("点击");
        if (mData.type == PanelPopGDPRData.GDPRType.Change) ShowWelcome();
        else ShowOptions(canGoBack: true);
    }

    /// <summary>
    /// Changes only the pending choice; the event is logged on each tap, while the stored consent
    /// and the ad manager wait for Store.
    /// </summary>
    private void SelectGDPR()
    {
        Target = !Target;
        _imageChose.SetActive(Target);
        AnalyticManager.Instance.LogEvent(Target ? GAnalyticKey.click_sdk_consent_save_accept : GAnalyticKey.click_sdk_consent_save_reject);
        Platform.Current.Audio.PlaySound("点击");
    }

    private void OnBtnDoneClick()
    {
        // Accept on the welcome page is the explicit yes; Save keeps what the check box shows.
        if (mData.type == PanelPopGDPRData.GDPRType.Accept) Target = true;
        Store();
    }

    /// <summary>
    /// ✕ keeps the stored consent on the welcome page (closing it is no yes), and on the options page
    /// stores what the check box shows, as Save does.
    /// </summary>
    private void OnBtnCloseClick()
    {
        if (mData.type == PanelPopGDPRData.GDPRType.Accept) Target = StatusManager.Instance.GDPR;
        Store();
    }

    /// <summary>
    /// Done and ✕ both end here, so Target must be settled before the call. The ad manager is told
    /// the outcome even when the consent did not change, so ✕ on a welcome page with no stored
    /// consent still revokes.
    /// </summary>
    private void Store()
    {
        StatusManager.Instance.GDPR = Target;
        Platform.Current.Audio.PlaySound("点击");
        AniUtil.PopHide(_pop.Node, CloseSelf, 0);
        var ads = VeskAdManager.Instance;
        if (Target)
        {
            ads.GrantConsent();
            AnalyticManager.Instance.LogEvent(GAnalyticKey.consent_gdpr_yes);
        }
        else
        {
            ads.RevokeConsent();
            AnalyticManager.Instance.LogEvent(GAnalyticKey.consent_gdpr_no);
        }
    }
}
