using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;
using Pairwyn.Screens;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

/// <summary>
/// One picture of a theme: shown when collected, under a cover while locked. A star lifts the
/// cover; the picture appears 0.48 s into the cover's punch.
/// </summary>
public sealed class CellThemeImg : ScreenComponent
{
    public const string TemplateName = "cellthemeimg";
    public const float Size = 184;
    public const float RevealSeconds = 0.48f;
    public const float TapGuardSeconds = 1.5f;

    private Image _imgPicture = null!;
    private Node _imgLockBg = null!;
    private Node _body = null!;
    private PanelThemeImg _screen = null!;

    public bool Unlocked { get; private set; }
    public int ThemeId { get; private set; }
    public int ImgId { get; private set; }
    public Image Picture => _imgPicture;
    public Node LockBg => _imgLockBg;

    public static CellThemeImg Create(Node row)
    {
        var cell = row.AddComponent(new CellThemeImg());
        cell._body = Widgets.Picture(row, "ImgFace", "card_face", 0, 0, Size - 14, Size + 2, catchesTaps: true).Node;
        cell._imgPicture = Widgets.Picture(cell._body, "ImgPicture", null, 0, 6, Size - 50, Size - 50);
        var cover = Widgets.Picture(cell._body, "ImgLockBg", "card_cover", 0, 0, Size - 14, Size + 2);
        cell._imgLockBg = cover.Node;
        row.AddComponent(new Button { PressedScale = 0.97f }).AddListener(cell.OnClick);
        return cell;
    }

    public void InitCell(PanelThemeImg screen, int themeId, int imgId, bool unlocked, AlbumScroll scroll)
    {
        _screen = screen;
        ThemeId = themeId;
        ImgId = imgId;
        Unlocked = unlocked;
        // A locked picture is not drawn (nor loaded) under its cover until it is bought.
        _imgPicture.Node.SetActive(unlocked);
        scroll.AddPicture(_imgPicture, ThemeSprites.Picture(themeId, imgId));
        _imgLockBg.SetActive(!unlocked);
    }

    private void OnClick()
    {
        Utils.DisableCountDown(Node, TapGuardSeconds);
        if (Unlocked)
        {
            _body.KillTweens(complete: true);
            _body.PunchScale(new Vector2(0.5f, 0.5f), 0.3f, 6, 1f).WithOwner(Node);
            return;
        }
        if (StatusManager.Instance.Star <= 0)
        {
            ImgToast.ShowToast(LanguageManager.Instance.GetText(GLanguage.Toast_No_Star_Title) ?? GLanguage.Toast_No_Star_Title, 1f);
            return;
        }
        _imgLockBg.PunchScale(new Vector2(-0.6f, -0.6f), 1f, 4, 0f).WithOwner(Node);
        Platform.Current.Timers.Delay(Node, RevealSeconds, () =>
        {
            _imgLockBg.KillTweens();
            _imgLockBg.SetActive(false);
            _imgPicture.Node.SetActive(true);
            _screen.Scroll.RefreshPictures();
        });
        // The screen pays and keeps the picture now; only the reveal waits for the punch.
        Unlocked = true;
        _screen.UnlockImg(this);
    }
}
