using Pairwyn.Engine;
using Pairwyn.Screens;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

public sealed class PanelPopLoginData : ScreenPanelData
{
}

/// <summary>
/// The local sign-in dialog: signs the computer's user in as the game's player. Connect signs in
/// and closes; the close button leaves without signing in. Whoever opened it reads the outcome
/// when it closes.
/// </summary>
public sealed class PanelPopLogin : ScreenPanel<PanelPopLoginData>
{
    private PopBase _pop = null!;
    private BtnIcon _btnConnect = null!;
    private Engine.Scene.Text _textAccount = null!;

    protected internal override void BuildView()
    {
        _pop = Widgets.PopFrame(Node, "", 860, 700);
        _pop.TextContent!.Node.SetActive(false);
        Widgets.Picture(_pop.Body!, "ImgAccount", "ic_star", 0, 130, 150, 150);
        _textAccount = Widgets.Label(_pop.Body!, "TextAccount", "", WidgetLook.BodyFont, WidgetLook.Ink, 0, -20, 720, 140);
        _btnConnect = Widgets.IconButton(_pop.Body!, "BtnPopDone", BtnIcon_Color.Green, BtnIcon_Size.Long, "", y: -170);
        _btnConnect.Button.AddListener(OnBtnConnectClick);
        _pop.BtnPopClose!.AddListener(OnBtnCloseClick);
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        _pop.TextTitle!.LocalizationText(GLanguage.SETTING_FB_LOGIN);
        var question = LanguageManager.Instance.GetText("Login_Local_Content") ?? "{0}";
        _textAccount.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, question, AccountName());
        _btnConnect.Title = LanguageManager.Instance.GetText(GLanguage.COMMON_CONNECT) ?? "";
        AniUtil.PopShow(_pop.Node, 0.3f);
    }

    // The name the system knows the player by; a plain word when it has none to give.
    private static string AccountName()
    {
        var name = Environment.UserName;
        return string.IsNullOrWhiteSpace(name) ? "Pairwyn" : name;
    }

    private void OnBtnConnectClick()
    {
        Platform.Current.Audio.PlaySound("点击");
        LocalSignIn.Confirm();
        AniUtil.PopHide(_pop.Node, CloseSelf, 0);
    }

    private void OnBtnCloseClick()
    {
        Platform.Current.Audio.PlaySound("点击");
        AniUtil.PopHide(_pop.Node, CloseSelf, 0);
    }
}
