using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Progress;
using Pairwyn.Texts;

namespace Pairwyn.Shell;

/// <summary>
/// A developer scene for checking the shipped fonts against every language: one band per language
/// with its name, the welcome title, the Play button at its real size, a section name and one loading
/// tip. The font system skips missing glyphs without a word, so a gap only shows on screen.
/// </summary>
public static class LanguageSheet
{
    private static readonly (LanguageColumn Column, string Name)[] Languages =
    [
        (LanguageColumn.English, "English"),
        (LanguageColumn.ChineseSimplified, "简体中文"),
        (LanguageColumn.ChineseTraditional, "繁體中文"),
        (LanguageColumn.French, "Français"),
        (LanguageColumn.Spanish, "Español"),
        (LanguageColumn.German, "Deutsch"),
        (LanguageColumn.Italian, "Italiano"),
        (LanguageColumn.Portuguese, "Português"),
        (LanguageColumn.Japanese, "日本語"),
        (LanguageColumn.Koeran, "한국어"),
        (LanguageColumn.Russian, "Русский"),
    ];

    private const float BandHeight = 1920f / 11;

    public static Node Build(Node canvas)
    {
        DataManager.Inst.LoadAllDatas();
        var rows = DataManager.Inst.GetLanguageTemplete();
        var texts = LanguageManager.Instance;
        // Start the texts as start-up does, so the run's own language is back in place afterwards.
        texts.InitText();
        var chosen = texts.Language;

        var screen = canvas.AddChild(new Node("LanguageSheet")).Stretch();
        screen.AddComponent(new Image { Color = Colour.FromHex("fbe9c6"), RaycastTarget = false });
        for (var i = 0; i < Languages.Length; i++)
        {
            var (column, name) = Languages[i];
            texts.InitText(rows, column);
            var band = screen.AddChild(new Node("Lang" + column)).Place(0, 960 - BandHeight * (i + 0.5f), 1080, BandHeight);
            band.AddComponent(new Image { Color = Colour.FromHex(i % 2 == 0 ? "f6dfb2" : "fbe9c6"), RaycastTarget = false });

            AddText(band, "TextName", name, 30, new Vector2(-400, 52), new Vector2(240, 44), Colour.FromHex("8a3b12"), bold: true);
            AddText(band, "TextTitle", texts.GetText(GLanguage.WELCOME_TO_PAIRWYN)!, 40, new Vector2(-60, 52), new Vector2(400, 56), Colour.FromHex("5b3a1e"), bold: true);
            AddText(band, "TextSection", texts.GetText("SECTION_" + (i * 2 + 1))! + " · " + texts.GetText("THEME" + (i * 2 + 3)), 30,
                new Vector2(-400, 8), new Vector2(240, 40), Colour.FromHex("5b3a1e"));
            AddButton(band, "BtnPlay", texts.GetText(GLanguage.HOME_PLAY)!, 52, "btn_short_green", "04960b");
            AddButton(band, "BtnLongest", LongestButtonText(texts), -24, "btn_short_blue", "1c5fa8");
            // Each band shows a different tip so the sheet covers all eight across the languages.
            AddText(band, "TextTip", texts.GetText("Preload_Tips_" + i % 8)!, 28, new Vector2(-140, -46), new Vector2(760, 76), Colour.FromHex("3d2a18"));
        }
        texts.InitText(rows, chosen);
        return screen;
    }

    // Button titles of the game's screens; the sheet shows the widest of them on a real button.
    private static readonly string[] ButtonKeys =
    [
        GLanguage.HOME_PLAY, GLanguage.COMMON_CONTINUE, GLanguage.PAUSE_RESTART, GLanguage.PAUSE_RESUME, GLanguage.COMMON_UPDATE,
        GLanguage.COMMON_WATCH_VIDEO, GLanguage.GAME_FAIL_REVIVE, GLanguage.COMMON_GIVE_UP, GLanguage.COMMON_LUCKY_DRAW,
        GLanguage.Promotion_Btn_Title, GLanguage.GIFT_IAP_Btn_Title, GLanguage.GUIDE_BTN_TITLE, GLanguage.Lucky_Draw_Upgrade,
        GLanguage.COMMON_TIMES, GLanguage.GAME_FAIL_Use_Shuffle, GLanguage.COMMON_ACCEPT, GLanguage.COMMON_SAVE,
        GLanguage.COMMON_CLAIM, GLanguage.COMMON_COLLECT, GLanguage.COMMON_NEXT, GLanguage.COMMON_QUIT, GLanguage.Result_Btn_Title,
        GLanguage.THEME_ALBUM_CELL_IN_USE, GLanguage.GIFT_Rate_Us_Btn_Title, GLanguage.Prop_Shop_Content, GLanguage.Heart_Buy_Title,
    ];

    private static string LongestButtonText(LanguageManager texts) =>
        ButtonKeys.Select(k => string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.GetText(k)!, 5))
            .MaxBy(t => t.Sum(c => c >= '\u2e80' ? 2 : 1))!;

    private static void AddButton(Node band, string name, string title, float y, string sprite, string outline)
    {
        var button = band.AddChild(new Node(name)).Place(390, y, 270, 66);
        button.AddComponent(new Image { Color = Colour.White, Sprite = Platform.Current.Sprites.TryGet(sprite), Type = ImageType.Sliced });
        var text = AddText(button, "TextTitle", title, 40, Vector2.Zero, new Vector2(240, 56), Colour.White, bold: true);
        text.OutlineColor = Colour.FromHex(outline);
        text.OutlineWidth = 3;
    }

    private static Text AddText(Node parent, string name, string value, float size, Vector2 position, Vector2 box, Colour color, bool bold = false)
    {
        var node = parent.AddChild(new Node(name)).Place(position.X, position.Y, box.X, box.Y);
        return node.AddComponent(new Text { Value = value, FontSize = size, Color = color, Bold = bold });
    }
}
