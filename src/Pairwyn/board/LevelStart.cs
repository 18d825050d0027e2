using Pairwyn.Engine;
using Pairwyn.Rules.Levels;

namespace Pairwyn.Board;

/// <summary>How a level opens: the level as it plays (<see cref="Level"/>) and where its play starts (<see cref="State"/>).</summary>
public sealed record LevelStart(LevelDescription Level, LevelPlayState State)
{
    /// <summary>A level file from its first frame (its clock full).</summary>
    public static LevelStart Fresh(LevelData file) => new(LevelDescription.Of(file), LevelPlayState.Of(file));

    /// <summary>
    /// <paramref name="file"/> (a saved game, or the level file itself) as the level <paramref name="shipped"/>
    /// gives it: a saved game's clock field is the time that was left, the full clock is the shipped one's.
    /// Whether the level has a clock is the level's to say: a save that claims one on a level without (or
    /// drops the one it has) was not written by the game, and starts on the shipped clock. A time left
    /// outside the clock is read within it by the rules; both are logged, naming the saved game.
    /// </summary>
    public static LevelStart Of(LevelData file, LevelData shipped)
    {
        var log = Platform.Current.Log;
        var full = shipped.countdownSecond;
        var level = LevelDescription.Of(file, full) with { HasClock = shipped.countdownSwitch };
        var state = LevelPlayState.Of(file);
        if (file.countdownSwitch != shipped.countdownSwitch)
        {
            log.Warn(nameof(LevelStart), $"{LevelManager.SaveFilePath}: countdownSwitch {file.countdownSwitch.ToString().ToLowerInvariant()} " +
                $"does not match level {shipped.totalLevelIndex + 1}, which has {(shipped.countdownSwitch ? "a clock" : "no clock")}; the level's own is used");
            state = state with { SecondsLeft = full };
        }
        if (level.HasClock && (state.SecondsLeft < 0 || state.SecondsLeft > full))
            log.Warn(nameof(LevelStart), $"{LevelManager.SaveFilePath}: countdownSecond {state.SecondsLeft} is outside 0 to {full}; the clock starts at {Math.Clamp(state.SecondsLeft, 0, full)}");
        return new LevelStart(level, state);
    }
}
