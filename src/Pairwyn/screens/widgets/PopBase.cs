using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

/// <summary>The animated frame of every pop-up: a banner with the title, a close button and a content text.</summary>
public sealed class PopBase : ScreenComponent
{
    public Image? ImgBanner { get; set; }
    public Text? TextTitle { get; set; }
    public Button? BtnPopClose { get; set; }
    public Text? TextContent { get; set; }

    /// <summary>Where a pop-up puts its own rows, under the title.</summary>
    public Node? Body { get; set; }
}
