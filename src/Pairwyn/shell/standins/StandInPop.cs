using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;
using Pairwyn.Progress;

namespace Pairwyn.Shell;

/// <summary>
/// The frame of the shell's interim pop-ups: a dimmed backdrop, a panel with its ribbon title, a
/// picture, a line of text, an optional action button and the close button. Each screen built on it
/// is replaced by its full version later; the names, layers and records are already the real ones.
/// </summary>
public abstract class StandInPop<TData> : ScreenPanel<TData> where TData : ScreenPanelData, new()
{
    protected Node Frame { get; private set; } = null!;
    protected Text TextTitle { get; private set; } = null!;
    protected Text TextContent { get; private set; } = null!;
    protected Image ImgContent { get; private set; } = null!;
    protected Button BtnPopClose { get; private set; } = null!;
    protected Button BtnPopDone { get; private set; } = null!;

    /// <summary>Language key of the title.</summary>
    protected abstract string TitleKey { get; }

    /// <summary>The picture in the middle of the frame (a sprite name), or none.</summary>
    protected virtual string? Picture => null;

    /// <summary>Language key of the action button's caption; none hides the button.</summary>
    protected virtual string? DoneKey => null;

    protected abstract string ContentText();

    protected virtual void OnDone() => CloseSelf();

    // Nearly the frame's width, standing on its top edge: pop-up titles are the longest captions
    // ("ДОБРО ПОЖАЛОВАТЬ В PAIRWYN").
    private const float BannerWidth = 880;

    protected internal override void BuildView()
    {
        ShellLook.Dim(Node);
        Frame = Node.AddChild(new Node("PopBase")).Place(0, 0, 900, 900);
        Frame.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet("panel_bg"), Color = Colour.White, Type = ImageType.Sliced });
        var banner = Frame.AddChild(new Node("ImgBanner")).Place(0, 460, BannerWidth, 150);
        banner.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet("panel_title"), Color = Colour.White, Type = ImageType.Sliced, RaycastTarget = false });
        TextTitle = ShellLook.Label(banner, "TextTitle", "", 58, new Vector2(0, 10), new Vector2(ShellLook.RibbonTextWidth(BannerWidth), 100), Colour.White, bold: true, outline: ShellLook.TitleOutline);
        TextTitle.AllCaps = true;
        ImgContent = ShellLook.Icon(Frame, "ImgContent", "", new Vector2(0, 140), 220);
        TextContent = ShellLook.Label(Frame, "TextContent", "", 48, new Vector2(0, -110), new Vector2(760, 240), ShellLook.InkColour);
        BtnPopDone = ShellLook.SkinButton(Frame, "BtnPopDone", "green", true, new Vector2(0, -320), new Vector2(440, 140), "", 56);
        // Under the ribbon's right end, so the ribbon can take the frame's whole width.
        var close = Frame.AddChild(new Node("BtnPopClose")).Place(400, 330, 112, 112);
        close.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet("btn_close"), Color = Colour.White });
        BtnPopClose = close.AddComponent(new Button());
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        BtnPopClose.RemoveAllListeners();
        BtnPopClose.AddListener(OnBtnCloseClick);
        BtnPopDone.RemoveAllListeners();
        BtnPopDone.AddListener(OnDone);
        Fill();
        Frame.LocalScale = Vector2.Zero;
        Frame.ScaleTo(1f, 0.3f);
    }

    /// <summary>Sets the texts and pictures from the record; runs at every opening.</summary>
    protected virtual void Fill()
    {
        TextTitle.LocalizationText(TitleKey);
        TextContent.Value = ContentText();
        var picture = Picture;
        ImgContent.Node.SetActive(picture != null);
        if (picture != null) ImgContent.Sprite = Platform.Current.Sprites.TryGet(picture);
        var doneKey = DoneKey;
        BtnPopDone.Node.SetActive(doneKey != null);
        if (doneKey == null) return;
        var caption = DoneCaption;
        caption.LocalizationText(doneKey);
        caption.Node.SetActive(true);
    }

    private Text DoneCaption => BtnPopDone.Node.Find("TextTitle")!.GetComponent<Text>()!;

    protected void SetDoneSkin(string skin)
    {
        BtnPopDone.Node.GetComponent<Image>()!.Sprite = Platform.Current.Sprites.TryGet("btn_long_" + skin);
        DoneCaption.OutlineColor = ShellLook.OutlineFor(skin);
    }

    protected virtual void OnBtnCloseClick()
    {
        Platform.Current.Audio.PlaySound("点击");
        CloseSelf();
    }

    protected static string T(string key) => LanguageManager.Instance.GetText(key) ?? key;
}

/// <summary>A stand-in opened by name only (its record, if any, is not read).</summary>
public sealed class NamedStandInPop : StandInPop<ScreenPanelData>
{
    private readonly string _titleKey;
    private readonly Func<string> _contentKey;
    private readonly string? _picture;

    public NamedStandInPop(string titleKey, Func<string> contentKey, string? picture)
    {
        _titleKey = titleKey;
        _contentKey = contentKey;
        _picture = picture;
    }

    protected override string TitleKey => _titleKey;
    protected override string? Picture => _picture;
    protected override string ContentText() => T(_contentKey());

    /// <summary>
    /// Registers the stand-in under a screen name, unless the game already has that screen (a class
    /// of that name or a registered template): the real screen always wins.
    /// </summary>
    /// <returns>Whether the stand-in was registered (false when the real screen is there).</returns>
    public static bool Register(string name, string titleKey, Func<string> contentKey, string? picture)
    {
        var templates = Platform.Current.Templates;
        if (templates.Has(name) || ScreenTypes.Find(name) != null) return false;
        templates.Register(name, () =>
        {
            var node = new Node(name);
            node.AddComponent(new NamedStandInPop(titleKey, contentKey, picture));
            return node;
        });
        return true;
    }
}
