/*
 * Checks the platform's timers: single delays, repeats, and routines that yield waits. The tests
 * register timers under an owner, run frames of exact length, and compare what ran with the frame
 * count or clock time at which it was due. Timers run as frames advance, though a routine's first
 * stretch runs as soon as it is registered. Ending an owner ends its timers, and deactivating a
 * node that owns one holds it back.
 */
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Timing;
using Xunit;

namespace Pairwyn.Tests.Engine;

public class TimerTests
{
    /// <summary>
    /// The float 0.3f is about 0.300000012, slightly more than three frames of 0.1 added as
    /// doubles. The timer must still fall due on frame 3 and not slip to frame 4, so the due check
    /// has to tolerate that rounding.
    /// </summary>
    [Theory]
    [InlineData(0.1, 3)]
    [InlineData(1.0 / 60, 18)]
    [InlineData(0.3, 1)]
    public void ADelayRunsOnceOnTheFrameItFallsDue(double frame, int dueFrame)
    {
        using var game = new TestGame();
        var owner = new Lifetime();
        var runs = new List<long>();
        var timer = game.Platform.Timers.Delay(owner, 0.3f, () => runs.Add(game.Platform.Clock.FrameCount));
        // Runs three times as long as needed, so a delay that fired again would show up as a
        // second entry.
        game.Frames(dueFrame * 3, frame);
        Assert.Equal([(long)dueFrame], runs);
        Assert.False(timer.IsActive);
        Assert.Equal(0, game.Platform.Timers.Count);
    }

    [Fact]
    public void ARepeatStartingAtOnceRunsEverySecondUntilItsStopConditionHolds()
    {
        using var game = new TestGame();
        var owner = new Lifetime();
        var ticks = new List<double>();
        var onCountDown = true;
        var tick = game.Platform.Timers.Repeat(owner, 1f, () => ticks.Add(game.Platform.Clock.Time),
            stopWhen: () => !onCountDown, startAtOnce: true);
        game.Frames(10, 0.25);
        // Starting at once means on the next frame, at 0.25 and not at 0; the one-second steps
        // then count from there.
        Assert.Equal([0.25, 1.25, 2.25], ticks);
        onCountDown = false;
        // This frame is at 2.75 s while the next tick is due at 3.25, so the stop condition must
        // be checked on frames without a tick too.
        game.Step(0.25);
        Assert.False(tick.IsActive);
        game.Frames(10, 0.25);
        Assert.Equal(3, ticks.Count);
    }

    [Fact]
    public void ARepeatWaitsOneIntervalFirstAndCatchesUpOnALongFrame()
    {
        using var game = new TestGame();
        var owner = new Lifetime();
        var runs = 0;
        game.Platform.Timers.Repeat(owner, 0.5f, () => runs++);
        game.Step(0.4);
        Assert.Equal(0, runs);
        // The total is now 0.5 s, exactly one interval.
        game.Step(0.1);
        Assert.Equal(1, runs);
        // This frame runs from 0.5 to 2.1 s and passes 1.0, 1.5 and 2.0, so the callback runs
        // three times within it.
        game.Step(1.6);
        Assert.Equal(4, runs);
    }

    [Fact]
    public void ARoutineWaitsAFrameThenOneSecond()
    {
        using var game = new TestGame();
        var owner = new Lifetime();
        var log = new List<(string, long)>();
        IEnumerator<Wait> Steps()
        {
            log.Add(("begin", game.Platform.Clock.FrameCount));
            yield return Wait.Frame;
            log.Add(("after a frame", game.Platform.Clock.FrameCount));
            yield return Wait.Seconds(1);
            log.Add(("after a second", game.Platform.Clock.FrameCount));
        }

        var routine = game.Platform.Timers.Routine(owner, Steps());
        // Checked before any frame has run: registering the routine already carried it to its
        // first yield.
        Assert.Equal([("begin", 0L)], log);
        game.Frames(20, 0.1);
        // The second starts counting on frame 1, where it was yielded, and ten frames of 0.1 end
        // it on frame 11.
        Assert.Equal([("begin", 0L), ("after a frame", 1L), ("after a second", 11L)], log);
        Assert.False(routine.IsActive);
    }

    [Fact]
    public void RealSecondsAndConditionsIgnoreTheTimeScale()
    {
        using var game = new TestGame();
        // With game time frozen, the Seconds wait can't finish, so "game" must be missing from the
        // result.
        game.Platform.Clock.TimeScale = 0;
        var owner = new Lifetime();
        var done = new List<string>();
        var open = false;
        IEnumerator<Wait> Real() { yield return Wait.RealSeconds(0.5f); done.Add("real"); }
        IEnumerator<Wait> Scaled() { yield return Wait.Seconds(0.5f); done.Add("game"); }
        IEnumerator<Wait> Until() { yield return Wait.Until(() => open); done.Add("until"); }
        game.Platform.Timers.Routine(owner, Real());
        game.Platform.Timers.Routine(owner, Scaled());
        game.Platform.Timers.Routine(owner, Until());
        game.Frames(10, 0.1);
        // The real half-second is long over after ten frames. The condition turns true only now
        // and is noticed on the next frame, hence the order.
        open = true;
        game.Step(0.1);
        Assert.Equal(["real", "until"], done);
    }

    [Fact]
    public void TimersDieWithTheirOwnerAndRoutinesCleanUp()
    {
        using var game = new TestGame();
        var timers = game.Platform.Timers;
        var screen = new Lifetime();
        var runs = 0;
        var cleanedUp = false;
        IEnumerator<Wait> Steps()
        {
            try
            {
                while (true) { yield return Wait.Seconds(0.1f); runs++; }
            }
            finally { cleanedUp = true; }
        }

        var delay = timers.Delay(screen, 0.5f, () => runs++);
        timers.Repeat(screen, 0.1f, () => runs++);
        timers.Routine(screen, Steps());
        screen.End();
        // Ending the owner deactivates the handle at once, without waiting for a frame.
        Assert.False(delay.IsActive);
        game.Frames(10, 0.1);
        Assert.Equal(0, runs);
        Assert.True(cleanedUp);
        Assert.Equal(0, timers.Count);
    }

    [Fact]
    public void TimersOfAnInactiveNodeWait()
    {
        using var game = new TestGame();
        // A node can own timers just as a Lifetime can.
        var card = new Node("card");
        var ran = false;
        game.Platform.Timers.Delay(card, 0.5f, () => ran = true);
        game.Step(0.25);
        card.SetActive(false);
        // This second must not count. The delay resumes with 0.25 s done, stands at 0.45 after the
        // 0.2 step and runs at 0.5.
        game.Frames(10, 0.1);
        Assert.False(ran);
        card.SetActive(true);
        game.Step(0.2);
        Assert.False(ran);
        game.Step(0.05);
        Assert.True(ran);
    }

    [Fact]
    public void ACallbackMayCancelStartAndEndOwnersMidFrame()
    {
        using var game = new TestGame();
        var timers = game.Platform.Timers;
        var manager = new Lifetime();
        var popup = new Lifetime();
        var log = new List<string>();
        // Declared ahead of its timer so that the first callback can capture it; it is assigned
        // before any frame runs.
        TimerHandle? second = null;
        timers.Delay(manager, 0.1f, () =>
        {
            log.Add("first");
            second!.Cancel();
            popup.End();
            timers.Delay(manager, 0f, () => log.Add("made in a callback"));
        });
        second = timers.Delay(manager, 0.1f, () => log.Add("second"));
        timers.Delay(popup, 0.1f, () => log.Add("popup"));
        // Three timers are due in this frame. The first cancels one and ends the owner of the
        // other, and neither may still run, even though their time has come.
        game.Step(0.1);
        Assert.Equal(["first"], log);
        // A zero delay made inside a callback waits for the next frame, so a callback that keeps
        // creating such delays can't trap one frame forever.
        game.Step(0.1);
        Assert.Equal(["first", "made in a callback"], log);
    }

    [Fact]
    public void EveryTimerNeedsAnOwner()
    {
        using var game = new TestGame();
        Assert.Throws<ArgumentNullException>(() => game.Platform.Timers.Delay(null!, 1f, () => { }));
        // Negative delays are refused, while zero is accepted, as the callback test above relies
        // on.
        Assert.Throws<ArgumentOutOfRangeException>(() => game.Platform.Timers.Delay(new Lifetime(), -1f, () => { }));
    }
}
