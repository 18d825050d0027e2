using Pairwyn.Engine.Scene;

namespace Pairwyn.Texts;

/// <summary>Localised texts on widgets: every screen sets its texts through here.</summary>
public static class UIExtension
{
    public static void LocalizationText(this Text text, string key) => text.Value = LanguageManager.Instance.GetText(key) ?? "";

    /// <summary>Fonts follow the language through the shared font system's fallbacks: nothing to set per widget.</summary>
    public static void LocalizationFont(this Text text) { }
}
