/*
 * Compares what a button shows with what pressing it leads to, in a game started at home for a
 * returning player. One test reads the album button's caption, taps it and expects the same title
 * on the opened screen, once per language. The other brings up the screen that holds a picture and
 * checks its sprite by node path.
 */
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;
using Xunit;

namespace Pairwyn.Tests.Shell;

/// <summary>Each button's caption and picture say what it does: the screen it opens carries the same name.</summary>
public class ButtonTruthTests
{
    private static ShellGame AtHome(string language = "en") => ShellGame.ReturningPlayerAtHome(language);

    private static string TextAt(ShellGame game, string path) =>
        game.Game.Host.Find(path)?.GetComponent<Text>()?.Value ?? "(none)";

    [Theory]
    [InlineData("en")]
    [InlineData("zh-Hans")]
    [InlineData("zh-Hant")]
    [InlineData("fr")]
    [InlineData("es")]
    [InlineData("de")]
    [InlineData("it")]
    [InlineData("pt")]
    [InlineData("ja")]
    [InlineData("ko")]
    [InlineData("ru")]
    public void The_album_button_and_the_album_it_opens_have_one_name(string language)
    {
        using var game = AtHome(language);
        // Read before the tap, while the home screen is still the one on top.
        var caption = TextAt(game, "PanelHome/BtnGameTheme/TextTitle");
        Assert.True(game.Tap("PanelHome/BtnGameTheme"));
        game.Advance(0.5);
        Assert.Equal(nameof(PanelThemeAlbum), game.TopName);
        Assert.Equal(caption, TextAt(game, "PanelThemeAlbum/TextTitle"));
    }

    /// <summary>The picture on each button is the one drawn for what it does, and it ships.</summary>
    [Theory]
    [InlineData("Back/PopBase/ImgProp", "ic_quit")]
    [InlineData("PanelPopPause/PopBase/BtnPopRestart/ImgIcon", "ic_restart")]
    [InlineData("PanelPopPause/PopBase/BtnPopHome/ImgIcon", "ic_home")]
    [InlineData("PanelPopPause/PopBase/BtnPopLuckyDraw/ImgIcon", "ic_lucky_spin")]
    [InlineData("PanelHome/BtnLuckyDraw/ImgICon", "ic_lucky_spin")]
    public void A_button_shows_the_picture_of_what_it_does(string path, string sprite)
    {
        using var game = AtHome();
        // The path's prefix picks the setup. Pause pictures need a started level and then the
        // Pause key, the quit picture needs the Back key at home, and PanelHome paths need no
        // step.
        if (path.StartsWith("PanelPopPause"))
        {
            Assert.True(game.Tap("PanelHome/BtnGamePlay"));
            game.Advance(2.0);
            game.Game.Host.Loop.QueueKey(KeyCommand.Pause);
            game.Advance(0.6);
        }
        else if (path.StartsWith("Back"))
        {
            game.Game.Host.Loop.QueueKey(KeyCommand.Back);
            game.Advance(0.6);
        }
        var image = game.Game.Host.Find(path)?.GetComponent<Image>();
        Assert.NotNull(image);
        // The name alone would not show that the picture was loaded, so the sprite itself must be
        // present too.
        Assert.NotNull(image.Sprite);
        Assert.Equal(sprite, image.SpriteName);
    }
}
