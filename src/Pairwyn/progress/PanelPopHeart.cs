/*
 * Shows the player's hearts with a status line and sells two heart offers for gems. BuildView
 * creates the nodes that OnOpen then binds and fills, so it has to run first. After opening, the
 * display follows events: ProcessMsg calls RefreshStatus for the text line and RefreshHearts for
 * the hearts and buttons. A successful purchase redraws nothing itself; the new state appears when
 * a heart event arrives.
 */
using System.Globalization;
using System.Numerics;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

public sealed class PanelPopHeartData : ScreenPanelData
{
}

/// <summary>
/// The lives pop-up: the five hearts, when the next one comes, and two offers for gems — refill
/// every heart, or unlimited hearts for six hours. Short of gems, the shop opens instead.
/// </summary>
public sealed class PanelPopHeart : ScreenPanel<PanelPopHeartData>
{
    /// <summary>
    /// Integer division drops any part of an hour: 21600 seconds gives 6, and 23000 would still
    /// give 6. Only the offer's texts use it here.
    /// </summary>
    public static readonly int UnlimitedHours = GameConfig.Heart_Unlimited_Time / 3600;

    private PopBase _pop = null!;
    /// <summary>
    /// Holds the full hearts only. RefreshHearts switches them on and off, while the faded slots
    /// behind them are not kept.
    /// </summary>
    private readonly Image[] _hearts = new Image[HeartManager.MaxHeart];
    private Text _textRefillTitle = null!;
    private Text _textRefillContent = null!;
    private Text _textUnlimitedTitle = null!;
    private Text _textUnlimitedContent = null!;
    private BtnIcon _btnRefill = null!;
    private BtnIcon _btnUnlimited = null!;

    private static HeartManager Hearts => HeartManager.Instance;

    public BtnIcon BtnRefill => _btnRefill;
    public BtnIcon BtnUnlimited => _btnUnlimited;
    public PopBase Pop => _pop;

    protected internal override void BuildView()
    {
        _pop = Widgets.PopFrame(Node, "", 940, 1120);
        var body = _pop.Body!;

        var row = Widgets.Box(body, "ImgHeartRow", 0, 300, 820, 150);
        for (var i = 0; i < _hearts.Length; i++)
        {
            // Steps of 150 around the middle index: 0 to 4 give -300, -150, 0, 150 and 300. The 2
            // assumes five hearts, so another MaxHeart would put the row off centre.
            var x = (i - 2) * 150f;
            var slot = Widgets.Picture(row, "ImgHeartSlot" + i, "ic_heart", x, 0, 128, 128);
            slot.Color = new Colour(0.82f, 0.76f, 0.7f, 0.55f);
            // The full heart is a child of its tinted slot, so hiding it uncovers the empty slot
            // and the row keeps its width.
            _hearts[i] = Widgets.Picture(slot.Node, "ImgHeart" + i, "ic_heart", 0, 0, 128, 128);
        }

        (_textRefillTitle, _textRefillContent, _btnRefill) = Offer(body, "Refill", 60, "ic_heart", BtnIcon_Color.Green);
        (_textUnlimitedTitle, _textUnlimitedContent, _btnUnlimited) = Offer(body, "Unlimited", -250, "ic_heart_unlimited", BtnIcon_Color.Yellow);
    }

    /// <summary>One offer row: an icon, a title over a line of text, and the buy button with its gem price.</summary>
    private static (Text Title, Text Content, BtnIcon Button) Offer(Node body, string name, float y, string icon, BtnIcon_Color color)
    {
        var row = Widgets.Box(body, "Img" + name, 0, y, 820, 270);
        row.AddComponent(new Image { Sprite = WidgetLook.Sprite("panel_bg"), Type = ImageType.Sliced, Color = Colour.FromHex("fff3e0"), RaycastTarget = false });
        Widgets.Picture(row, "ImgIcon", icon, -320, 10, 130, 130);
        var title = Widgets.Label(row, "TextTitle", "", 56, WidgetLook.TitleOutline, -60, 60, 380, 80, bold: true);
        title.Alignment = TextAnchor.MiddleLeft;
        var content = Widgets.Label(row, "TextContent", "", 40, WidgetLook.SoftInk, -60, -40, 380, 110);
        content.Alignment = TextAnchor.UpperLeft;
        var button = Widgets.IconButton(row, "Btn" + name, color, BtnIcon_Size.Short, "", "ic_gem", 260, 0);
        // Replaces the size that came with the Short style, so the button fits at the right end of
        // the 820-wide row.
        button.Node.Size = new Vector2(250, 130);
        return (title, content, button);
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        // These four events are the ones ProcessMsg handles; a new case there needs its
        // registration here as well.
        RegisterEvent(GEvent.Game_HeartChanged);
        RegisterEvent(GEvent.Game_HeartCountDown);
        RegisterEvent(GEvent.Game_HeartStatusChange);
        RegisterEvent(GEvent.UI_CoinHeartCall);

        _pop.BtnPopClose!.Rebind(OnBtnCloseClick);
        _btnRefill.Button.Rebind(OnBtnRefillClick);
        _btnUnlimited.Button.Rebind(OnBtnUnlimitedClick);

        _pop.TextTitle!.LocalizationText(GLanguage.Heart_Title);
        _textRefillTitle.LocalizationText(GLanguage.Heart_Buy_Title);
        _textRefillContent.LocalizationText(GLanguage.Heart_Buy_Content);
        _textUnlimitedTitle.Value = "+" + ShopLook.F(GLanguage.Heart_Buy_Limited_Title, UnlimitedHours);
        _textUnlimitedContent.Value = ShopLook.F(GLanguage.Heart_Buy_Limited_Content, UnlimitedHours);
        _btnRefill.Title = LevelEconomy.HeartRefillPrice.ToString(CultureInfo.InvariantCulture);
        _btnUnlimited.Title = LevelEconomy.UnlimitedHeartsPrice.ToString(CultureInfo.InvariantCulture);

        // Events report only later changes, so the current state is drawn once here, before the
        // pop-up animates in.
        RefreshStatus();
        RefreshHearts();
        AniUtil.PopShow(_pop.Node, 0.3f);
    }


    private static string Format(string key, object arg) => LanguageManager.Instance.Format(key, arg);

    public override void ProcessMsg(int eventId, object? message)
    {
        switch (eventId)
        {
            // Both the heart count and the status decide the text and which offers can be bought,
            // so either change redraws everything.
            case GEvent.Game_HeartChanged:
            case GEvent.Game_HeartStatusChange:
                RefreshStatus();
                RefreshHearts();
                break;
            // A countdown tick changes only the time in the text; the hearts and buttons are left
            // as they are.
            case GEvent.Game_HeartCountDown:
                RefreshStatus();
                break;
            case GEvent.UI_CoinHeartCall:
                AniUtil.PopHide(_pop.Node, CloseSelf, 0);
                break;
        }
    }

    private void RefreshStatus()
    {
        var countDown = HeartManager.FormatCountDown(Hearts.CountDown);
        // Unlimited is tested first, so five hearts during unlimited time still show the time
        // left. Otherwise five of five shows the plain text, and three of five shows the
        // countdown. The same countdown string serves both timed texts.
        _pop.TextContent!.Value = Hearts.HeartStatus == HeartStatus.Unlimit
            ? ShopLook.F(GLanguage.GAME_FAIL_COUNT_DOWN_DEFEAT_UNLIMITED, countDown)
            : Hearts.Heart >= HeartManager.MaxHeart
                ? LanguageManager.Instance.GetText(GLanguage.Heart_Content) ?? ""
                : ShopLook.F(GLanguage.GAME_FAIL_COUNT_DOWN_DEFEAT, countDown);
    }

    private void RefreshHearts()
    {
        for (var i = 0; i < _hearts.Length; i++)
        {
            // With 3 hearts, indexes 0 to 2 show and 3 and 4 are hidden. Zero hides them all, and
            // a count above the maximum just shows the full row.
            _hearts[i].Node.SetActive(i < Hearts.Heart);
            // Clears any scale left on the heart, so one that is shown again appears at full size.
            _hearts[i].Node.LocalScale = Vector2.One;
        }
        var status = Hearts.HeartStatus;
        // The two tests differ on purpose of status: a refill needs exactly Normal, while
        // unlimited hearts can be bought in any status except Unlimit itself.
        _btnRefill.Interactable = status == HeartStatus.Normal;
        _btnUnlimited.Interactable = status != HeartStatus.Unlimit;
        // Short of gems an offer looks out of reach; a tap still opens the shop.
        var economy = LevelEconomy.Instance;
        _btnRefill.Affordable = economy.Affords(LevelEconomy.HeartRefillPrice);
        _btnUnlimited.Affordable = economy.Affords(LevelEconomy.UnlimitedHeartsPrice);
    }

    private void OnBtnCloseClick() => AniUtil.PopHide(_pop.Node, CloseSelf, 0);

    /// <summary>
    /// The click is logged before the purchase is tried and the buy event only after it succeeds,
    /// so the two counts can be compared. A failed purchase returns without touching this pop-up.
    /// </summary>
    private void OnBtnRefillClick()
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.click_refill_life);
        if (!LevelEconomy.Instance.BuyHeartRefill()) return;
        AnalyticManager.Instance.LogEvent(GAnalyticKey.buy_refill_life);
    }

    /// <summary>
    /// Logs in the same order as the refill, but a failed purchase also makes sure the pop-up goes
    /// away. After a success it stays open.
    /// </summary>
    private void OnBtnUnlimitedClick()
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.click_infinite_life);
        if (!LevelEconomy.Instance.BuyUnlimitedHearts())
        {
            // The shop's call has closed this pop-up already; a direct close covers a shop that was open.
            if (!IsDestroyed) AniUtil.PopHide(_pop.Node, CloseSelf, 0);
            return;
        }
        AnalyticManager.Instance.LogEvent(GAnalyticKey.buy_infinite_life);
    }
}
