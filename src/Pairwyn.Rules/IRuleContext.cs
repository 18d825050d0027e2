namespace Pairwyn.Rules;

/// <summary>
/// What a rule draws on from the running game: its one seeded generator, the seeds of the deal
/// shuffle and its log. The game hands in its platform's; a tool or a test may hand in its own.
/// </summary>
public interface IRuleContext
{
    /// <summary>Uniform integer in [min, max) from the game's generator; min when max &lt;= min.</summary>
    int Range(int min, int max);

    /// <summary>The seed of the next deal shuffle (see <see cref="Board.Utils.RandomSort"/>).</summary>
    int NextShuffleSeed();

    /// <summary>A fault the rule recovered from, for the game's log.</summary>
    void LogError(string tag, string message);
}
