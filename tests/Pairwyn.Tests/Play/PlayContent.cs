using Pairwyn.Engine.Resources;

namespace Pairwyn.Tests.Play;

/// <summary>
/// The shipped content with the levels swapped for the play tests' own (Fixtures/content): the tests
/// name their levels by what they are (a timed level, a section's end), so regenerating the shipped
/// levels cannot break them. Tables, art and sounds are the shipped ones.
/// </summary>
internal sealed class PlayContent : IResources
{
    private static readonly string[] LevelFolders = ["Data/TextData/", "Data/LevelData/"];

    private readonly ContentFolder _shipped = new(TestGame.ContentRoot);
    private readonly ContentFolder _fixture;

    /// <param name="fixtureFolder">The test folder whose Fixtures/content holds the levels (the play tests' by default).</param>
    public PlayContent(string fixtureFolder = "Play")
    {
        _fixture = new ContentFolder(Path.Combine(TestGame.RepoRoot, "tests", "Pairwyn.Tests", fixtureFolder, "Fixtures", "content"));
    }

    // Levels of the fixture, by number (total index + 1).
    public const int Plain = 1;         // 16 cards, no clock
    public const int Timed = 2;         // 30 cards, a 150 s clock
    public const int AfterTimed = 3;    // no clock, right after the timed level
    public const int Other = 4;
    public const int LastLocked = 5;    // total index 4: the magic booster is still locked
    public const int FirstUnlocked = 6; // total index 5: the booster is unlocked
    public const int GlobalBomb = 7;    // one global bomb; the last level of the first section
    public const int SectionEnd = 7;
    public const int LastLevel = 8;     // the only level of the last section

    public const int TimedSeconds = 150;
    public const int TimedCards = 30;

    private IResources For(string name) => LevelFolders.Any(name.StartsWith) ? _fixture : _shipped;

    public string LoadText(string name) => For(name).LoadText(name);
    public string? TryLoadText(string name) => For(name).TryLoadText(name);
    public int CountTextResources(string folder) => For(folder.TrimEnd('/') + "/").CountTextResources(folder);
    public string? FindFile(string name, params string[] extensions) => _shipped.FindFile(name, extensions);
}
