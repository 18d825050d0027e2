namespace Pairwyn.Engine.Scene;

/// <summary>Something the host draws for a node: an image, a text, a line or particles.</summary>
public abstract class Graphic : Component
{
    private Colour _color = Colour.White;

    public Colour Color { get => _color; set { if (_color == value) return; _color = value; Node.MarkChanged(); } }

    /// <summary>Whether pointer hits stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;
}

public enum ImageType { Simple, Sliced }

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A sprite stretched over the node's rectangle, tinted, optionally filled partially.</summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;
    private bool _greyscale;

    public Sprite? Sprite { get => _sprite; set { if (_sprite == value) return; _sprite = value; Node.MarkChanged(); } }

    public string? SpriteName => _sprite?.Name;

    public ImageType Type { get; set; }

    /// <summary>How the fill amount cuts the image; None draws it whole.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>Horizontal/Vertical: 0 fills from the left/bottom, 1 from the right/top. Radial: 0 starts at the top.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>0 to 1: the part of the image shown when a fill method is set.</summary>
    public float FillAmount { get => _fillAmount; set { var v = Math.Clamp(value, 0f, 1f); if (_fillAmount == v) return; _fillAmount = v; Node.MarkChanged(); } }

    /// <summary>Keeps the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Draw without colour (the grey material of disabled buttons).</summary>
    public bool Greyscale { get => _greyscale; set { if (_greyscale == value) return; _greyscale = value; Node.MarkChanged(); } }

    /// <summary>Resizes the node to the sprite's size in layout units.</summary>
    public void SetNativeSize()
    {
        if (_sprite != null) Node.Size = new System.Numerics.Vector2(_sprite.Width, _sprite.Height);
    }
}

/// <summary>Drawn in front of nothing: a rectangle that only catches pointer hits (full-screen blockers).</summary>
public sealed class HitArea : Graphic
{
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A tappable span of a text ("privacy policy").</summary>
public sealed record TextLink(int Start, int Length, string Target);

/// <summary>A text drawn inside the node's rectangle with the shared font system.</summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private float _fontSize = 40;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Value { get => _value; set { if (_value == (value ?? "")) return; _value = value ?? ""; Node?.MarkChangedSafe(); } }

    public float FontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = value; Node?.MarkChangedSafe(); } }

    public bool Bold { get; set; }

    /// <summary>
    /// Drawn in capitals whatever the text's own case: a kind of caption (button titles, ribbon titles) keeps one
    /// case style although the table writes some of its texts in title case.
    /// </summary>
    public bool AllCaps { get; set; }

    /// <summary>The letters as drawn and measured.</summary>
    public string Shown => AllCaps ? _value.ToUpperInvariant() : _value;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the font (down to half) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    public Colour OutlineColor { get; set; } = Colour.Clear;

    public float OutlineWidth { get; set; }

    public Colour ShadowColor { get; set; } = Colour.Clear;

    public List<TextLink> Links { get; } = new();

    /// <summary>Raised with the link's target when a tap lands on a link span.</summary>
    public event Action<string>? LinkClicked;

    internal void RaiseLink(string target) => LinkClicked?.Invoke(target);
}

internal static class NodeChangeExtensions
{
    public static void MarkChangedSafe(this Node _) => Node.MarkChanged();
}
