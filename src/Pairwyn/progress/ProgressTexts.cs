using Pairwyn.Engine;

namespace Pairwyn.Progress;

/// <summary>
/// Localized texts for the progress managers. Start-up points this at the language table; until
/// then a text shows its own key, which is also what a missing text shows in the game.
/// </summary>
public sealed class ProgressTexts
{
    private Func<string, string> _lookup = key => key;

    private static ProgressTexts Current => Platform.Current.Single(() => new ProgressTexts());

    public static string Get(string key) => Current._lookup(key);

    public static void Use(Func<string, string> lookup) =>
        Current._lookup = lookup ?? throw new ArgumentNullException(nameof(lookup));
}
