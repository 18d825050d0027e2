using Pairwyn.Engine;
using Pairwyn.Rules.Levels;

namespace Pairwyn.Board;

/// <summary>How a level opens: the level as it plays (<see cref="Level"/>) and where its play starts (<see cref="State"/>).</summary>
public sealed record LevelStart(LevelDescription Level, LevelPlayState State)
{
    /// <summary>A level file from its first frame (its clock full).</summary>
    public static LevelStart Fresh(LevelData file) => new(LevelDescription.Of(file), LevelPlayState.Of(file));

    /// <summary>
    /// The saved game <paramref name="saved"/> of the level <paramref name="shipped"/>: the level is the shipped
    /// one (its full clock above all), scored by the cards left at saving as a resumed level always was, and play
    /// resumes where the save left it (time left, score, bombs still to come, auto-shuffle, theme and board). Whether the level has a clock is the level's to say:
    /// a save that claims one on a level without (or drops the one it has) was not written by the game, and
    /// starts on the shipped clock; so does a time left outside the clock, which the rules read within it.
    /// A board of another size than the level's cannot be laid on it: that level starts afresh. Each is logged,
    /// naming the saved game.
    /// </summary>
    public static LevelStart Resumed(LevelData saved, LevelData shipped)
    {
        var log = Platform.Current.Log;
        var fresh = Fresh(shipped);
        if (saved.row != shipped.row || saved.column != shipped.column)
        {
            log.Warn(nameof(LevelStart), $"{LevelManager.SaveFilePath}: a board of {saved.row} x {saved.column} does not fit level " +
                $"{shipped.totalLevelIndex + 1}, which is {shipped.row} x {shipped.column}; the level starts fresh");
            return fresh;
        }
        var full = fresh.Level.FullClock;
        var state = LevelPlayState.Of(saved);
        if (saved.countdownSwitch != shipped.countdownSwitch)
        {
            log.Warn(nameof(LevelStart), $"{LevelManager.SaveFilePath}: countdownSwitch {saved.countdownSwitch.ToString().ToLowerInvariant()} " +
                $"does not match level {shipped.totalLevelIndex + 1}, which has {(shipped.countdownSwitch ? "a clock" : "no clock")}; the level's own is used");
            state = state with { SecondsLeft = full };
        }
        if (fresh.Level.HasClock && (state.SecondsLeft < 0 || state.SecondsLeft > full))
            log.Warn(nameof(LevelStart), $"{LevelManager.SaveFilePath}: countdownSecond {state.SecondsLeft} is outside 0 to {full}; the clock starts at {Math.Clamp(state.SecondsLeft, 0, full)}");
        return new LevelStart(fresh.Level with { CardCount = saved.cardCount }, state);
    }
}
