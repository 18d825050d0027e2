using System.Globalization;
using System.Numerics;
using Pairwyn.Engine.Effects;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Tests.Shell.Layout;

/// <summary>
/// Looks at what is on screen as a player would and lists what is wrong with it: a text cut or wider than its
/// box, a text shrunk below a readable size, a text that leaves the plate it is written on (a ribbon's tails, a
/// button's edge) or presses against its rim, a scrap of a text below seen only through a ribbon's clear corner,
/// and two pictures or texts of one screen that overlap. The gem and heart bars float over every
/// screen, so they are checked against every screen that shows through (a dimmed one does; one under a
/// full-screen picture such as the blurred backdrop does not).
/// </summary>
internal static class LayoutAudit
{
    /// <summary>Smallest font on the 1080-wide canvas: 14 px in the 540-wide window.</summary>
    public const float MinReadableSize = 28;

    /// <summary>Best fit may trim a text a little; more than this and the text no longer matches its kind.</summary>
    public const float MinShrink = 0.85f;

    /// <summary>Closest a text's letters may come to a picture beside it (canvas units).</summary>
    public const float MinGap = 4;

    /// <summary>
    /// Closest a ribbon title's letters, outline included, may come to the ribbon's face edge (8 px in the 540-wide
    /// window): closer, they look pressed against its rounded end.
    /// </summary>
    public const float MinRimGap = 4 * MinGap;

    /// <summary>Closest a text's letters may come to a button beside it: the larger shape crowds them sooner.</summary>
    public const float MinButtonGap = 2 * MinGap;

    /// <summary>
    /// Where a plate's face begins at each end, in the sprite's own pixels, for plates whose art has more than
    /// face (the ribbon's tails and rim, the frame's blue rim), and how far letters keep from it, outline included.
    /// A ribbon's title is its pop-up's name in big capitals: pressed against the rounded end, it reads as cut.
    /// </summary>
    private static readonly Dictionary<string, (float Rim, float Gap)> PlateRims = new(StringComparer.Ordinal)
    {
        ["panel_title"] = (45, MinRimGap),
        ["panel_bg"] = (22, 0),
    };

    /// <summary>
    /// Overlaps that are the design, by the names of the two nodes ("*" is any name). Each says why.
    /// </summary>
    private static readonly (string A, string B, string Why)[] IntendedOverlaps =
    [
        // A lit star is drawn on its empty star.
        ("ImgStar*", "ImgStarBg*", "the lit star covers its empty one"),
        // Card pictures fan out on the home screen's logo cards.
        ("ImgCard*", "ImgCard*", "the home logo's three cards are fanned"),
        // A count badge sits on its button's corner.
        ("ImgCount", "*", "a count badge sits on its button's corner"),
        ("ImgPrice", "*", "a price badge sits on its button's corner"),
        // The defeat page's hearts: a full heart drawn over each empty one.
        ("ImgHeartEmpty*", "ImgHeart*", "a full heart covers its empty one"),
        // The heart bar's count is written on the heart.
        ("TextHeart", "ImgHeart", "the heart count is written on the heart"),
        // A card lies on its cell's tile, which shows when the card is gone.
        ("ImgCellBg", "*", "a card lies on its cell's tile"),
        // The lucky wheel's slices are wedges of one disc, under its prizes, hub and pointer.
        ("ImgSlice*", "*", "the wheel's slices are wedges of one disc under what is drawn on it"),
        // A tutorial's veil darkens the whole screen around its spotlight; its bubble floats over the veiled screen.
        ("ImgSpot", "*", "the tutorial's veil lies over the whole screen"),
        ("ImgVeil*", "*", "the tutorial's veil lies over the whole screen"),
        ("ImgTxtBg*", "*", "a tutorial bubble floats over the veiled screen"),
        ("TextGuide*", "*", "a tutorial bubble floats over the veiled screen"),
    ];

    /// <summary>
    /// A button's rounded ends are part of its plate but no room for letters: its caption keeps the margin
    /// the standard button gives its caption box.
    /// </summary>
    private static float PlateInset(Image plate)
    {
        var sprite = plate.SpriteName ?? "";
        if (IsButtonSkin(sprite)) return Pairwyn.Screens.Widgets.ButtonTextInset;
        if (!PlateRims.TryGetValue(sprite, out var rims) || plate.Sprite is not { } art) return 0;
        return rims.Rim * Across(plate, art);
    }

    /// <summary>
    /// Canvas units per sprite pixel across an end of a picture, as the window draws it: a sliced picture keeps its
    /// borders' pixel size (shrunk when the picture is narrower than both), a simple one stretches them.
    /// </summary>
    private static float Across(Image image, Sprite art)
    {
        var width = image.Node.LocalRect.Width;
        return image.Type == ImageType.Sliced && art.HasBorder
            ? MathF.Min(1f, width / Math.Max(1, art.Border.Left + art.Border.Right))
            : width / Math.Max(1, art.Width);
    }

    /// <summary>How far letters keep from the rim of a plate whose rim comes from its art, or null.</summary>
    private static float? RimGap(Image plate) => PlateRims.TryGetValue(plate.SpriteName ?? "", out var rims) ? rims.Gap : null;

    private static bool IsButtonSkin(string? sprite) =>
        sprite != null && (sprite.StartsWith("btn_long_", StringComparison.Ordinal) || sprite.StartsWith("btn_short_", StringComparison.Ordinal));

    /// <summary>A skin button that takes taps, whatever is written on it.</summary>
    private static bool IsButton(Node node) => node.GetComponent<Button>() != null && IsButtonSkin(node.GetComponent<Image>()?.SpriteName);

    public sealed record Item(Node Node, Rect Rect, Graphic Graphic, int Screen);

    /// <summary>Every fault of what is on screen now, each as one line naming the scene and the nodes.</summary>
    public static List<string> Check(Node uiRoot, string scene)
    {
        var faults = new List<string>();
        var screens = VisibleScreens(uiRoot);
        var items = new List<Item>();
        for (var s = 0; s < screens.Count; s++)
            foreach (var node in Walk(screens[s].Node))
                if (ItemOf(node, s) is { } item) items.Add(item);

        // A scene that shows no text at all was not opened: the audit would pass without looking.
        if (!items.Any(i => i.Graphic is Text && !screens[i.Screen].IsHud)) faults.Add($"{scene}: no text on screen");
        foreach (var item in items)
            if (item.Graphic is Text text) CheckText(text, item, faults, scene);

        CheckRibbonCorners(items, screens, faults, scene);

        // Plates (pictures with texts or pictures on them) are backgrounds, not widgets of their own.
        // A button is a widget all the same, with its caption on it: what sits beside it must keep clear of it.
        var widgets = items.Where(i => IsButton(i.Node) || !items.Any(o => o != i && IsAncestor(i.Node, o.Node))).ToList();
        for (var a = 0; a < widgets.Count; a++)
        for (var b = a + 1; b < widgets.Count; b++)
        {
            var (x, y) = (widgets[a], widgets[b]);
            var hud = screens[x.Screen].IsHud || screens[y.Screen].IsHud;
            if (x.Screen != y.Screen && !hud) continue;
            if (IsAncestor(x.Node, y.Node) || IsAncestor(y.Node, x.Node) || Intended(x.Node.Name, y.Node.Name)) continue;
            var gap = x.Graphic is Text || y.Graphic is Text ? MinGap : 0;
            if (x.Graphic is Text && IsButton(y.Node) || y.Graphic is Text && IsButton(x.Node)) gap = MinButtonGap;
            if (Overlap(x.Rect, y.Rect, gap))
                faults.Add($"{scene}: {Describe(x)} overlaps {Describe(y)}");
        }
        return faults;
    }

    private static void CheckText(Text text, Item item, List<string> faults, string scene)
    {
        var rect = text.Node.LocalRect;
        var (lines, size, lineHeight) = TextMetrics.Fit(text, rect);
        var widest = lines.Max(l => TextMetrics.Current.Width(l, size, text.Bold));
        var scale = WorldScale(text.Node);
        if (widest > rect.Width + 1 || lines.Count * lineHeight > rect.Height + 1)
            faults.Add($"{scene}: {Describe(item)} is cut: {widest:F0}×{lines.Count * lineHeight:F0} in a {rect.Width:F0}×{rect.Height:F0} box");
        if (BrokenInside(text.Shown, lines) is { } broken)
            faults.Add($"{scene}: {Describe(item)} breaks a line against its language's rules at \"{broken}\"");
        if (size < text.FontSize * MinShrink - 0.01f || size * scale < MinReadableSize)
            faults.Add($"{scene}: {Describe(item)} shrinks from {text.FontSize:F0} to {size * scale:F0}");
        // The plate it is written on: the nearest picture above it in the tree.
        for (var up = text.Node.Parent; up != null; up = up.Parent)
        {
            if (up.GetComponent<Image>() is not { Sprite: not null } plate || !up.ActiveInHierarchy) continue;
            var face = up.WorldRect;
            // A caption beside its picture (a home button's name under it) is not written on it.
            if (!face.Contains(text.Node.WorldCenter)) break;
            var inset = PlateInset(plate) * WorldScale(up);
            face = new Rect(face.X + inset, face.Y, face.Width - 2 * inset, face.Height);
            var ink = item.Rect;
            if (RimGap(plate) is { } gap)
            {
                var clear = text.OutlineWidth * scale + gap;
                ink = new Rect(ink.X - clear, ink.Y, ink.Width + 2 * clear, ink.Height);
            }
            // One case style per kind: captions on buttons and ribbons are capitals.
            if ((plate.SpriteName ?? "").StartsWith("btn_", StringComparison.Ordinal) || plate.SpriteName == "panel_title")
                if (text.Shown.Any(char.IsLower))
                    faults.Add($"{scene}: {Describe(item)} is a caption in small letters among capitals");
            if (ink.XMin < face.XMin - 1 || ink.XMax > face.XMax + 1 || ink.YMin < face.YMin - 1 || ink.YMax > face.YMax + 1)
                faults.Add($"{scene}: {Describe(item)} leaves its plate {up.Name} ({plate.SpriteName}) [{face.XMin:F0}..{face.XMax:F0}]");
            break;
        }
    }

    /// <summary>The see-through corner above each of the ribbon's tails, in the sprite's own pixels from its top.</summary>
    private const float RibbonCornerWidth = 40, RibbonCornerHeight = 40;

    /// <summary>
    /// A ribbon standing over a screen below shows that screen through the clear corners above its tails. A text
    /// there whose other letters the screens above hide is a stray scrap of colour beside the ribbon, not a word.
    /// </summary>
    private static void CheckRibbonCorners(List<Item> items, List<Screen> screens, List<string> faults, string scene)
    {
        var ribbons = items.Where(i => i.Graphic is Image { SpriteName: "panel_title" }).ToList();
        if (ribbons.Count == 0) return;
        var corners = ribbons.SelectMany(r => RibbonCorners(r).Select(c => (Corner: c, r.Screen))).ToList();
        foreach (var text in items.Where(i => i.Graphic is Text && !screens[i.Screen].IsHud))
        {
            var above = items.Where(i => i.Screen > text.Screen && i.Graphic is Image && !screens[i.Screen].IsHud).ToList();
            var inCorner = 0;
            var elsewhere = 0;
            const int Steps = 24;
            for (var x = 0; x < Steps; x++)
            for (var y = 0; y < Steps; y++)
            {
                var p = new Vector2(text.Rect.XMin + (x + 0.5f) * text.Rect.Width / Steps, text.Rect.YMin + (y + 0.5f) * text.Rect.Height / Steps);
                if (corners.Any(c => c.Screen > text.Screen && c.Corner.Contains(p))) inCorner++;
                else if (!above.Any(i => i.Rect.Contains(p))) elsewhere++;
            }
            // Most of what shows of it is in the corner: the ink box is a little wider than the letters.
            if (inCorner > elsewhere)
                faults.Add($"{scene}: {Describe(text)} shows only through the corner of a ribbon above it");
        }
    }

    private static Rect[] RibbonCorners(Item ribbon)
    {
        var image = (Image)ribbon.Graphic;
        var (rect, art) = (ribbon.Rect, image.Sprite!);
        var (w, h) = (RibbonCornerWidth * Across(image, art) * WorldScale(image.Node), RibbonCornerHeight * rect.Height / art.Height);
        return [new(rect.XMin, rect.YMax - h, w, h), new(rect.XMax - w, rect.YMax - h, w, h)];
    }

    /// <summary>
    /// Where a text's lines break against its language's rules, or null: inside a word (two letters with
    /// no space between them in the text, Korean included), before closing punctuation or after opening
    /// punctuation. Chinese and Japanese characters may break anywhere else.
    /// </summary>
    public static string? BrokenInside(string shown, IReadOnlyList<string> lines)
    {
        for (var i = 0; i + 1 < lines.Count; i++)
        {
            var (end, next) = (lines[i], lines[i + 1]);
            if (end.Length == 0 || next.Length == 0) continue;
            // A break the text itself makes (a line feed) follows no rule.
            if (!shown.Contains(end + next) && !shown.Contains(end + " " + next)) continue;
            var (last, first) = (end[^1], next[0]);
            if (TextLayout.IsClosingPunctuation(first) && !char.IsAsciiLetterOrDigit(last) || TextLayout.IsOpeningPunctuation(last))
                return last + "|" + first;
            var joined = shown.Contains(end + next);
            if (joined && char.IsLetterOrDigit(last) && char.IsLetterOrDigit(first)
                && !(HanOrKana(last) || HanOrKana(first)))
                return last + "|" + first;
        }
        return null;
    }

    // Korean is written in words, like Latin: only Chinese characters and kana break anywhere.
    private static bool HanOrKana(char c) => TextLayout.IsCjk(c) && !TextLayout.IsHangul(c);

    private sealed record Screen(Node Node, bool IsHud);

    /// <summary>The panels that show, bottom to top, down to the first one that covers the whole canvas; then the bars.</summary>
    private static List<Screen> VisibleScreens(Node uiRoot)
    {
        var panels = new List<Node>();
        Collect(uiRoot, panels);
        var shown = new List<Screen>();
        for (var i = panels.Count - 1; i >= 0; i--)
        {
            shown.Insert(0, new Screen(panels[i], false));
            if (Covers(panels[i], uiRoot.WorldRect)) break;
        }
        var constLayer = uiRoot.Find("ConstContainer");
        if (constLayer != null)
            foreach (var bar in constLayer.Children.Where(c => c.ActiveInHierarchy && c.GetComponent<ScreenPanel>() == null))
                shown.Add(new Screen(bar, true));
        return shown;
    }

    private static void Collect(Node node, List<Node> into)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetComponent<ScreenPanel>() != null) { into.Add(node); return; }
        foreach (var child in node.Children) Collect(child, into);
    }

    private static bool Covers(Node panel, Rect canvas) => Walk(panel).Any(n =>
        n.Components.OfType<Graphic>().Any(g => g is BlurredSnapshot || g is Image i && i.Color.A * n.WorldAlpha >= 0.95f) &&
        n.WorldRect.XMin <= canvas.XMin + 1 && n.WorldRect.YMin <= canvas.YMin + 1 &&
        n.WorldRect.XMax >= canvas.XMax - 1 && n.WorldRect.YMax >= canvas.YMax - 1);

    private static IEnumerable<Node> Walk(Node node)
    {
        if (!node.ActiveInHierarchy) yield break;
        yield return node;
        foreach (var child in node.Children)
        foreach (var n in Walk(child))
            yield return n;
    }

    /// <summary>A text with letters or a picture with a sprite, drawn visibly and smaller than the canvas.</summary>
    private static Item? ItemOf(Node node, int screen)
    {
        if (node.WorldAlpha < 0.05f) return null;
        if (node.GetComponent<Text>() is { } text && text.Value.Trim().Length > 0 && text.Color.A > 0.05f)
            return new Item(node, InkRect(text), text, screen);
        if (node.GetComponent<Image>() is { Sprite: not null } image && image.Color.A > 0.05f && !(image.FillAmount <= 0))
        {
            var rect = node.WorldRect;
            if (rect.Width >= 1079 && rect.Height >= 1919) return null;
            if (image.PreserveAspect && image.Sprite is { } sprite && sprite.Width > 0 && sprite.Height > 0)
            {
                var fit = MathF.Min(rect.Width / sprite.Width, rect.Height / sprite.Height);
                var (w, h) = (sprite.Width * fit, sprite.Height * fit);
                rect = new Rect(rect.Center.X - w / 2, rect.Center.Y - h / 2, w, h);
            }
            return new Item(node, rect, image, screen);
        }
        return null;
    }

    /// <summary>Where a text's letters are on the canvas: its lines as laid out and aligned in its box.</summary>
    public static Rect InkRect(Text text)
    {
        var rect = text.Node.LocalRect;
        var (lines, size, lineHeight) = TextMetrics.Fit(text, rect);
        var width = lines.Max(l => TextMetrics.Current.Width(l, size, text.Bold));
        // Letters fill about the middle 3/4 of a line's height (the rest is ascent and descent room).
        var height = lineHeight * lines.Count - lineHeight * 0.25f;
        var horizontal = (int)text.Alignment % 3;
        var vertical = (int)text.Alignment / 3;
        var left = horizontal switch { 0 => rect.XMin, 1 => rect.Center.X - width / 2, _ => rect.XMax - width };
        var bottom = vertical switch { 0 => rect.YMax - height, 1 => rect.Center.Y - height / 2, _ => rect.YMin };
        var m = text.Node.WorldMatrix;
        var a = Vector2.Transform(new Vector2(left, bottom), m);
        var b = Vector2.Transform(new Vector2(left + width, bottom + height), m);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static float WorldScale(Node node)
    {
        var m = node.WorldMatrix;
        return MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
    }

    private static bool IsAncestor(Node a, Node b)
    {
        for (var n = b.Parent; n != null; n = n.Parent)
            if (n == a) return true;
        return false;
    }

    private static bool Overlap(Rect a, Rect b, float gap) =>
        a.XMin < b.XMax + gap && b.XMin < a.XMax + gap && a.YMin < b.YMax + gap && b.YMin < a.YMax + gap &&
        // Pictures that only graze each other (antialiased edges) are not an overlap.
        (gap > 0 || MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > 3 && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > 3);

    private static bool Intended(string a, string b) =>
        IntendedOverlaps.Any(o => Matches(o.A, a) && Matches(o.B, b) || Matches(o.A, b) && Matches(o.B, a));

    private static bool Matches(string pattern, string name) =>
        pattern == "*" || (pattern.EndsWith('*') ? name.StartsWith(pattern[..^1], StringComparison.Ordinal) : name == pattern);

    private static string Describe(Item item)
    {
        var what = item.Graphic is Text t ? $"\"{t.Value.Replace("\n", " ")}\"" : ((Image)item.Graphic).SpriteName;
        var path = item.Node.Path;
        var short_ = path.Contains("Container/", StringComparison.Ordinal) ? path[(path.IndexOf("Container/", StringComparison.Ordinal) + 10)..] : path;
        return string.Create(CultureInfo.InvariantCulture, $"{short_} {what} [{item.Rect.XMin:F0},{item.Rect.YMin:F0} {item.Rect.Width:F0}×{item.Rect.Height:F0}]");
    }
}
