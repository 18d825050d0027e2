/*
 * Builds the nodes, pictures, texts and buttons that the level screens are assembled from, and
 * wraps text lookup and sound. Image and Text both go through Node, which adds a named child and
 * places it, and then attach their component. PlayBtn.Build composes these into a button whose
 * title and badges start hidden; RefreshTitle or RefreshCount must run before any of them shows.
 * PlayPopFrame builds its frames and buttons on top of these helpers.
 */
using System.Globalization;
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;
using Pairwyn.Progress;

namespace Pairwyn.Play;

/// <summary>Small builders for the level screens' object trees.</summary>
internal static class PlayUi
{
    public static readonly Colour Ink = Colour.FromHex("5b3a1e");
    public static readonly Colour Cream = Colour.FromHex("fff6e4");

    public static Node Node(Node parent, string name, float x, float y, float w, float h) =>
        parent.AddChild(new Node(name)).Place(x, y, w, h);

    /// <summary>
    /// Pictures let taps through unless hit is set, so decoration does not block what lies under
    /// it. A null or unknown sprite name still yields an Image, only without a sprite; aspect is
    /// kept just for unsliced images that have one, as sliced ones must stretch to the given size.
    /// </summary>
    public static Image Image(Node parent, string name, string? sprite, float x, float y, float w, float h,
        Colour? color = null, bool sliced = false, bool hit = false)
    {
        var node = Node(parent, name, x, y, w, h);
        var s = sprite == null ? null : Platform.Current.Sprites.TryGet(sprite);
        return node.AddComponent(new Image
        {
            Sprite = s,
            Color = color ?? Colour.White,
            Type = sliced ? ImageType.Sliced : ImageType.Simple,
            PreserveAspect = !sliced && s != null,
            RaycastTarget = hit,
        });
    }

    public static Text Text(Node parent, string name, string value, float size, float x, float y, float w, float h,
        Colour? color = null, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var node = Node(parent, name, x, y, w, h);
        return node.AddComponent(new Text { Value = value, FontSize = size, Color = color ?? Ink, Bold = bold, Alignment = align });
    }

    /// <summary>A full-screen shade that also stops taps reaching the screen below.</summary>
    public static Image Shade(Node parent, string name, float alpha) =>
        parent.AddChild(new Node(name)).Stretch().AddComponent(new Image { Color = Colour.Black.WithAlpha(alpha), RaycastTarget = true });

    public static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A key without a text comes back as itself, so a missing translation shows on screen as its
    /// key rather than as a blank.
    /// </summary>
    public static string GetText(string key) => LanguageManager.Instance.GetText(key) ?? key;

    public static string Format(string key, object arg) => LanguageManager.Instance.Format(key, arg);

    public static void Sound(string name) => Platform.Current.Audio.PlaySound(name);
}

/// <summary>
/// A button with an icon, a title and two badges: the count held, or the price when none is held.
/// </summary>
internal sealed class PlayBtn : Component
{
    /// <summary>
    /// Build fills in all of these; a PlayBtn constructed directly has them null, and the refresh
    /// methods would throw.
    /// </summary>
    public Button Button { get; private set; } = null!;
    public Image Background { get; private set; } = null!;
    public Image Icon { get; private set; } = null!;
    public Text Title { get; private set; } = null!;
    public Node CountBadge { get; private set; } = null!;
    public Text CountText { get; private set; } = null!;
    public Node PriceBadge { get; private set; } = null!;
    public Text PriceText { get; private set; } = null!;

    public static PlayBtn Build(Node parent, string name, string background, string? icon, float x, float y, float w, float h,
        bool sliced = true)
    {
        // The button's own background takes the taps; the images placed on it are built with hit
        // off.
        var bg = PlayUi.Image(parent, name, background, x, y, w, h, sliced: sliced, hit: true);
        var btn = bg.Node.AddComponent(new PlayBtn());
        btn.Background = bg;
        btn.Button = bg.Node.AddComponent(new Button());
        // Child sizes follow the button's height: at 420 by 140 the icon is 86.8 square and the
        // title font 47.6. PlayPopFrame.Button moves both afterwards when there is an icon, and
        // hides the icon node when there is none.
        btn.Icon = PlayUi.Image(bg.Node, "ImgIcon", icon, 0, 4, h * 0.62f, h * 0.62f);
        btn.Title = PlayUi.Text(bg.Node, "TextTitle", "", h * 0.34f, 0, 0, w - 30, h * 0.7f, Colour.White, bold: true);
        btn.Title.AllCaps = true;
        btn.Title.OutlineColor = Colour.FromHex("7a4a1a");
        btn.Title.OutlineWidth = 3;
        btn.Title.Node.SetActive(false);
        var count = PlayUi.Image(bg.Node, "ImgCount", "badge_count", w / 2 - 22, h / 2 - 22, 64, 64);
        btn.CountBadge = count.Node;
        btn.CountText = PlayUi.Text(count.Node, "TextCount", "", 34, 0, 2, 60, 50, Colour.White, bold: true);
        // The price plate is 150 wide at most and narrows on small buttons: a width of 120 gives
        // 108.
        var price = PlayUi.Image(bg.Node, "ImgPrice", "badge_price", 0, -h / 2 + 6, Math.Min(w * 0.9f, 150), 54);
        btn.PriceBadge = price.Node;
        var gem = PlayUi.Image(price.Node, "ImgGem", "ic_gem", -42, 0, 40, 40);
        gem.RaycastTarget = false;
        btn.PriceText = PlayUi.Text(price.Node, "TextPrice", "", 32, 18, 2, 90, 48, Colour.White, bold: true);
        btn.CountBadge.SetActive(false);
        btn.PriceBadge.SetActive(false);
        return btn;
    }

    public void RefreshTitle(string? title, int count, int price)
    {
        Title.Node.SetActive(!string.IsNullOrEmpty(title));
        if (!string.IsNullOrEmpty(title)) Title.Value = title;
        // The price is written even while its badge is hidden, so a later RefreshCount(0) can show
        // it without being given it again.
        PriceText.Value = PlayUi.Decimal(price);
        RefreshCount(count);
    }

    public void RefreshCount(int count)
    {
        // At most one badge shows: a count of 3 shows "3", 0 shows the price, and a negative count
        // hides both.
        CountBadge.SetActive(count > 0);
        PriceBadge.SetActive(count == 0);
        if (count > 0) CountText.Value = PlayUi.Decimal(count);
    }
}
