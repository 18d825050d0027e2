/*
 * Plays tweens against a TestGame and checks the values they write, the callbacks they raise and
 * when they leave the manager. A test creates its game first, then starts tweens through node
 * shortcuts such as ScaleTo or through Platform.Tweens.To, and moves time itself with Step (one
 * frame of the given seconds) or Frames (several frames). Nodes are not handed the game, yet their
 * tweens land in that game's Tweens, which is why Count and Kill there can see them. Linear ease
 * is chosen wherever a midway value has to be simple arithmetic; elsewhere the default ease
 * applies.
 */
using Xunit;
using System.Numerics;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;

namespace Pairwyn.Tests.Engine;

public class TweenTests
{
    [Fact]
    public void AMoveOfPointThreeSecondsIsHalfwayAfterPointOneFive()
    {
        using var game = new TestGame();
        var card = new Node("card");
        var completed = 0;
        card.MoveLocalTo(new Vector2(100, -40), 0.3f).WithEase(Ease.Linear).WhenComplete(() => completed++);

        // Half of 0.3 s at linear ease gives half the distance on both axes. The second step
        // reaches the end, where the callback must have run once and the finished tween must be
        // gone from the manager.
        game.Step(0.15);
        Assert.Equal(new Vector2(50, -20), card.LocalPosition);
        Assert.Equal(0, completed);

        game.Step(0.15);
        Assert.Equal(new Vector2(100, -40), card.LocalPosition);
        Assert.Equal(1, completed);
        Assert.Equal(0, game.Platform.Tweens.Count);
    }

    [Fact]
    public void TheDefaultEaseIsOutQuad()
    {
        using var game = new TestGame();
        var frame = new Node("frame") { LocalScale = Vector2.Zero };
        frame.ScaleTo(1f, 0.3f);
        game.Step(0.15);
        // Out-quad is 1 - (1 - t)², so at t = 0.5 it gives 0.75, where a linear tween would give
        // 0.5.
        Assert.Equal(0.75f, frame.LocalScale.X, 4);
    }

    [Fact]
    public void AtSixtyFramesASecondTheTweenEndsOnItsLastFrameExactly()
    {
        using var game = new TestGame();
        var bar = new Node("bar");
        var image = bar.AddComponent(new Image());
        image.FillTo(0f, 0.3f);
        // 0.3 s is 18 frames of 1/60 s. After 17 the fill must still be above zero, and the 18th
        // must land on exactly 0 despite the rounding in the summed frame times, so the comparison
        // has no tolerance.
        game.Frames(17);
        Assert.True(image.FillAmount > 0);
        game.Frames(1);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(0, game.Platform.Tweens.Count);
    }

    [Fact]
    public void StartValuesAreReadWhenTheDelayEnds()
    {
        using var game = new TestGame();
        var x = 0f;
        game.Platform.Tweens.To(() => x, v => x = v, 10f, 1f).WithEase(Ease.Linear).WithDelay(0.5f);
        game.Step(0.4);
        Assert.Equal(0f, x);
        // Changed at 0.4 s, inside the 0.5 s delay. The next step ends the delay and reads 4 as
        // the start, so half a second later the value is 4 + (10 - 4) × 0.5 = 7. A start read at
        // creation would give 5.
        x = 4f;
        game.Step(0.1);
        game.Step(0.5);
        Assert.Equal(7f, x, 4);
    }

    [Fact]
    public void FromAndRelativeChooseTheEnds()
    {
        using var game = new TestGame();
        var tweens = game.Platform.Tweens;
        float a = 5, b = 5;
        // From replaces the start, so a runs 0 to 1 and ignores its current 5. Relative treats the
        // end as an offset, so b runs from 5 to 5 - 2 = 3 and passes 4 half way.
        tweens.To(() => a, v => a = v, 1f, 1f).From(0f).WithEase(Ease.Linear);
        tweens.To(() => b, v => b = v, -2f, 1f).Relative().WithEase(Ease.Linear);
        game.Step(0.5);
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(4f, b, 4);
        game.Step(0.5);
        Assert.Equal(1f, a);
        Assert.Equal(3f, b);
    }

    [Theory]
    // 0 → 1 over 1 s, three passes, sampled at 1.25 s and at the end.
    [InlineData(LoopType.Restart, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 0.75f, 1f)]
    [InlineData(LoopType.Incremental, 1.25f, 3f)]
    public void LoopsFollowTheirType(LoopType type, float atOneAndAQuarter, float atEnd)
    {
        using var game = new TestGame();
        var x = 0f;
        var tween = game.Platform.Tweens.To(() => x, v => x = v, 1f, 1f).WithEase(Ease.Linear).WithLoops(3, type);
        // Five frames of 0.25 s stop a quarter into the second pass: Restart is back at 0.25, Yoyo
        // is coming down at 1 - 0.25, and Incremental adds to the finished pass, 1 + 0.25. Seven
        // more reach 3 s. Yoyo ends at 1 because its third pass runs forward; an even number of
        // passes would end at 0.
        game.Frames(5, 0.25);
        Assert.Equal(atOneAndAQuarter, x, 4);
        game.Frames(7, 0.25);
        Assert.Equal(atEnd, x, 4);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsAlive);
    }

    [Fact]
    public void AnEndlessYoyoKeepsGoingThereAndBack()
    {
        using var game = new TestGame();
        var bubble = new Node("bubble");
        var pulse = bubble.ScaleTo(1.2f, 0.5f).WithEase(Ease.Linear).WithLoops(-1, LoopType.Yoyo);
        game.Frames(41, 0.25); // 10.25 s: 20 passes done, the 21st (forward) half way
        Assert.Equal(1.1f, bubble.LocalScale.X, 4);
        game.Step(0.5); // into a backward pass
        Assert.Equal(1.1f, bubble.LocalScale.X, 4);
        // Now at 10.875 s, three quarters through the backward pass: 1.2 - 0.2 × 0.75 = 1.05.
        // CurrentLoop counts from zero, so 21 is the 22nd pass.
        game.Step(0.125);
        Assert.Equal(1.05f, bubble.LocalScale.X, 4);
        Assert.True(pulse.IsPlaying);
        Assert.Equal(21, pulse.CurrentLoop);
    }

    /// <summary>
    /// Angles are plain numbers, neither wrapped at 360 nor shortened to the nearest way round: a
    /// quarter of 1440 must read 360, not 0, and a negative target turns backwards.
    /// </summary>
    [Theory]
    [InlineData(1440f, 0.25f, 360f)]
    [InlineData(1440f, 0.5f, 720f)]
    [InlineData(3660f, 1f, 3660f)]
    [InlineData(-720f, 0.5f, -360f)]
    public void RotationsTurnTheFullAmount(float degrees, float at, float expected)
    {
        using var game = new TestGame();
        var wheel = new Node("wheel");
        wheel.RotateTo(degrees, 1f).WithEase(Ease.Linear);
        game.Step(at);
        Assert.Equal(expected, wheel.Rotation, 3);
    }

    [Fact]
    public void RotateByAddsToTheCurrentAngle()
    {
        using var game = new TestGame();
        var wheel = new Node("wheel") { Rotation = 30 };
        wheel.RotateBy(720, 1f);
        game.Step(1);
        // 30 + 720, kept beyond a full turn. The ease does not matter here because the step ends
        // exactly on the duration.
        Assert.Equal(750f, wheel.Rotation);
    }

    [Fact]
    public void ARealTimeTweenIgnoresTheTimeScale()
    {
        using var game = new TestGame();
        // At a quarter of normal speed, a 0.5 s step is 0.125 s for the ordinary tween and still
        // 0.5 s for the real-time one.
        game.Platform.Clock.TimeScale = 0.25f;
        float game_ = 0, real = 0;
        game.Platform.Tweens.To(() => game_, v => game_ = v, 1f, 1f).WithEase(Ease.Linear);
        game.Platform.Tweens.To(() => real, v => real = v, 1f, 1f).WithEase(Ease.Linear).WithRealTime();
        game.Step(0.5);
        Assert.Equal(0.125f, game_, 4);
        Assert.Equal(0.5f, real, 4);
    }

    [Fact]
    public void AZeroSecondTweenEndsOnTheNextFrame()
    {
        using var game = new TestGame();
        var frame = new Node("frame");
        var closed = false;
        // A zero duration is allowed: the tween still goes through a frame, which writes the end
        // value and raises the completion callback. Code that closes a panel in WhenComplete can
        // therefore use it without a special case.
        frame.ScaleTo(0f, 0f).WhenComplete(() => closed = true);
        game.Step(1.0 / 60);
        Assert.True(closed);
        Assert.Equal(Vector2.Zero, frame.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillAbortsOrCompletesAndAlwaysReportsTheKill(bool complete)
    {
        using var game = new TestGame();
        var x = 0f;
        bool completed = false, killed = false;
        var tween = game.Platform.Tweens.To(() => x, v => x = v, 1f, 1f).WithEase(Ease.Linear)
            .WhenComplete(() => completed = true).WhenKilled(() => killed = true);
        game.Step(0.5);
        tween.Kill(complete);
        // The extra step shows that a killed tween writes nothing more: x stays at the 0.5 it had
        // reached, or at the end value 1 if the kill completed it. WhenComplete runs only for the
        // completing kill, WhenKilled for both.
        game.Step(0.25);
        Assert.Equal(complete ? 1f : 0.5f, x, 4);
        Assert.Equal(complete, completed);
        Assert.True(killed);
        Assert.False(tween.IsAlive);
    }

    [Fact]
    public void KillByIdOrTargetStopsOnlyTheMatches()
    {
        using var game = new TestGame();
        var tweens = game.Platform.Tweens;
        var body = new Node("body");
        var other = new Node("other");
        body.ScaleTo(0.7f, 1f);
        body.PunchPosition(new Vector2(20, 0), 1f);
        // This sequence has no target set on it, but it holds a tween of body, so a kill by target
        // has to find it.
        var hint = tweens.Sequence().Append(body.RotateTo(90, 1f)).WithId("AniHint");
        var otherMove = other.MoveLocalTo(new Vector2(10, 0), 1f);
        var otherHint = tweens.Sequence().Append(other.ScaleTo(2f, 1f)).WithId("AniHint");
        game.Step(0.1);

        // The three are the scale, the punch and the sequence, which counts as one with the
        // rotation inside it. The id is still playing afterwards because the sequence on the other
        // node shares it.
        Assert.Equal(3, tweens.Kill(body));
        Assert.False(hint.IsAlive);
        Assert.True(otherMove.IsPlaying);
        Assert.True(tweens.IsPlaying("AniHint"));
        // Only one match is left, as the first sequence with this id is already dead. Completing
        // the sequence also completes the tween inside it, so the scale jumps to 2.
        Assert.Equal(1, tweens.Kill("AniHint", complete: true));
        Assert.Equal(new Vector2(2, 2), other.LocalScale);
        Assert.False(tweens.IsPlaying("AniHint"));
        Assert.False(otherHint.IsAlive);
    }

    [Fact]
    public void RewindGoesBackToTheStartAndStopsThere()
    {
        using var game = new TestGame();
        var button = new Node("button");
        var pulse = button.ScaleTo(0.9f, 0.5f).WithLoops(-1, LoopType.Yoyo).KeepAfterComplete();
        game.Frames(20);
        Assert.NotEqual(Vector2.One, button.LocalScale);
        // Rewind writes the start value back at once, without waiting for a frame, and leaves the
        // tween stopped but alive: 20 more frames change nothing, and Play then sets it going
        // again.
        game.Platform.Tweens.Rewind(button);
        Assert.Equal(Vector2.One, button.LocalScale);
        game.Frames(20);
        Assert.Equal(Vector2.One, button.LocalScale);
        Assert.False(pulse.IsPlaying);
        pulse.Play();
        game.Step(0.25);
        Assert.True(button.LocalScale.X < 1f);
    }

    [Fact]
    public void AKeptTweenIsReplayedFromItsStartAfterCompleting()
    {
        using var game = new TestGame();
        var ball = new Node("ball");
        var completions = 0;
        var lift = ball.AnchoredMoveTo(new Vector2(0, 80), 1f).WithEase(Ease.Linear).KeepAfterComplete()
            .WhenComplete(() => completions++);
        game.Step(1);
        Assert.True(lift.IsComplete);
        Assert.True(lift.IsAlive);

        ball.AnchoredPosition = new Vector2(0, 30); // moved by something else meanwhile
        // Restart reuses the start read on the first run, (0, 0), so half way is (0, 40). Reading
        // the start again from (0, 30) would give (0, 55). The completion callback stays attached
        // and runs a second time.
        lift.Restart();
        game.Step(0.5);
        Assert.Equal(new Vector2(0, 40), ball.AnchoredPosition);
        game.Step(0.5);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void APreparedTweenWaitsStoppedUntilRestarted()
    {
        using var game = new TestGame();
        var hint = new Node("BtnHint");
        // Paused keeps the tween from starting by itself, so it can be built once and set off
        // later by Restart. With one vibration and full elasticity the outward swing peaks a
        // quarter of the way in, giving 1 + 0.3 = 1.3 after 0.25 s.
        var reminder = hint.PunchScale(new Vector2(0.3f, 0.3f), 1f, 1, 1f).WithLoops(-1).KeepAfterComplete().Paused();
        game.Frames(30);
        Assert.Equal(Vector2.One, hint.LocalScale);
        reminder.Restart();
        game.Step(0.25);
        Assert.Equal(1.3f, hint.LocalScale.X, 4);
    }

    [Fact]
    public void AnOwnerEndingTakesItsTweensWithIt()
    {
        using var game = new TestGame();
        var card = new Node("card");
        var killed = false;
        var move = card.MoveLocalTo(new Vector2(100, 0), 1f).WhenKilled(() => killed = true);
        game.Step(0.5);
        var at = card.LocalPosition;
        // Destroying the node kills its tween without completing it: WhenKilled runs, IsComplete
        // stays false, and the position remains where the tween left it.
        card.Destroy();
        game.Step(0.5);
        Assert.True(killed);
        Assert.False(move.IsAlive);
        Assert.False(move.IsComplete);
        Assert.Equal(at, card.LocalPosition);
        Assert.Equal(0, game.Platform.Tweens.Count);
    }

    [Fact]
    public void AnInactiveOwnerPausesItsTweens()
    {
        using var game = new TestGame();
        var panel = new Node("panel");
        var star = panel.AddChild("star");
        star.ScaleTo(2f, 1f).WithEase(Ease.Linear);
        game.Step(0.25);
        // The tween belongs to the child, yet switching off the parent pauses it. The 0.5 s spent
        // inactive is not caught up later, so the scale goes on from 1.25 to 1.75.
        panel.SetActive(false);
        game.Step(0.5);
        Assert.Equal(1.25f, star.LocalScale.X, 4);
        panel.SetActive(true);
        game.Step(0.5);
        Assert.Equal(1.75f, star.LocalScale.X, 4);
    }

    [Fact]
    public void CallbacksMayMakeAndKillTweensMidFrame()
    {
        using var game = new TestGame();
        var tweens = game.Platform.Tweens;
        float a = 0, b = 0, c = 0;
        // Declared ahead of the callback that uses it and assigned before the first step. The
        // order of creation matters: the first tween is updated before the victim, so its callback
        // can kill the victim in the same frame.
        ValueTween<float>? victim = null;
        tweens.To(() => a, v => a = v, 1f, 0.1f).WhenComplete(() =>
        {
            victim!.Kill();
            tweens.To(() => c, v => c = v, 1f, 0.1f).WithEase(Ease.Linear);
        });
        victim = tweens.To(() => b, v => b = v, 1f, 1f).WithEase(Ease.Linear);
        game.Step(0.1);
        Assert.Equal(1f, a);
        Assert.Equal(0f, b); // killed before its turn in the same frame
        Assert.Equal(0f, c); // made during the frame: moves from the next one
        game.Step(0.05);
        Assert.Equal(0.5f, c, 4);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(1, 0f)]
    [InlineData(4, 0f)]
    [InlineData(10, 1f)]
    public void APunchReturnsToRestAndSwingsBackOnlyWithElasticity(int vibrato, float elasticity)
    {
        using var game = new TestGame();
        var card = new Node("card") { AnchoredPosition = new Vector2(5, 5) };
        card.PunchPosition(new Vector2(20, 0), 0.5f, vibrato, elasticity);
        float min = float.MaxValue, max = float.MinValue;
        // Fine steps, so the sampled peak comes close to the true one, 5 + 20 = 25. The other axis
        // has no punch and must hold exactly 5 throughout.
        for (var i = 0; i < 300; i++)
        {
            game.Step(0.5 / 300);
            min = Math.Min(min, card.AnchoredPosition.X);
            max = Math.Max(max, card.AnchoredPosition.X);
            Assert.Equal(5f, card.AnchoredPosition.Y);
        }
        Assert.Equal(new Vector2(5, 5), card.AnchoredPosition);
        Assert.InRange(max, 24.5f, 25f);
        // Without elasticity the card never goes below its rest value of 5. With it, the swing
        // back must pass rest by more than 5, to below zero.
        if (elasticity == 0) Assert.True(min >= 5f);
        else Assert.True(min < 5f - 5f);
    }

    [Fact]
    public void ARotationPunchOf1440DegreesSpinsFourTurnsOutAndComesBack()
    {
        using var game = new TestGame();
        var body = new Node("body");
        body.PunchRotation(1440, 1f, 1, 1f);
        var peak = 0f;
        for (var i = 0; i < 60; i++)
        {
            game.Step(1.0 / 60);
            peak = Math.Max(peak, body.Rotation);
        }
        // The peak may fall between two frames, so a little under 1440 is accepted. The rotation
        // must then unwind to exactly 0 and not stop at some multiple of 360.
        Assert.InRange(peak, 1430f, 1440f);
        Assert.Equal(0f, body.Rotation);
    }

    [Fact]
    public void AShakeStaysWithinItsStrengthAlongItsAxisAndEndsAtRest()
    {
        using var game = new TestGame();
        var gem = new Node("gem") { AnchoredPosition = new Vector2(0, 7) };
        gem.ShakePosition(new Vector2(-60, 0), 1f, 2, 90f);
        var moved = false;
        for (var i = 0; i < 60; i++)
        {
            game.Step(1.0 / 60);
            // The negative strength sets the size and axis, not a side, so both signs are allowed.
            Assert.InRange(gem.AnchoredPosition.X, -60f, 60f);
            Assert.Equal(7f, gem.AnchoredPosition.Y);
            moved |= Math.Abs(gem.AnchoredPosition.X) > 1f;
        }
        // Without this check, a shake that did nothing would pass the range checks.
        Assert.True(moved);
        Assert.Equal(new Vector2(0, 7), gem.AnchoredPosition);
    }

    [Fact]
    public void ShakesOfASeededGameRepeat()
    {
        static float[] Samples(int seed)
        {
            using var game = new TestGame(seed);
            var node = new Node("n");
            node.ShakeRotation(30f, 0.5f, 8);
            // ToArray runs the steps here, while the game still exists; a lazy sequence would be
            // read only after it was disposed.
            return Enumerable.Range(0, 30).Select(_ => { game.Step(1.0 / 60); return node.Rotation; }).ToArray();
        }

        Assert.Equal(Samples(7), Samples(7));
        Assert.NotEqual(Samples(7), Samples(8));
    }

    [Fact]
    public void MisuseFailsAtOnce()
    {
        using var game = new TestGame();
        var tweens = game.Platform.Tweens;
        var x = 0f;
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.To(() => x, v => x = v, 1f, -1f));
        var t = tweens.To(() => x, v => x = v, 1f, 1f);
        // Zero passes is refused, while -1 is the value for endless looping.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.WithLoops(0));
        game.Step(0.1);
        // Once a tween has had its first frame its timing is fixed, and To has already registered
        // it, so adding it again is refused as well.
        Assert.Throws<InvalidOperationException>(() => t.WithDelay(1));
        Assert.Throws<InvalidOperationException>(() => tweens.Add(t));
    }

    [Fact]
    public void A_new_tween_of_a_value_replaces_the_old_one_and_leaves_the_others_running()
    {
        using var game = new TestGame();
        var card = new Node("card");
        card.ScaleTo(0.5f, 1f).WithEase(Ease.Linear);
        card.MoveLocalTo(new Vector2(100, 0), 1f).WithEase(Ease.Linear);
        game.Step(0.5);
        // Replaces the running scale tween but not the move, which still reaches 100. The last
        // step below runs well past the first scale's own end, where it would have written 0.5.
        card.ScaleTo(2f, 0.5f).WithEase(Ease.Linear); // from 0.75
        game.Step(0.5);
        Assert.Equal(2f, card.LocalScale.X, 4);
        Assert.Equal(100f, card.LocalPosition.X, 4);
        game.Step(1);
        Assert.Equal(2f, card.LocalScale.X, 4); // the first scale did not come back
        Assert.Equal(0, game.Platform.Tweens.Count);
    }

    [Fact]
    public void Killing_one_value_of_a_target_stops_only_that_value_and_spares_sequences()
    {
        using var game = new TestGame();
        var card = new Node("card");
        card.PunchScale(new Vector2(-0.5f, -0.5f), 1f).WithLoops(-1);
        card.RotateTo(90f, 1f).WithEase(Ease.Linear);
        var breathing = game.Platform.Tweens.Sequence().Append(card.AnchoredMoveTo(new Vector2(0, 10), 0.5f)).WithLoops(-1, LoopType.Yoyo);
        game.Step(0.1);

        Assert.Equal(1, card.KillTweens(TweenProperty.Scale));
        game.Step(0.5);
        // 0.6 s of a 90 degree turn in 1 s is 54, so the rotation ran on after the scale was
        // killed. KillTweens without a property then takes the two that remain, the rotation and
        // the sequence.
        Assert.Equal(45f + 9f, card.Rotation, 3);
        Assert.True(breathing.IsPlaying);
        Assert.Equal(2, card.KillTweens());
    }
}
