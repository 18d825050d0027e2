/*
 * Looks up the button backgrounds once, when the instance is built, and keeps them for BtnIcon to
 * pick by size and colour.
 */
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

/// <summary>The button backgrounds by colour, one list per button size, indexed by <see cref="BtnIcon_Color"/>.</summary>
public sealed class SpriteUtil
{
    /// <summary>
    /// The order must match the numbers of BtnIcon_Color: Red is 4, so index 4 must be "red".
    /// </summary>
    private static readonly string[] ColourNames = ["blue", "grey", "green", "yellow", "red"];

    public static SpriteUtil Instance => Platform.Current.Single(() => new SpriteUtil());

    private SpriteUtil()
    {
        var sprites = Platform.Current.Sprites;
        BtnLongSpriteList = ColourNames.Select(c => sprites.TryGet("btn_long_" + c)).ToList();
        BtnShortSpriteList = ColourNames.Select(c => sprites.TryGet("btn_short_" + c)).ToList();
    }

    public List<Sprite?> BtnLongSpriteList { get; }
    public List<Sprite?> BtnShortSpriteList { get; }
}
