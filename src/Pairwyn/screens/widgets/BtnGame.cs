using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

/// <summary>A level-screen button whose price sits in a layout rectangle; the screen drives it.</summary>
public sealed class BtnGame : ScreenComponent
{
    public Node? TextPrice { get; set; }
}

/// <summary>A home-screen button: a title and an icon; the screen drives it.</summary>
public sealed class BtnHome : ScreenComponent
{
    public Text? TextTitle { get; set; }
    public Image? ImgICon { get; set; }
}
