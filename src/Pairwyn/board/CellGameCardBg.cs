using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;

namespace Pairwyn.Board;

/// <summary>The tile under one cell. It never changes after the grid is built: holes and the ring show nothing.</summary>
public sealed class CellGameCardBg : ScreenComponent
{
    public const string TemplateName = "cellgamecardbg";

    private GEnum_CardBg _cardBg;
    private Image _image = null!;

    public int Row { get; set; }
    public int Column { get; set; }

    public GEnum_CardBg CardBg
    {
        get => _cardBg;
        set
        {
            _cardBg = value;
            ChangeCardBgStatue(value);
        }
    }

    public void ChangeCardBgStatue(GEnum_CardBg cardBg) => _image.Node.SetActive(cardBg == GEnum_CardBg.Normal);

    protected override void OnAttach()
    {
        base.OnAttach();
        _image = Node.Find("ImgCellBg")?.GetComponent<Image>()
                 ?? throw new InvalidOperationException($"Template \"{TemplateName}\" lacks ImgCellBg");
    }

    /// <summary>The tile is stretched over the cell with a hairline gap, so the grid reads as cells.</summary>
    public static Node BuildTemplate()
    {
        var root = new Node("cellgamecardbg");
        var tile = root.AddChild(new Node("ImgCellBg")).Stretch(2, 2, 2, 2);
        tile.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet("cell_bg"), RaycastTarget = false });
        root.AddComponent(new CellGameCardBg());
        return root;
    }
}
