using System.Globalization;
using Pairwyn.Engine;
using Pairwyn.Texts;

namespace Pairwyn.Play;

/// <summary>The level screens' small helpers: numbers and texts as the player reads them, and sounds. Their object trees come from <see cref="Screens.Widgets"/>.</summary>
internal static class PlayUi
{
    public static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A key without a text comes back as itself, so a missing translation shows on screen as its
    /// key rather than as a blank.
    /// </summary>
    public static string GetText(string key) => LanguageManager.Instance.GetText(key) ?? key;

    public static string Format(string key, object arg) => LanguageManager.Instance.Format(key, arg);

    public static void Sound(string name) => Platform.Current.Audio.PlaySound(name);
}
