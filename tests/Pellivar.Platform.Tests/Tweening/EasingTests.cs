/*
 * Checks the easing curves at known points, at both ends and for overshoot. The end checks run
 * over every enum value through AllEases, while the other two tests use hand-picked rows.
 */
using Pellivar.Platform.Tweening;

namespace Pellivar.Platform.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// The expected values follow from the curve formulas. OutQuad at 0.5 is 1 - 0.5² = 0.75,
    /// OutCubic is 1 - 0.5³ = 0.875, and InOutSine at 0.25 is (1 - cos 45°) / 2 = 0.14645.
    /// </summary>
    [Theory]
    [InlineData(eEase.Linear, 0.5f, 0.5f)]
    [InlineData(eEase.Linear, 0.2f, 0.2f)]
    [InlineData(eEase.OutQuad, 0.5f, 0.75f)]
    [InlineData(eEase.Default, 0.5f, 0.75f)] // the default is OutQuad
    [InlineData(eEase.OutCubic, 0.5f, 0.875f)]
    [InlineData(eEase.OutSine, 0.5f, 0.70711f)]
    [InlineData(eEase.InOutSine, 0.5f, 0.5f)]
    [InlineData(eEase.InOutSine, 0.25f, 0.14645f)]
    [InlineData(eEase.OutBack, 0.5f, 1.08770f)]
    [InlineData(eEase.InBack, 0.5f, -0.08770f)]
    [InlineData(eEase.InOutBack, 0.5f, 0.5f)]
    public void Evaluate_AtKnownPoints(eEase ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-4f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_StartsAtZero_AndEndsAtOne(eEase ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-5f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-5f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f), 1e-5f); // past the end stays at the end
    }

    [Theory]
    [InlineData(eEase.OutBack, false, true)]
    [InlineData(eEase.InBack, true, false)]
    [InlineData(eEase.InOutBack, true, true)]
    [InlineData(eEase.OutCubic, false, false)]
    [InlineData(eEase.InOutSine, false, false)]
    public void BackEases_OvershootOnTheirSide_OthersStayInside(eEase ease, bool dipsBelowZero, bool risesAboveOne)
    {
        // Both extremes start at the opposite limit, so the first sample replaces them.
        float min = float.MaxValue;
        float max = float.MinValue;
        for (int i = 1; i < 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }

        // The margin of 0.01 keeps rounding error near 0 or 1 from counting as overshoot. The Back
        // curves go well past it, to about -0.088 and 1.088 at their midpoints.
        Assert.Equal(dipsBelowZero, min < -0.01f);
        Assert.Equal(risesAboveOne, max > 1.01f);
    }

    /// <summary>
    /// Built from the enum itself, so a newly added ease gets the end checks without a change here.
    /// </summary>
    public static TheoryData<eEase> AllEases()
    {
        var data = new TheoryData<eEase>();
        foreach (eEase e in Enum.GetValues<eEase>())
        {
            data.Add(e);
        }

        return data;
    }
}
