/*
 * Checks the easing curves through Easing.Apply: both ends for every Ease, known points in between
 * for some, and how far the overshooting ones leave the range from 0 to 1.
 */
using Xunit;
using Pairwyn.Engine.Tween;

namespace Pairwyn.Tests.Engine;

public class EasingTests
{
    /// <summary>
    /// Read from the enum, so a newly added Ease gets the end checks without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // Compared without tolerance, so a finished tween lands exactly on its target.
        Assert.Equal(0f, Easing.Apply(ease, 0f));
        Assert.Equal(1f, Easing.Apply(ease, 1f));
        // Nearly at the ends the curves are nearly there too: no jump at the last frame.
        Assert.InRange(Easing.Apply(ease, 0.999f), 0.95f, 1.05f);
        Assert.InRange(Easing.Apply(ease, 0.001f), -0.05f, 0.05f);
    }

    /// <summary>
    /// Worked points: InQuad at 0.5 is 0.5² = 0.25, and OutQuad mirrors it at 0.75. OutBounce first
    /// touches 1 at t = 1/2.75, where 7.5625·t² = 1. Values are compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void CurvesPassThroughTheirKnownPoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Apply(ease, t), 4);

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void OvershootingEasesGoPastTheEnd(Ease ease)
    {
        // Samples t from 0.01 to 0.99 and leaves out the end, which is exactly 1 anyway.
        var peak = Enumerable.Range(1, 99).Max(i => Easing.Apply(ease, i / 100f));
        Assert.True(peak > 1.05f, $"{ease} peaks at {peak}");
    }

    [Fact]
    public void InBackDipsBelowTheStart() =>
        Assert.True(Enumerable.Range(1, 99).Min(i => Easing.Apply(Ease.InBack, i / 100f)) < -0.05f);
}
