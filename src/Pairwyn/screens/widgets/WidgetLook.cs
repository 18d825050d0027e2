using Pairwyn.Engine;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

/// <summary>
/// The shared colours and sizes of the widgets, so every screen built in code looks like one game:
/// warm cream panels, saturated buttons with a darker outline on their titles, dark-brown body text.
/// </summary>
public static class WidgetLook
{
    public static readonly Colour Ink = Colour.FromHex("5b3a1e");
    public static readonly Colour SoftInk = Colour.FromHex("8a6a4a");
    public static readonly Colour TitleOutline = Colour.FromHex("9c3b1c");
    public static readonly Colour GreyOutline = Colour.FromHex("6b6b6b");
    public static readonly Colour Dim = new(0, 0, 0, 0.55f);
    public static readonly Colour BarBack = Colour.FromHex("2b1d4e").WithAlpha(0.78f);

    // The shell's lettering (home and its pop-ups): white titles with a violet outline on violet ink.
    public static readonly Colour ShellTitle = Colour.FromHex("ffffff");
    public static readonly Colour ShellTitleOutline = Colour.FromHex("6b3fc4");
    public static readonly Colour ShellInk = Colour.FromHex("3d2f6b");
    public static readonly Colour ShellGreyOutline = Colour.FromHex("5a5a6e");

    public const float LongWidth = 420;
    public const float ShortWidth = 260;
    public const float ButtonHeight = 140;
    public const float TitleFont = 54;
    public const float BodyFont = 44;

    public static Sprite? Sprite(string name) => Platform.Current.Sprites.TryGet(name);
}
