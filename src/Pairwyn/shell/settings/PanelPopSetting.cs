using System.Globalization;
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Play;
using Pairwyn.Progress;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.Quor_IAP;

namespace Pairwyn.Shell;

public sealed class PanelPopSettingData : ScreenPanelData
{
}

/// <summary>
/// The settings: music and sound switches, the how-to-play pages, restoring purchases, the
/// privacy options, the social sign-in (with its one-time gift) and the game's version.
/// </summary>
public sealed class PanelPopSetting : ScreenPanel<PanelPopSettingData>
{
    public const int SignInGift = 200;

    // Pictures of the shipped card art: a note for music, a speaker for sound. Off shows them grey.
    private const string MusicSprite = "img_13_0";
    private const string SoundSprite = "img_13_21";

    private PopBase _pop = null!;
    private BtnIcon _btnPopMusic = null!;
    private BtnIcon _btnPopSound = null!;
    private BtnIcon _btnPopGuide = null!;
    private BtnIcon _btnPopRestore = null!;
    private BtnIcon _btnPrivacy = null!;
    private BtnIcon _btnPopApple = null!;
    private BtnIcon _btnPopFacebook = null!;
    private Node _imgFacebookGift = null!;
    private Text _textPopVersion = null!;

    protected internal override void BuildView()
    {
        _pop = Widgets.PopFrame(Node, "", 940, 1340);
        _pop.TextContent!.Node.SetActive(false);
        var body = _pop.Body!;
        _btnPopMusic = Row(body, "BtnPopMusic", BtnIcon_Color.Blue, MusicSprite, 375);
        _btnPopSound = Row(body, "BtnPopSound", BtnIcon_Color.Blue, SoundSprite, 225);
        _btnPopGuide = Row(body, "BtnPopGuide", BtnIcon_Color.Green, "img_21_18", 75);
        _btnPopRestore = Row(body, "BtnPopRestore", BtnIcon_Color.Yellow, "img_21_24", -75);
        _btnPrivacy = Row(body, "BtnPrivacy", BtnIcon_Color.Blue, "img_21_2", -225);
        _btnPopApple = Row(body, "BtnPopApple", BtnIcon_Color.Grey, null, -375);
        _btnPopFacebook = Row(body, "BtnPopFacebook", BtnIcon_Color.Blue, "img_21_15", -375);
        _imgFacebookGift = Widgets.Picture(_btnPopFacebook.Node, "ImgFacebookGift", "img_20_3", RowWidth / 2 - 10, 50, 84, 84).Node;
        _textPopVersion = Widgets.Label(body, "TextPopVersion", "", 36, WidgetLook.SoftInk, 0, -480, 600, 56);
    }

    private const float RowWidth = 780;

    /// <summary>One row: a long button as wide as the pop-up allows.</summary>
    private static BtnIcon Row(Node body, string name, BtnIcon_Color color, string? icon, float y) =>
        Widgets.Widen(Widgets.IconButton(body, name, color, BtnIcon_Size.Long, "", icon, 0, y), RowWidth, 46);

    /// <summary>The version the game was built as, "1.0.0".</summary>
    public static string AppVersion
    {
        get
        {
            var version = typeof(PanelPopSetting).Assembly.GetName().Version ?? new Version(1, 0, 0);
            return version.ToString(3);
        }
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        _btnPopMusic.Button.Rebind(OnBtnMusicClick);
        _btnPopSound.Button.Rebind(OnBtnSoundClick);
        _btnPopGuide.Button.Rebind(OnBtnGuideClick);
        _btnPopRestore.Button.Rebind(OnBtnRestoreClick);
        _pop.BtnPopClose!.Rebind(OnBtnCloseClick);
        _btnPrivacy.Button.Rebind(OnBtnPrivacyClick);
        _btnPopFacebook.Button.Rebind(OnBtnFacebookClick);
        Fill();
        AniUtil.PopShow(_pop.Node, 0.3f);
    }


    private void Fill()
    {
        // Apple's sign-in is not offered on the desktop.
        _btnPopApple.Node.SetActive(false);
        _pop.TextTitle!.LocalizationText(GLanguage.SETTING_TITLE);
        _btnPopMusic.LocalizationText(GLanguage.SETTING_MUSIC);
        _btnPopSound.LocalizationText(GLanguage.SETTING_SOUND);
        _btnPopGuide.LocalizationText(GLanguage.SETTING_GUIDE);
        _btnPopRestore.LocalizationText(GLanguage.SETTING_RESTORE);
        _btnPrivacy.LocalizationText(GLanguage.Policy_Title);
        RefreshSignInTitle();
        _imgFacebookGift.SetActive(!StatusManager.Instance.PopFBLoginShow);
        _textPopVersion.Value = "v" + AppVersion;
        RefreshAudioIcons();
    }

    private void RefreshSignInTitle() =>
        _btnPopFacebook.LocalizationText(LoginUtil.Current.IsSignedIn ? GLanguage.SETTING_FB_LOGOUT : GLanguage.SETTING_FB_LOGIN);

    private void RefreshAudioIcons()
    {
        // Off reads as a grey button with a grey picture: the note and speaker are dark either way.
        var audio = Platform.Current.Audio;
        _btnPopMusic.SetType(BtnIcon_Size.Long, audio.MusicOn ? BtnIcon_Color.Blue : BtnIcon_Color.Grey);
        _btnPopSound.SetType(BtnIcon_Size.Long, audio.SoundOn ? BtnIcon_Color.Blue : BtnIcon_Color.Grey);
        _btnPopMusic.ImgIcon!.Greyscale = !audio.MusicOn;
        _btnPopSound.ImgIcon!.Greyscale = !audio.SoundOn;
    }

    private static void Click() => Platform.Current.Audio.PlaySound("点击");

    private void OnBtnMusicClick() => Switch(GAnalyticKey.Setting_music, music: true);

    private void OnBtnSoundClick() => Switch(GAnalyticKey.Setting_sound, music: false);

    /// <summary>Music or sound on when off, off when on. The click sounds first, so turning sound off is still heard.</summary>
    private void Switch(string analyticsEvent, bool music)
    {
        AnalyticManager.Instance.LogEvent(analyticsEvent);
        Click();
        var audio = Platform.Current.Audio;
        if (music) audio.MusicOn = !audio.MusicOn;
        else audio.SoundOn = !audio.SoundOn;
        RefreshAudioIcons();
    }

    private void OnBtnGuideClick()
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Setting_tutorial);
        Click();
        PanelManager.Instance.OpenUI<PanelPopGuide>(UILevel.PopUI);
    }

    private void OnBtnRestoreClick()
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Setting_restore_purchase);
        Click();
        IAPManager.Instance.Restore();
    }

    private void OnBtnPrivacyClick()
    {
        Click();
        PanelManager.Instance.OpenUI<PanelPopGDPR>(UILevel.PopUI, new PanelPopGDPRData { type = PanelPopGDPRData.GDPRType.Change });
    }

    private void OnBtnFacebookClick()
    {
        var signIn = LoginUtil.Current;
        if (signIn.IsSignedIn)
        {
            signIn.SignOut();
            RefreshSignInTitle();
            return;
        }
        signIn.SignIn(signedIn =>
        {
            var status = StatusManager.Instance;
            if (signedIn && !status.PopFBLoginShow)
            {
                status.PopFBLoginShow = true;
                CoinManager.Instance.AddCoin(SignInGift, true, true, Vector3.Zero);
            }
            // The badge stays until the pop-up is opened again, as the title alone answers the tap.
            if (!IsDestroyed) RefreshSignInTitle();
        });
    }

    private void OnBtnCloseClick()
    {
        Click();
        AniUtil.PopHide(_pop.Node, CloseSelf, 0);
    }

}
