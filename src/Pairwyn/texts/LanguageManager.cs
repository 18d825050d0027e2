using System.Globalization;
using System.Text.RegularExpressions;
using Pairwyn.Engine;

namespace Pairwyn.Texts;

/// <summary>The language columns of the language table.</summary>
public enum LanguageColumn
{
    English,
    ChineseSimplified,
    ChineseTraditional,
    French,
    Spanish,
    German,
    Italian,
    Portuguese,
    Japanese,
    Koeran,
    Russian,
}

/// <summary>
/// Texts by key in the player's language: the one chosen in the settings (kept in the player's
/// preferences), else the system's UI language; the command line's --lang overrides both for a run.
/// A choice made in the settings applies at once (<see cref="Choose"/>).
/// </summary>
public sealed class LanguageManager
{
    public const int ManagerId = 39000;
    private const string Tag = "LanguageManager";

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public static LanguageManager Instance => Platform.Current.Single(() => new LanguageManager());

    public LanguageColumn Language { get; private set; } = LanguageColumn.English;

    /// <summary>The preference holding the language chosen in the settings (a code of <see cref="Codes"/>; missing: the system's).</summary>
    public const string ChosenKey = "Setting_Language";

    public void InitText()
    {
        var code = Platform.Current.Options.Language;
        if (string.IsNullOrEmpty(code)) code = Platform.Current.Prefs.GetString(ChosenKey, "");
        Language = string.IsNullOrEmpty(code) || !IsKnownCode(code) ? ChooseColumn(CultureInfo.CurrentUICulture) : ChooseColumn(code);
        InitText(DataManager.Inst.GetLanguageTemplete(), Language);
    }

    /// <summary>
    /// The player chose a language in the settings: kept for the next runs and used from now on (the
    /// player's own choice wins over the language the run started with, --lang included).
    /// </summary>
    public void Choose(LanguageColumn language)
    {
        Platform.Current.Prefs.SetString(ChosenKey, Codes[(int)language]);
        InitText(DataManager.Inst.GetLanguageTemplete(), language);
    }

    /// <summary>Each language by its own name, as a player looking for theirs reads it.</summary>
    public static string OwnName(LanguageColumn language) => language switch
    {
        LanguageColumn.English => "English",
        LanguageColumn.ChineseSimplified => "简体中文",
        LanguageColumn.ChineseTraditional => "繁體中文",
        LanguageColumn.French => "Français",
        LanguageColumn.Spanish => "Español",
        LanguageColumn.German => "Deutsch",
        LanguageColumn.Italian => "Italiano",
        LanguageColumn.Portuguese => "Português",
        LanguageColumn.Japanese => "日本語",
        LanguageColumn.Koeran => "한국어",
        _ => "Русский",
    };

    public void InitText(IEnumerable<LanguageTemplete> rows, LanguageColumn language)
    {
        Language = language;
        _texts.Clear();
        foreach (var row in rows)
        {
            // A row with no English text is not translated yet: every language shows its key.
            var text = row.English.Length == 0 ? row.Id : Cell(row, language);
            if (!_texts.TryAdd(row.Id, text))
                Platform.Current.Log.Warn(Tag, $"the language table lists the key \"{row.Id}\" twice; the first row is kept");
        }
    }

    public string? GetText(string? key)
    {
        if (key == null) return null;
        if (key.Length == 0) return "";
        if (_texts.TryGetValue(key, out var text) && text.Length > 0) return Unescape(text);
        return key;
    }

    /// <summary>
    /// The text of a key with its placeholders filled. A translation whose placeholders are broken
    /// shows as written rather than failing the screen that asked.
    /// </summary>
    public string Format(string key, params object?[] args)
    {
        var text = GetText(key) ?? key;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    // Table texts write a line break as \n; a stray backslash that is no escape is shown as it stands.
    private static string Unescape(string text)
    {
        if (text.IndexOf('\\') < 0) return text;
        try
        {
            return Regex.Unescape(text);
        }
        catch (ArgumentException)
        {
            return text;
        }
    }

    public static LanguageColumn ChooseColumn(CultureInfo culture)
    {
        // LANG=C gives the invariant culture: English.
        if (string.IsNullOrEmpty(culture.Name)) return LanguageColumn.English;
        return ChooseColumn(culture.Name);
    }

    /// <summary>The language codes the game has texts for (a region may follow: "pt-BR", "zh-TW").</summary>
    public static readonly string[] Codes = ["en", "zh-Hans", "zh-Hant", "fr", "es", "de", "it", "pt", "ja", "ko", "ru"];

    /// <summary>True when the code names one of the game's languages (the part before "-" or "_" decides).</summary>
    public static bool IsKnownCode(string code)
    {
        var language = code.Replace('_', '-').Split('-')[0].ToLowerInvariant();
        return language.Length > 0 && Codes.Any(known => known.Split('-')[0] == language);
    }

    /// <summary>The column for a language code ("ko", "zh-Hant", "pt-BR"); anything unknown is English.</summary>
    public static LanguageColumn ChooseColumn(string code)
    {
        var parts = code.Replace('_', '-').ToLowerInvariant().Split('-');
        return parts[0] switch
        {
            "zh" => IsTraditionalChinese(parts) ? LanguageColumn.ChineseTraditional : LanguageColumn.ChineseSimplified,
            "fr" => LanguageColumn.French,
            "de" => LanguageColumn.German,
            "it" => LanguageColumn.Italian,
            "ja" => LanguageColumn.Japanese,
            "ko" => LanguageColumn.Koeran,
            "pt" => LanguageColumn.Portuguese,
            "ru" => LanguageColumn.Russian,
            "es" => LanguageColumn.Spanish,
            _ => LanguageColumn.English,
        };
    }

    private static bool IsTraditionalChinese(string[] parts) =>
        parts.Skip(1).Any(p => p is "hant" or "tw" or "hk" or "mo");

    private static string Cell(LanguageTemplete row, LanguageColumn language) => language switch
    {
        LanguageColumn.ChineseSimplified => row.ChineseSimplified,
        LanguageColumn.ChineseTraditional => row.ChineseTraditional,
        LanguageColumn.French => row.French,
        LanguageColumn.Spanish => row.Spanish,
        LanguageColumn.German => row.German,
        LanguageColumn.Italian => row.Italian,
        LanguageColumn.Portuguese => row.Portuguese,
        LanguageColumn.Japanese => row.Japanese,
        LanguageColumn.Koeran => row.Koeran,
        LanguageColumn.Russian => row.Russian,
        _ => row.English,
    };
}
