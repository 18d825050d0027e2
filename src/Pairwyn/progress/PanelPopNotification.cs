/*
 * Shows one pop-up frame for several kinds of notice, chosen by the type in the data the opener
 * passes. BuildView makes the widgets for all kinds; OnOpen takes the data, binds the buttons and
 * calls Fill, which resets the shared widgets and dresses them for the type. OnBtnDoneClick
 * switches on the same type to act, so a new kind needs a branch in both switches or it is treated
 * as the reminder notice.
 */
using System.Globalization;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Screens;
using Pairwyn.Services.Device;
using Pairwyn.Services.Notification;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

public sealed class PanelPopNotificationData : ScreenPanelData
{
    /// <summary>
    /// The reminder notice is zero, so data that leaves the type unset opens that one.
    /// </summary>
    public enum NotificationType
    {
        Notification = 0,
        Update = 1,
        FBLogin = 2,
        LuckyUpgrade = 3,
    }

    public NotificationType type { get; set; }

    /// <summary>A language key.</summary>
    public string content { get; set; } = "";

    /// <summary>
    /// Read for the Update type alone; the other types can be closed whatever it holds.
    /// </summary>
    public bool force { get; set; }
    /// <summary>
    /// Run by Done for LuckyUpgrade and by the second tap of the reminder notice. Update, FBLogin
    /// and the close button do not call it, so an opener cannot use it to learn that the notice has
    /// gone.
    /// </summary>
    public Action? callback { get; set; }
    public string orignUpgrade { get; set; } = "";
    public string newUpgrade { get; set; } = "";
    /// <summary>
    /// Only displayed: the panel neither checks the balance nor takes the gems, so any charge has
    /// to happen in the callback.
    /// </summary>
    public int upgradePrice { get; set; }
}

/// <summary>
/// The notice: an update offer (a forced one cannot be dismissed), the lucky draw's level-up for
/// gems, the sign-in gift, and the ask to send reminders.
/// </summary>
public sealed class PanelPopNotification : ScreenPanel<PanelPopNotificationData>
{
    /// <summary>Pictures of the notice by kind; the update notice shows the first.</summary>
    public static readonly string[] TitleSpriteList = ["img_18_0", "img_21_16"];

    private PopBase _pop = null!;
    private Image _imgContent = null!;
    private Node _imgUpgradeBg = null!;
    private Text _textOrginUpgrade = null!;
    private Text _textNewUpgrade = null!;
    private BtnIcon _btnPopDone = null!;
    private int _clickCount;

    protected internal override void BuildView()
    {
        _pop = Widgets.PopFrame(Node, "", 900, 1000);
        Widgets.WideRibbon(_pop, 900, 54);
        _pop.TextContent!.Node.LocalPosition = new System.Numerics.Vector2(0, -40);
        _pop.TextContent.Node.Size = new System.Numerics.Vector2(780, 200);
        var frame = _pop.Node;
        _imgContent = Widgets.Picture(frame, "ImgContent", TitleSpriteList[0], 0, 190, 240, 240);
        // The node is kept because both level texts and the arrow are its children, so one
        // SetActive switches them all. It stands where _imgContent does (0, 190), so Fill must
        // show only one of the two.
        _imgUpgradeBg = Widgets.Picture(frame, "ImgUpgradeBg", "toast_bg", 0, 190, 640, 200).Node;
        _imgUpgradeBg.GetComponent<Image>()!.Color = WidgetLook.BarBack;
        _textOrginUpgrade = Widgets.Title(_imgUpgradeBg, "TextOrginUpgrade", "", 80, WidgetLook.TitleOutline, -170, 0, 240, 140);
        Widgets.Title(_imgUpgradeBg, "TextArrow", "→", 80, WidgetLook.TitleOutline, 0, 0, 100, 140);
        _textNewUpgrade = Widgets.Title(_imgUpgradeBg, "TextNewUpgrade", "", 80, WidgetLook.TitleOutline, 170, 0, 240, 140);
        _btnPopDone = Widgets.Widen(Widgets.IconButton(frame, "BtnPopDone", BtnIcon_Color.Green, BtnIcon_Size.Long, "", "ic_gem", 0, -330), 600, 48);
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        _clickCount = 0;
        _btnPopDone.Button.Rebind(OnBtnDoneClick);
        _pop.BtnPopClose!.Rebind(OnBtnCloseClick);
        Fill();
        AniUtil.PopShow(_pop.Node, 0.3f);
    }


    /// <summary>
    /// Falls back to the key itself when GetText gives null, so a missing entry shows as its key.
    /// </summary>
    private static string T(string key) => LanguageManager.Instance.GetText(key) ?? key;

    private void Fill()
    {
        // The branches below change only what differs from this state. Without the reset, a panel
        // opened again could keep the hidden close button of a forced update or the gem icon of an
        // upgrade.
        _pop.BtnPopClose!.Node.SetActive(true);
        _imgContent.Node.SetActive(true);
        _imgUpgradeBg.SetActive(false);
        _btnPopDone.SetType(BtnIcon_Size.Long, BtnIcon_Color.Green);
        _btnPopDone.ImgIcon!.Node.SetActive(false);
        switch (mData.type)
        {
            case PanelPopNotificationData.NotificationType.Update:
                AnalyticManager.Instance.LogEvent(GAnalyticKey.Update_pop_show);
                _imgContent.Sprite = WidgetLook.Sprite(TitleSpriteList[0]);
                Fill(GLanguage.COMMON_UPDATE, T(mData.content), GLanguage.COMMON_UPDATE);
                // A forced update cannot be put off.
                if (mData.force) _pop.BtnPopClose.Node.SetActive(false);
                break;
            case PanelPopNotificationData.NotificationType.LuckyUpgrade:
                _imgContent.Node.SetActive(false);
                _imgUpgradeBg.SetActive(true);
                _textOrginUpgrade.Value = mData.orignUpgrade;
                _textNewUpgrade.Value = mData.newUpgrade;
                Fill(GLanguage.COMMON_TIPS, T(GLanguage.Notification_Upgrade_Content), null);
                _btnPopDone.SetType(BtnIcon_Size.Long, BtnIcon_Color.Yellow);
                // The null key above left the label alone. The price goes there as plain digits
                // whatever the device's culture, so 1200 reads "1200".
                _btnPopDone.Title = mData.upgradePrice.ToString(CultureInfo.InvariantCulture);
                _btnPopDone.ImgIcon.Node.SetActive(true);
                break;
            case PanelPopNotificationData.NotificationType.FBLogin:
                _imgContent.Sprite = WidgetLook.Sprite(TitleSpriteList[1]);
                Fill(GLanguage.Notification_FBLogin_Title, T(GLanguage.Notification_FBLogin_Content), GLanguage.COMMON_CONNECT);
                break;
            default:
                _imgContent.Sprite = WidgetLook.Sprite("img_16_19");
                Fill(GLanguage.Notification_Title, T(GLanguage.Notification_Content), GLanguage.COMMON_OK);
                break;
        }
    }

    /// <summary>
    /// The title and the button label are passed as keys, but content must already be translated. A
    /// null doneKey leaves the label untouched for the caller to set.
    /// </summary>
    private void Fill(string titleKey, string content, string? doneKey)
    {
        _pop.TextTitle!.LocalizationText(titleKey);
        _pop.TextContent!.Value = content;
        if (doneKey != null) _btnPopDone.LocalizationText(doneKey);
    }

    private void OnBtnDoneClick()
    {
        _clickCount++;
        switch (mData.type)
        {
            case PanelPopNotificationData.NotificationType.Update:
                AnalyticManager.Instance.LogEvent(GAnalyticKey.Update_pop_click);
                // The notice stays: the player comes back from the download page to it.
                AndroidUtils.openPackage(AppInfo.PackageName);
                break;
            case PanelPopNotificationData.NotificationType.LuckyUpgrade:
                mData.callback?.Invoke();
                PopOut();
                break;
            case PanelPopNotificationData.NotificationType.FBLogin:
                LoginUtil.Current.SignIn(signedIn =>
                {
                    var status = StatusManager.Instance;
                    // PopFBLoginShow marks the gift as given, so a later sign-in adds no coins. It
                    // is set in the same AllOrNothing step as the coins.
                    if (signedIn && !status.PopFBLoginShow)
                    {
                        status.AllOrNothing("sign-in gift", () =>
                        {
                            status.PopFBLoginShow = true;
                            CoinManager.Instance.AddCoin(LoginUtil.SignInGift, true, true, new System.Numerics.Vector3(_btnPopDone.Node.WorldCenter, 0));
                        });
                    }
                    // Sign-in answers through a callback, and the panel may be destroyed by then.
                    // A failed sign-in closes the notice too, as this stands outside the gift
                    // check.
                    if (!IsDestroyed) PopOut();
                });
                break;
            default:
                // The desktop may always notify: the first Done is the permission, the second turns reminders on.
                if (_clickCount == 1)
                {
                    // Closing the notice after this first tap leaves the flag on, while Init and
                    // the callback wait for the second tap.
                    StatusManager.Instance.Notifaction = true;
                    _btnPopDone.LocalizationText(GLanguage.COMMON_OK);
                }
                else
                {
                    // The player's yes starts the service now, as the start of a run would.
                    NotificationTool.Init();
                    mData.callback?.Invoke();
                    PopOut();
                }
                break;
        }
    }

    private void OnBtnCloseClick()
    {
        Platform.Current.Audio.PlaySound("点击");
        PopOut();
    }

    private void PopOut() => AniUtil.PopHide(_pop.Node, CloseSelf, 0);
}
