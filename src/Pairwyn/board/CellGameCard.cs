using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;
using Pairwyn.Progress;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;

namespace Pairwyn.Board;

/// <summary>
/// The card view of one cell: shows what the level's rules decided (kind, picture, bomb and its
/// seconds, selection) and animates it. Taps and drags are handed to <see cref="GameManager"/>; the
/// view decides nothing and keeps no rule state.
/// Animations live in CellGameCard.Animations.cs.
/// </summary>
public sealed partial class CellGameCard : ScreenComponent,
    IPointerClickHandler, IDragHandler, IEndDragHandler, IDropHandler, IHoverTarget
{
    /// <summary>Only a card that a tap would pick shows the hover ring.</summary>
    public bool Hoverable => _card != GEnum_Card.None && !_onBooster;

    public const string TemplateName = "cellgamecard";

    private int _row;
    private int _column;
    private int _imgId;
    private bool _highLight;
    private GEnum_Card _card;
    private GEnum_Prop _prop;
    private int _bombCountDown;
    private bool _onBooster;

    private Node _body = null!;
    private Node _face = null!;
    private Image _picture = null!;
    private Node _cover = null!;
    private Node _bomb = null!;
    private Image _bombRing = null!;
    private Node _flashLight = null!;
    private Text _textImgId = null!;
    private Text _textRow = null!;
    private Text _textColumn = null!;

    /// <summary>The part every animation scales, moves and rotates.</summary>
    public Node Body => _body;

    public bool FaceShown => _face.ActiveSelf;
    public bool CoverShown => _cover.ActiveSelf;
    public bool BombShown => _bomb.ActiveSelf;
    public string? PictureSprite => _picture.SpriteName;

    /// <summary>The bomb's time left as a share of its full time (1 with no bomb).</summary>
    public float BombFill => _bombRing.FillAmount;

    public int Row
    {
        get => _row;
        set
        {
            _row = value;
            _textRow.Value = value.ToString();
        }
    }

    public int Column
    {
        get => _column;
        set
        {
            _column = value;
            _textColumn.Value = value.ToString();
        }
    }

    public int ImgId
    {
        get => _imgId;
        set => ChangeImgId(value);
    }

    public bool HighLight
    {
        get => _highLight;
        set
        {
            if (_highLight == value) return;
            _highLight = value;
            ChangeHighLight(value);
        }
    }

    public GEnum_Card Card
    {
        get => _card;
        set
        {
            _card = value;
            ChangeCardStatue(value);
        }
    }

    public GEnum_Prop Prop
    {
        get => _prop;
        set
        {
            _prop = value;
            ChangePropStatue(value);
        }
    }

    public int BombCountDown
    {
        get => _bombCountDown;
        set
        {
            _bombCountDown = value;
            if (_bomb.ActiveSelf) _bombRing.FillAmount = (float)value / GameConfig.Game_Prop_Bomb_time;
        }
    }

    public bool OnBooster
    {
        get => _onBooster;
        set => _onBooster = value;
    }

    // ---- states -----------------------------------------------------------------------------

    public void ChangeCardStatue(GEnum_Card card)
    {
        switch (card)
        {
            case GEnum_Card.None:
                HighLight = false;
                _face.SetActive(false);
                _picture.Node.SetActive(false);
                ChangeImgId(0);
                Prop = GEnum_Prop.None;
                RemoveBomb();
                _cover.SetActive(false);
                break;
            case GEnum_Card.Normal:
            case GEnum_Card.Energy:
                _cover.SetActive(false);
                _face.SetActive(true);
                _picture.Node.SetActive(true);
                break;
            case GEnum_Card.Memory:
                _cover.SetActive(true);
                _face.SetActive(false);
                _picture.Node.SetActive(true);
                break;
            case GEnum_Card.Ice:
                break;
        }
    }

    public void ChangePropStatue(GEnum_Prop prop)
    {
        switch (prop)
        {
            case GEnum_Prop.Bomb: SetBomb(); break;
            case GEnum_Prop.None: RemoveBomb(); break;
        }
    }

    /// <summary>
    /// Shows the picture from the playing theme. The theme may have fewer pictures than the id asks
    /// for; the id it lowers to is the one kept, because that is the id matching compares.
    /// </summary>
    public void ChangeImgId(int imgId)
    {
        if (GameManager.Instance.Play == null)
        {
            _imgId = imgId;
        }
        else
        {
            var sprite = ThemeManager.Instance.GetCardImg(ref imgId);
            _imgId = imgId;
            _picture.Sprite = sprite;
        }
        _textImgId.Value = _imgId.ToString();
    }

    public void ChangeHighLight(bool on)
    {
        if (on) BoardEffects.Instance.ShowSelectLight(this);
        else BoardEffects.Instance.HideSelectLight(this);
    }

    /// <summary>A covered card shows its picture for a moment when tapped, then covers itself again.</summary>
    public void ShowMysteryCard()
    {
        if (_face.ActiveSelf) return;
        _cover.SetActive(false);
        _face.SetActive(true);
        Platform.Current.Timers.Delay(Node, 1.5f, () =>
        {
            if (_card != GEnum_Card.Memory) return;
            _cover.SetActive(true);
            _face.SetActive(false);
        });
    }

    // ---- bomb -------------------------------------------------------------------------------

    private void SetBomb()
    {
        _bombCountDown = GameConfig.Game_Prop_Bomb_time;
        _bomb.SetActive(true);
        _bombRing.FillAmount = 1f;
        _bomb.KillTweens();
        _bomb.LocalScale = Vector2.One;
        _bomb.PunchScale(new Vector2(-0.6f, -0.6f), 2f, 1, 1f).WithLoops(-1);
    }

    /// <summary>Only a shown bomb is removed: the rest of the card's state is left as it is.</summary>
    private void RemoveBomb()
    {
        if (!_bomb.ActiveSelf) return;
        _bomb.SetActive(false);
        // Only the bomb's own pulse stops: whatever else the card is doing (a hint) goes on.
        _bomb.KillTweens(TweenProperty.Scale);
        _bombRing.FillAmount = 1f;
        _bomb.LocalScale = Vector2.One;
        _prop = GEnum_Prop.None;
    }

    // ---- input ------------------------------------------------------------------------------

    public void OnPointerClick(PointerEvent e) => Tap();

    /// <summary>The rules still hold this card and the booster has not claimed it.</summary>
    private bool Playable => !_onBooster && GameManager.Instance.OnBoard(this);

    private void Tap()
    {
        if (!Playable) return;
        if (_card == GEnum_Card.Memory) ShowMysteryCard();
        Platform.Current.MainQueue.Enqueue(() =>
        {
            if (!IsDestroyed) GameManager.Instance.OnCardClick(this);
        });
    }

    public void OnDrag(PointerEvent e)
    {
        if (!Playable) return;
        GameManager.Instance.DragCard(this);
    }

    public void OnEndDrag(PointerEvent e) => GameManager.Instance.DragCardEnd(this);

    /// <summary>A drag released over this card: the same card counts as a tap, another as a pair to test.</summary>
    public void OnDrop(PointerEvent e)
    {
        if (!Playable) return;
        var dragged = e.DraggedNode?.GetComponent<CellGameCard>();
        if (dragged == null) return;
        if (dragged == this) Tap();
        else GameManager.Instance.DropChooseCard(dragged, this);
    }

    // ---- template ---------------------------------------------------------------------------

    protected override void OnAttach()
    {
        base.OnAttach();
        _body = Require("ImgBody");
        _face = Require("ImgBody/ImgFace");
        _picture = Require("ImgBody/ImgFace/ImgPicture").RequireComponent<Image>();
        _cover = Require("ImgBody/ImgCover");
        _bomb = Require("ImgBody/ImgBomb");
        _bombRing = Require("ImgBody/ImgBomb/ImgBombRing").RequireComponent<Image>();
        _flashLight = Require("ImgBody/ImgFlashLight");
        _textImgId = Require("ImgBody/TextImgId").RequireComponent<Text>();
        _textRow = Require("ImgBody/TextRow").RequireComponent<Text>();
        _textColumn = Require("ImgBody/TextColumn").RequireComponent<Text>();
    }

    private Node Require(string path) =>
        Node.Find(path) ?? throw new InvalidOperationException($"Template \"{TemplateName}\" lacks {path}");

    /// <summary>
    /// The card fills its cell with a small gap; the face keeps the art's upright proportions (140×160)
    /// inside a square cell by leaving the extra room at the sides. The picture takes most of the face:
    /// telling pictures apart at a glance is the whole game.
    /// </summary>
    public static Node BuildTemplate()
    {
        var sprites = Platform.Current.Sprites;
        var root = new Node("cellgamecard");
        // Catches taps on the whole cell, so a press just beside a picture still counts.
        root.AddComponent(new HitArea());

        var body = root.AddChild(new Node("ImgBody")).Anchor(new Vector2(0.06f, 0.015f), new Vector2(0.94f, 0.985f));
        body.SizeDelta = Vector2.Zero;

        var face = body.AddChild(new Node("ImgFace")).Stretch();
        face.AddComponent(new Image { Sprite = sprites.TryGet("card_face") });
        var picture = face.AddChild(new Node("ImgPicture")).Anchor(new Vector2(0.09f, 0.13f), new Vector2(0.91f, 0.93f));
        picture.SizeDelta = Vector2.Zero;
        picture.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });

        var cover = body.AddChild(new Node("ImgCover")).Stretch();
        cover.AddComponent(new Image { Sprite = sprites.TryGet("card_cover") });
        cover.SetActive(false);

        // The bomb is a badge over the top-right corner, large enough to read its ring at a glance.
        var bomb = body.AddChild(new Node("ImgBomb")).Anchor(new Vector2(0.47f, 0.55f), new Vector2(1.1f, 1.1f));
        bomb.SizeDelta = Vector2.Zero;
        var disc = bomb.AddChild(new Node("ImgBombDisc")).Anchor(new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.9f));
        disc.SizeDelta = Vector2.Zero;
        disc.AddComponent(new Image { Sprite = sprites.TryGet("particle_dot"), Color = Colour.FromHex("fff4e0"), PreserveAspect = true, RaycastTarget = false });
        var track = bomb.AddChild(new Node("ImgBombRingTrack")).Stretch();
        track.AddComponent(new Image { Sprite = sprites.TryGet("bomb_ring_track"), PreserveAspect = true, RaycastTarget = false });
        var ring = bomb.AddChild(new Node("ImgBombRing")).Stretch();
        ring.AddComponent(new Image
        {
            Sprite = sprites.TryGet("bomb_ring"), PreserveAspect = true, RaycastTarget = false,
            FillMethod = FillMethod.Radial360, FillOrigin = 0, FillClockwise = false, FillAmount = 1f,
        });
        var icon = bomb.AddChild(new Node("ImgBombIcon")).Anchor(new Vector2(0.15f, 0.15f), new Vector2(0.85f, 0.85f));
        icon.SizeDelta = Vector2.Zero;
        icon.AddComponent(new Image { Sprite = sprites.TryGet("ic_prop_bomb"), PreserveAspect = true, RaycastTarget = false });
        bomb.SetActive(false);

        var flash = body.AddChild(new Node("ImgFlashLight")).Anchor(new Vector2(-0.3f, -0.25f), new Vector2(1.3f, 1.25f));
        flash.SizeDelta = Vector2.Zero;
        flash.AddComponent(new Image { Sprite = sprites.TryGet("card_flash_light"), RaycastTarget = false });
        flash.SetActive(false);

        AddDebugLabel(body, "TextImgId", new Vector2(0, 0.7f), new Vector2(1, 1));
        AddDebugLabel(body, "TextRow", new Vector2(0, 0), new Vector2(0.5f, 0.3f));
        AddDebugLabel(body, "TextColumn", new Vector2(0.5f, 0), new Vector2(1, 0.3f));

        root.AddComponent(new CellGameCard());
        return root;
    }

    private static void AddDebugLabel(Node body, string name, Vector2 min, Vector2 max)
    {
        var node = body.AddChild(new Node(name)).Anchor(min, max);
        node.SizeDelta = Vector2.Zero;
        node.AddComponent(new Text { FontSize = 22, Color = Colour.FromHex("7a2e0e") });
        node.SetActive(false);
    }
}
