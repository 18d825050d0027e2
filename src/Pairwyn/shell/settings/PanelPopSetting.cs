using System.Globalization;
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Progress;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.Quor_Firebase;
using Pairwyn.Texts;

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
    public const int SignInGift = LoginUtil.SignInGift;

    // Pictures of the shipped card art: a note for music, a speaker for sound. Off shows them grey and struck through.
    private const string MusicSprite = "img_13_0";
    private const string SoundSprite = "img_13_21";

    private static readonly Colour SwitchOn = Colour.FromHex("43b94a");
    private static readonly Colour SwitchOff = Colour.FromHex("8c8c96");

    private PopBase _pop = null!;
    private BtnIcon _btnPopMusic = null!;
    private BtnIcon _btnPopSound = null!;
    private AudioSwitch _musicSwitch = null!;
    private AudioSwitch _soundSwitch = null!;
    private BtnIcon _btnPopGuide = null!;
    private BtnIcon _btnPopRestore = null!;
    private BtnIcon _btnPrivacy = null!;
    private BtnIcon _btnPopApple = null!;
    private BtnIcon _btnPopFacebook = null!;
    private Node _imgFacebookGift = null!;
    private Text _textPopVersion = null!;
    private BtnIcon _btnPopLanguage = null!;

    protected internal override void BuildView()
    {
        // As tall as its seven rows and the version line, the first row just under the ribbon.
        _pop = Widgets.PopFrame(Node, "", 940, 1120 + RowStep);
        _pop.TextContent!.Node.SetActive(false);
        var body = _pop.Body!;
        _btnPopMusic = Row(body, "BtnPopMusic", BtnIcon_Color.Blue, MusicSprite, RowY(0));
        _btnPopSound = Row(body, "BtnPopSound", BtnIcon_Color.Blue, SoundSprite, RowY(1));
        _btnPopGuide = Row(body, "BtnPopGuide", BtnIcon_Color.Green, "img_21_18", RowY(2));
        _btnPopRestore = Row(body, "BtnPopRestore", BtnIcon_Color.Yellow, "img_21_24", RowY(3));
        _btnPrivacy = Row(body, "BtnPrivacy", BtnIcon_Color.Blue, "img_21_2", RowY(4));
        _btnPopApple = Row(body, "BtnPopApple", BtnIcon_Color.Grey, null, RowY(5));
        _btnPopFacebook = Row(body, "BtnPopFacebook", BtnIcon_Color.Blue, "img_21_15", RowY(5));
        // The gift sits on the button's corner, low enough to stay off the row above.
        _imgFacebookGift = Widgets.Picture(_btnPopFacebook.Node, "ImgFacebookGift", "img_20_3", RowWidth / 2 - 10, 36, 84, 84).Node;
        _btnPopLanguage = Row(body, "BtnPopLanguage", BtnIcon_Color.Blue, null, RowY(6));
        _textPopVersion = Widgets.Label(body, "TextPopVersion", "", 36, WidgetLook.SoftInk, 0, RowY(6) - 115, 600, 56);
        _musicSwitch = new AudioSwitch(_btnPopMusic);
        _soundSwitch = new AudioSwitch(_btnPopSound);
    }

    private const float RowWidth = 780;
    private const float FirstRowY = 448 + RowStep / 2;
    private const float RowStep = 150;

    private static float RowY(int row) => FirstRowY - row * RowStep;

    /// <summary>One row: a long button as wide as the pop-up allows.</summary>
    private static BtnIcon Row(Node body, string name, BtnIcon_Color color, string? icon, float y) =>
        Widgets.Widen(Widgets.IconButton(body, name, color, BtnIcon_Size.Long, "", icon, 0, y), RowWidth, 46);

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
        _btnPopLanguage.Button.Rebind(OnBtnLanguageClick);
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
        _textPopVersion.Value = "v" + AppVersion.Installed;
        _btnPopLanguage.Title = LanguageManager.OwnName(LanguageManager.Instance.Language);
        RefreshAudioIcons();
    }

    private void RefreshSignInTitle() =>
        _btnPopFacebook.LocalizationText(LoginUtil.Current.IsSignedIn ? GLanguage.SETTING_FB_LOGOUT : GLanguage.SETTING_FB_LOGIN);

    private void RefreshAudioIcons()
    {
        var audio = Platform.Current.Audio;
        _musicSwitch.Show(audio.MusicOn);
        _soundSwitch.Show(audio.SoundOn);
    }

    /// <summary>Whether music (or sound) is on, plain at a glance: a switch at the button's end, and the picture struck through when off.</summary>
    public bool MusicShownOn => _musicSwitch.ShownOn;
    public bool SoundShownOn => _soundSwitch.ShownOn;

    /// <summary>
    /// The state of an audio button: a switch at its right end, green with its knob to the right when on,
    /// grey with the knob to the left when off; off also greys the picture and strikes it through in red.
    /// </summary>
    private sealed class AudioSwitch
    {
        private const float TrackWidth = 124;
        private const float TrackHeight = 66;
        private const float KnobSize = 54;

        private readonly BtnIcon _button;
        private readonly Image _track;
        private readonly Node _knob;
        private readonly Node _strike;

        public AudioSwitch(BtnIcon button)
        {
            _button = button;
            var x = RowWidth / 2 - Widgets.ButtonTextInset - TrackWidth / 2;
            // A white disc drawn wide is a light pill, so the state's colour shows as it is.
            _track = Widgets.Picture(button.Node, "ImgSwitch", "disc", x, 4, TrackWidth, TrackHeight, sliced: false);
            _track.PreserveAspect = false;
            _knob = Widgets.Picture(_track.Node, "ImgSwitchKnob", "disc", 0, 0, KnobSize, KnobSize).Node;
            // The caption keeps clear of the switch: its box ends where the switch begins.
            var title = button.TextTitle!.Node;
            var left = title.LocalPosition.X - title.Size.X / 2;
            var right = x - TrackWidth / 2 - 16;
            title.LocalPosition = new Vector2((left + right) / 2, title.LocalPosition.Y);
            title.Size = new Vector2(right - left, title.Size.Y);
            var icon = button.ImgIcon!.Node;
            _strike = icon.AddChild(new Node("ImgStrike")).Place(0, 0, icon.Size.X * 1.1f, 12);
            _strike.Rotation = -45;
            _strike.AddComponent(new Image { Color = Colour.FromHex("e8413c"), RaycastTarget = false });
        }

        public bool ShownOn { get; private set; }

        public void Show(bool on)
        {
            ShownOn = on;
            _track.Color = on ? SwitchOn : SwitchOff;
            var travel = (TrackWidth - TrackHeight) / 2;
            _knob.LocalPosition = new Vector2(on ? travel : -travel, 0);
            _button.ImgIcon!.Greyscale = !on;
            _strike.SetActive(!on);
        }
    }

    private static void Click() => Platform.Current.Audio.PlaySound("点击");

    /// <summary>
    /// The next of the eleven languages, each shown by its own name. It applies at once: every screen is
    /// built again in it (home under this pop-up, this pop-up over it), and the choice is kept for the next runs.
    /// </summary>
    private void OnBtnLanguageClick()
    {
        Click();
        var languages = Enum.GetValues<LanguageColumn>();
        var next = languages[((int)LanguageManager.Instance.Language + 1) % languages.Length];
        LanguageManager.Instance.Choose(next);
        var panels = PanelManager.Instance;
        panels.CloseAllPanel();
        panels.OpenUI<PanelHome>(UILevel.Common, new PanelHomeData { status = PanelHomeData.Status.Home });
        panels.OpenUI<PanelPopSetting>(UILevel.PopUI);
    }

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
                // The once-only mark and the gems are one write: never the mark without the gift.
                status.AllOrNothing("sign-in gift", () =>
                {
                    status.PopFBLoginShow = true;
                    CoinManager.Instance.AddCoin(SignInGift, true, true, Vector3.Zero);
                });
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
