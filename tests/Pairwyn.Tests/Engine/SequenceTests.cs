/*
 * Checks how tween sequences place children and callbacks on one timeline, and how they loop,
 * rewind, nest and end. The tests build a sequence through the platform's tween service, drive it
 * with frames of chosen length, then compare the tweened locals and logged callbacks with
 * positions worked out by hand. Nothing moves until a frame runs, so building comes first and
 * stepping second. Frame sums are inexact doubles, which is why values read in mid-tween are
 * compared to four decimals.
 */
using Pairwyn.Engine.Tween;
using Xunit;

namespace Pairwyn.Tests.Engine;

public class SequenceTests
{
    /// <summary>
    /// The two frame lengths drive the same 0.6 s timeline, once in small steps and once in a
    /// single step that passes the end. Order must come from timeline positions, not from which
    /// frame noticed an event.
    /// </summary>
    [Theory]
    [InlineData(0.05)]
    [InlineData(1.0)] // one long frame: the same events in the same order
    public void PlacesChildrenAndCallbacksOnTheTimeline(double frame)
    {
        using var game = new TestGame();
        var tweens = game.Platform.Tweens;
        var log = new List<string>();
        void Log(string what) => log.Add(what);
        float a = 0, b = 0, c = 0, d = 0;
        // Builds a child that runs its value linearly to 1 and logs its name on completion, so the
        // log records when children end, not when they start.
        ValueTween<float> Linear(Func<float> get, Action<float> set, float seconds, string name) =>
            tweens.To(get, set, 1f, seconds).WithEase(Ease.Linear).WhenComplete(() => Log(name));

        // Append places a child at the current end, Join starts it together with the last appended
        // one, and Insert uses an absolute time. Before the last step a starts at 0, d at 0.05 and
        // cb at 0.3; PrependInterval then shifts them all by 0.1, including the callback inserted
        // at 0.
        var sequence = tweens.Sequence()
            .InsertCallback(0, () => Log("start"))
            .Append(Linear(() => a, v => a = v, 0.2f, "a"))
            .Join(Linear(() => b, v => b = v, 0.1f, "b"))
            .AppendInterval(0.1f)
            .AppendCallback(() => Log("cb"))
            .Append(Linear(() => c, v => c = v, 0.2f, "c"))
            .Insert(0.05f, Linear(() => d, v => d = v, 0.1f, "d"))
            .PrependInterval(0.1f)
            .WhenComplete(() => Log("sequence"));
        // start 0.1 · a 0.1–0.3 · b 0.1–0.2 · d 0.15–0.25 · cb 0.4 · c 0.4–0.6
        Assert.Equal(0.6f, sequence.Duration, 5);

        while (sequence.IsAlive) game.Step(frame);
        // Children are logged by end time: b at 0.2, d at 0.25, a at 0.3. The loop above ends
        // because a completed sequence stops being alive; one marked with KeepAfterComplete would
        // keep it spinning.
        Assert.Equal(["start", "b", "d", "a", "cb", "c", "sequence"], log);
        Assert.Equal([1f, 1f, 1f, 1f], new[] { a, b, c, d });
    }

    [Fact]
    public void ChildrenMoveAtTheirPlaceInTheTimeline()
    {
        using var game = new TestGame();
        var tweens = game.Platform.Tweens;
        var times = new List<(string, double)>();
        float a = 0, c = 0;
        tweens.Sequence()
            .AppendInterval(0.1f)
            .Append(tweens.To(() => a, v => a = v, 1f, 0.2f).WithEase(Ease.Linear))
            .AppendInterval(0.1f)
            .AppendCallback(() => times.Add(("cb", game.Platform.Clock.Time)))
            .Append(tweens.To(() => c, v => c = v, 1f, 0.2f).WithEase(Ease.Linear).WithDelay(0.1f));
        // Four frames reach 0.2 s, halfway through a's stretch from 0.1 to 0.3.
        game.Frames(4, 0.05);
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(0f, c);
        game.Frames(6, 0.05);
        Assert.Equal(1f, a);
        // The callback sits at 0.1 + 0.2 + 0.1 = 0.4 s. Single also fails if it ran twice.
        Assert.Equal(0.4, times.Single().Item2, 4);
        Assert.Equal(0f, c); // its own delay
        // The delay moves c's start from 0.4 to 0.5, so at 0.6 it has done 0.1 of its 0.2 s.
        game.Frames(2, 0.05);
        Assert.Equal(0.5f, c, 4);
    }

    [Theory]
    // One value: 0 → 1 then 1 → 2, half a second each, two passes; sampled at 1.25 s.
    [InlineData(LoopType.Restart, 0.5f, 2f)]
    [InlineData(LoopType.Yoyo, 1.5f, 0f)]
    public void SequencesLoopFromTheirOriginalStartValues(LoopType type, float atOneAndAQuarter, float atEnd)
    {
        using var game = new TestGame();
        var tweens = game.Platform.Tweens;
        var x = 0f;
        var ends = 0;
        tweens.Sequence()
            .Append(tweens.To(() => x, v => x = v, 1f, 0.5f).WithEase(Ease.Linear))
            .Append(tweens.To(() => x, v => x = v, 2f, 0.5f).WithEase(Ease.Linear))
            .AppendCallback(() => ends++)
            .WithLoops(2, type);
        // At 1.25 s the second pass is 0.25 s in. Restart is halfway through 0 → 1, giving 0.5;
        // yoyo runs backwards from the end, so it stands at 0.75 on the timeline, halfway through
        // 1 → 2, giving 1.5. Restart works only if the first tween reuses its start value of 0,
        // since x was 2 when the first pass ended.
        game.Frames(5, 0.25);
        Assert.Equal(atOneAndAQuarter, x, 4);
        game.Frames(3, 0.25);
        Assert.Equal(atEnd, x, 4);
        // Callbacks belong to the forward timeline: a yoyo's way back passes none.
        Assert.Equal(type == LoopType.Yoyo ? 1 : 2, ends);
    }

    [Fact]
    public void NestedSequencesReplayInsideALoopingParent()
    {
        using var game = new TestGame();
        var tweens = game.Platform.Tweens;
        var x = 0f;
        // The inner sequence lasts 0.2 + 0.1 + 0.2 = 0.5 s, and the 0.25 s gap before it makes
        // each outer pass 0.75 s.
        var inner = tweens.Sequence()
            .Append(tweens.To(() => x, v => x = v, 1f, 0.2f).WithEase(Ease.Linear))
            .AppendInterval(0.1f)
            .Append(tweens.To(() => x, v => x = v, 0f, 0.2f).WithEase(Ease.Linear));
        var outer = tweens.Sequence().AppendInterval(0.25f).Append(inner).WithLoops(2);
        Assert.Equal(0.75f, outer.Duration, 5);

        game.Frames(7, 0.05); // 0.35
        Assert.Equal(0.5f, x, 4);
        game.Frames(8, 0.05); // 0.75: end of the first pass
        Assert.Equal(0f, x, 4);
        // 1.1 s is 0.35 into the second pass, the same place as the first check, so the inner
        // sequence must have been reset along with its parent.
        game.Frames(7, 0.05); // 1.1: second pass, inner at 0.1
        Assert.Equal(0.5f, x, 4);
        game.Frames(8, 0.05);
        Assert.False(outer.IsAlive);
        // Neither the parent nor its nested children may stay registered once the last pass is
        // over.
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void AKeptSequenceRewindsToItsFirstStartValueAndReplays()
    {
        using var game = new TestGame();
        var tweens = game.Platform.Tweens;
        var x = 0f;
        var fired = 0;
        var firing = tweens.Sequence()
            .Append(tweens.To(() => x, v => x = v, 1f, 0.5f).WithEase(Ease.Linear))
            .AppendCallback(() => fired++)
            .Append(tweens.To(() => x, v => x = v, 2f, 0.5f).WithEase(Ease.Linear))
            .KeepAfterComplete();
        // At 0.75 s the second tween is halfway from 1 to 2 and the callback at 0.5 has fired
        // once.
        game.Frames(3, 0.25);
        Assert.Equal(1.5f, x, 4);

        // Rewind restores the value from before the first tween, not the 1 where the second began,
        // and leaves the sequence stopped: four more frames don't move x.
        firing.Rewind();
        Assert.Equal(0f, x);
        game.Frames(4, 0.25);
        Assert.Equal(0f, x);

        firing.Restart();
        game.Frames(4, 0.25);
        Assert.Equal(2f, x);
        // KeepAfterComplete is what lets a finished sequence remain alive, and so be restarted
        // below.
        Assert.True(firing.IsComplete && firing.IsAlive);
        firing.Restart();
        game.Frames(4, 0.25);
        // One firing for each of the three forward runs; rewinding adds none.
        Assert.Equal(3, fired);
    }

    [Fact]
    public void KillWithCompleteRunsTheRestOfTheTimelineInOrder()
    {
        using var game = new TestGame();
        var tweens = game.Platform.Tweens;
        var log = new List<string>();
        var x = 0f;
        var sequence = tweens.Sequence()
            .AppendCallback(() => log.Add("c0"))
            .Append(tweens.To(() => x, v => x = v, 5f, 1f))
            .AppendCallback(() => log.Add("c1"))
            .AppendInterval(1f)
            .AppendCallback(() => log.Add("c2"))
            .WhenKilled(() => log.Add("killed"));
        // Half a second in, c0 has run and the tween is midway. Completing must jump x to 5 and
        // run c1 and c2 without repeating c0, with the kill callback last.
        game.Step(0.5);
        sequence.Kill(complete: true);
        Assert.Equal(["c0", "c1", "c2", "killed"], log);
        Assert.Equal(5f, x);
    }

    [Fact]
    public void ACallbackThatKillsItsSequenceStopsTheRestOfTheFrame()
    {
        using var game = new TestGame();
        var tweens = game.Platform.Tweens;
        var x = 0f;
        // Declared before it is assigned because the callback captures the variable. The callback
        // first runs inside Step, when the assignment has been made.
        Sequence? sequence = null;
        sequence = tweens.Sequence()
            .AppendCallback(() => sequence!.Kill())
            .Append(tweens.To(() => x, v => x = v, 1f, 0.1f));
        // One second covers the whole timeline, so the tween would reach 1 in this same frame if
        // the kill did not take effect at once.
        game.Step(1);
        Assert.Equal(0f, x);
        Assert.False(sequence.IsAlive);
    }

    [Fact]
    public void ASequenceIsBuiltBeforeItPlays()
    {
        using var game = new TestGame();
        var tweens = game.Platform.Tweens;
        var x = 0f;
        var child = tweens.To(() => x, v => x = v, 1f, 1f);
        var sequence = tweens.Sequence().Append(child);
        // Once appended, a child belongs to its sequence: it can't be paused, given loops or put
        // into a second sequence.
        Assert.Throws<InvalidOperationException>(() => child.Pause());
        Assert.Throws<InvalidOperationException>(() => child.WithLoops(2));
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(child));
        Assert.Throws<InvalidOperationException>(() =>
            tweens.Sequence().Append(tweens.To(() => x, v => x = v, 1f, 1f).WithLoops(-1)));
        var inner = tweens.Sequence();
        tweens.Sequence().Append(inner);
        // Nesting closes the inner sequence to further building, even before any frame has run.
        Assert.Throws<InvalidOperationException>(() => inner.AppendInterval(1));
        // The first frame closes the outer sequence too, as its timeline is now being played.
        game.Step(0.1);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1));
    }
}

public class SequenceEndCallbackTests
{
    [Theory]
    // Each of these lengths adds up to a double a little above the nearest float.
    [InlineData(0.1f, 2.0f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.1f, 1.5f)]
    public void A_callback_at_the_very_end_always_fires(float first, float second)
    {
        // For example, 0.1f + 2.0f is about 2.1000000015 as a double, while the nearest float is
        // about 2.0999999. A length rounded to float would end just before the callback's own
        // time, and the callback would be skipped.
        using var game = new TestGame();
        var fired = 0;
        var owner = game.Host.Stage.Root.AddChild(new Pairwyn.Engine.Scene.Node("Owner"));
        var value = 0f;
        game.Platform.Tweens.Sequence()
            .Append(game.Platform.Tweens.To(() => value, v => value = v, 1f, first).WithOwner(owner))
            .AppendInterval(second)
            .AppendCallback(() => fired++);
        game.Advance(first + second + 0.1);
        Assert.Equal(1, fired);
    }
}
