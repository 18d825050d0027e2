using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Tables;

using Pairwyn.Texts;

namespace Pairwyn.Screens;

public enum BtnIcon_Size
{
    Long = 0,
    Short = 1,
}

public enum BtnIcon_Color
{
    Blue = 0,
    Grey = 1,
    Green = 2,
    Yellow = 3,
    Red = 4,
}

/// <summary>
/// The game's standard button: a coloured background of two sizes, a title outlined in a darker
/// shade of the colour, an optional icon, and a grey state when it cannot be used.
/// </summary>
public class BtnIcon : BtnBase
{
    private BtnIcon_Size _size;
    private BtnIcon_Color _color;
    private string _title = "";
    private Colour _outline = WidgetLook.TitleOutline;
    private Sprite? _background;
    private bool _interactable = true;

    /// <summary>The outline the title had when the button was made; grey buttons keep it.</summary>
    public Colour InitialOutline { get; set; } = WidgetLook.TitleOutline;

    public Button Button => Node.RequireComponent<Button>();
    public Image Background => Node.RequireComponent<Image>();

    /// <summary>A text on the icon (a count or a sign), when the button has one.</summary>
    public Text? TextIcon { get; set; }

    protected override void OnAttach()
    {
        base.OnAttach();
        if (Node.GetComponent<Button>() == null) Node.AddComponent(new Button());
        if (Node.GetComponent<Image>() == null) Node.AddComponent(new Image { Type = ImageType.Sliced });
    }

    public BtnIcon_Size BtnSize
    {
        get => _size;
        set
        {
            _size = value;
            RefreshBtnType();
        }
    }

    public BtnIcon_Color BtnColor
    {
        get => _color;
        set
        {
            _color = value;
            RefreshBtnType();
        }
    }

    /// <summary>Sets both at once with a single refresh (the builders' path).</summary>
    public void SetType(BtnIcon_Size size, BtnIcon_Color color)
    {
        _size = size;
        _color = color;
        RefreshBtnType();
    }

    public static Colour OutlineFor(BtnIcon_Color color, Colour unchanged) => color switch
    {
        BtnIcon_Color.Blue => Colour.FromHex("1540db"),
        BtnIcon_Color.Green => Colour.FromHex("04960b"),
        BtnIcon_Color.Yellow => Colour.FromHex("d45308"),
        BtnIcon_Color.Red => Colour.FromHex("dc000c"),
        _ => unchanged,
    };

    public void RefreshBtnType()
    {
        _outline = OutlineFor(_color, InitialOutline);
        var list = _size == BtnIcon_Size.Long ? SpriteUtil.Instance.BtnLongSpriteList : SpriteUtil.Instance.BtnShortSpriteList;
        _background = list[(int)_color];
        if (!LooksAvailable) return;
        Background.Sprite = _background;
        if (_textTitle != null) _textTitle.OutlineColor = _outline;
    }

    public string Title
    {
        get => _title;
        set
        {
            _title = value ?? "";
            if (_textTitle != null)
            {
                _textTitle.Value = _title;
                _textTitle.LocalizationFont();
            }
        }
    }

    public void LocalizationText(string key) => Title = LanguageManager.Instance.GetText(key) ?? key;

    private bool _held;

    /// <summary>
    /// Keeps the button off while its screen is busy (a wheel turning), even when a video loads or
    /// one ends; releasing it does not switch the button back on by itself.
    /// </summary>
    public bool Held
    {
        get => _held;
        set
        {
            _held = value;
            if (value) Interactable = false;
        }
    }

    /// <summary>Off: untappable, an ash background, a colourless icon and a grey title outline.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            value &= !_held;
            _interactable = value;
            Button.Interactable = value;
            ShowLook();
        }
    }

    private bool _affordable = true;

    /// <summary>
    /// A price the player cannot pay now: the button looks off, as one that cannot be used, yet a tap
    /// still reaches it, so it can lead to where gems are got.
    /// </summary>
    public bool Affordable
    {
        get => _affordable;
        set
        {
            _affordable = value;
            ShowLook();
        }
    }

    /// <summary>Whether the button looks usable: its colour, or the ash look of one that is off or out of reach.</summary>
    public bool LooksAvailable => _interactable && _affordable;

    private void ShowLook()
    {
        if (LooksAvailable)
        {
            Background.Sprite = _background;
            if (_textTitle != null) _textTitle.OutlineColor = _outline;
            if (_imgIcon != null) _imgIcon.Greyscale = false;
        }
        else
        {
            Background.Sprite = WidgetLook.Sprite(_size == BtnIcon_Size.Short ? "btn_short_ash" : "btn_long_ash");
            if (_imgIcon != null) _imgIcon.Greyscale = true;
            if (_textTitle != null) _textTitle.OutlineColor = WidgetLook.GreyOutline;
        }
    }
}
