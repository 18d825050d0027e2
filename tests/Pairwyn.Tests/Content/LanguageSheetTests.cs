/*
 * Starts the app on the languages scene through parsed command-line options and reads the texts
 * out of the live scene tree, then checks that an unknown scene name already fails while the
 * options are parsed.
 */
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Xunit;

namespace Pairwyn.Tests.Content;

/// <summary>The languages developer scene: reachable from the command line, one band per language in its own texts.</summary>
public class LanguageSheetTests
{
    [Fact]
    public void The_scene_shows_every_language_in_its_own_words_and_leaves_the_chosen_language_in_place()
    {
        var options = CommandLine.Parse(["--scene", "languages"]);
        using var game = new TestGame(app: new PairwynApp(options), language: "fr");
        game.Frames(2);

        var sheet = Platform.Current.Stage!.Root.Find("LanguageSheet")!;
        Assert.Equal(11, sheet.Children.Count(c => c.Name.StartsWith("Lang", StringComparison.Ordinal)));
        Assert.Equal("플레이", sheet.Find("LangKoeran/BtnPlay/TextTitle")!.GetComponent<Text>()!.Value);
        Assert.Equal("ИГРАТЬ", sheet.Find("LangRussian/BtnPlay/TextTitle")!.GetComponent<Text>()!.Value);
        // Filling bands in other languages must not leave the manager switched: it still reports
        // the French set at start, and a key looked up now still gives the French text.
        Assert.Equal(LanguageColumn.French, LanguageManager.Instance.Language);
        Assert.Equal("JOUER", LanguageManager.Instance.GetText(GLanguage.HOME_PLAY));
    }

    [Fact]
    public void An_unknown_scene_is_refused_naming_the_choices() =>
        Assert.Contains("stress, idle, languages", Assert.Throws<FormatException>(() => CommandLine.Parse(["--scene", "nope"])).Message);
}
