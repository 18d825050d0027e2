using System.Globalization;
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;
using Pairwyn.Progress;

using Pairwyn.Shell;

namespace Pairwyn.Play;

/// <summary>Small builders for the level screens' object trees.</summary>
internal static class PlayUi
{
    public static Node Node(Node parent, string name, float x, float y, float w, float h) =>
        parent.AddChild(new Node(name)).Place(x, y, w, h);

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
        return node.AddComponent(new Text { Value = value, FontSize = size, Color = color ?? WidgetLook.Ink, Bold = bold, Alignment = align });
    }

    /// <summary>A full-screen shade that also stops taps reaching the screen below.</summary>
    public static Image Shade(Node parent, string name, float alpha) =>
        parent.AddChild(new Node(name)).Stretch().AddComponent(new Image { Color = Colour.Black.WithAlpha(alpha), RaycastTarget = true });

    public static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static string GetText(string key) => LanguageManager.Instance.GetText(key) ?? key;

    public static string Format(string key, object arg) =>
        string.Format(CultureInfo.InvariantCulture, GetText(key), arg);

    public static void Sound(string name) => Platform.Current.Audio.PlaySound(name);
}
